using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Platform.Vehicles;

public enum IndicatorState
{
    Off,
    Left,
    Right,
    Hazard,
}

/// <summary>
/// Drives a vehicle on its <see cref="PhysicsBody"/> (added on wake if the object has none): engine,
/// fuel, an automatic gearbox for the revs, pedals, steering and lights. The tyres never slide
/// sideways; the front wheels turn the body about its rear axle as a real bus does.
///
/// Who drives: <see cref="Inputs"/> (on-screen controls, the autopilot) and the <see cref="Driver"/>,
/// if it has one; the strongest request wins. The vehicle reads no device itself: whoever wants the
/// keyboard or a gamepad to drive it gives it a driver that reads them.
///
/// Pedals and steering are asked for in the fixed update, before each physics step; the driver's
/// switches (engine, horn, indicators) once per frame in update.
/// </summary>
public sealed class VehicleController : GameBehaviour
{
    private const float MsToKmh = 3.6f;

    private float fuel = float.NaN;
    private float fuelCapacity = float.NaN;
    private float steer;
    private bool reverse;
    private float brakeHeldStanding;
    private float revs;
    private int gear;
    private float forwardSpeed;
    private float throttleUsed;
    private bool braking;
    private float brakeApplied;
    private float lateralAcceleration;
    private float longitudinalAcceleration;
    private float indicatorClock;
    private float indicatorStartYaw;
    private readonly DriverInputs driverAsks = new();

    public VehicleTuning Tuning { get; set; } = VehicleTuning.CityBus;

    /// <summary>What on-screen controls and the autopilot ask for. The vehicle never clears it.</summary>
    public DriverInputs Inputs { get; } = new();

    /// <summary>Who sits at the wheel besides the shared channel; null leaves the vehicle to <see cref="Inputs"/>.</summary>
    public IVehicleDriver? Driver { get; set; }

    /// <summary>While set the vehicle stands on its handbrake whatever the pedals ask (a game on pause).</summary>
    public bool BrakesHeld { get; set; }

    public PhysicsBody Body { get; private set; } = null!;

    // ---- engine and fuel --------------------------------------------------------------------

    public bool IsEngineRunning { get; private set; }

    public event Action? EngineStarted;
    public event Action? EngineStopped;

    /// <summary>Raised once when the tank runs dry and the engine dies.</summary>
    public event Action? RanOutOfFuel;

    public event Action? HornSounded;

    /// <summary>Starts the engine; an empty tank refuses to start.</summary>
    public void StartEngine()
    {
        if (IsEngineRunning || Fuel <= 0f) return;
        IsEngineRunning = true;
        EngineStarted?.Invoke();
    }

    public void StopEngine()
    {
        if (!IsEngineRunning) return;
        IsEngineRunning = false;
        EngineStopped?.Invoke();
    }

    public void ToggleEngine()
    {
        if (IsEngineRunning) StopEngine();
        else StartEngine();
    }

    /// <summary>Tank size in litres; a full tank at start unless <see cref="Fuel"/> was set.</summary>
    public float FuelCapacity
    {
        get => float.IsNaN(fuelCapacity) ? Tuning.FuelCapacityLitres : fuelCapacity;
        set
        {
            fuelCapacity = float.IsFinite(value) && value > 0f ? value : Tuning.FuelCapacityLitres;
            if (!float.IsNaN(fuel)) fuel = Math.Min(fuel, fuelCapacity);
        }
    }

    /// <summary>Litres in the tank, kept within 0 and <see cref="FuelCapacity"/>.</summary>
    public float Fuel
    {
        get => float.IsNaN(fuel) ? FuelCapacity : fuel;
        set => fuel = float.IsFinite(value) ? Math.Clamp(value, 0f, FuelCapacity) : Fuel;
    }

    public float FuelFraction => FuelCapacity <= 0f ? 0f : Fuel / FuelCapacity;

    /// <summary>Shows the tank's content on a gauge (0 empty, 1 full).</summary>
    public void UpdateFuelGauge(IFillable? gauge)
    {
        if (gauge != null) gauge.FillAmount = FuelFraction;
    }

    // ---- what others read -------------------------------------------------------------------

    /// <summary>Speed in km/h, whichever way the bus rolls.</summary>
    public float CurrentSpeed => MathF.Abs(forwardSpeed) * MsToKmh;

    /// <summary>Speed along the bus in m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed => forwardSpeed;

    /// <summary>Engine speed for the engine sound: 0 stopped, the idle level when idling, 1 at the top of a gear.</summary>
    public float Revs => revs;

    /// <summary>-1 reverse, 0 with the engine off, 1 and up the forward gears.</summary>
    public int Gear => gear;

    public bool InReverse => reverse;

    /// <summary>How hard the engine pulls, 0..1 (the pedal that drives, with the engine running).</summary>
    public float EngineLoad => throttleUsed;

    /// <summary>The front wheels' angle in degrees, positive to the right (for drawing the wheels).</summary>
    public float SteerAngleDegrees => steer * SteerLock(CurrentSpeed);

    public bool BrakeLightsOn => braking;

    /// <summary>The share of full service braking the air system gives now, 0..1 (it lags the pedal).</summary>
    public float BrakePressure => brakeApplied;

    /// <summary>Sideways acceleration of the last step, m/s², positive when the bus turns right (the
    /// body leans the other way).</summary>
    public float LateralAcceleration => lateralAcceleration;

    /// <summary>Acceleration along the bus of the last step, m/s²: negative while it slows going forward.</summary>
    public float LongitudinalAcceleration => longitudinalAcceleration;

    /// <summary>The steering wheel's angle in degrees, positive to the right. The wheel always has the
    /// same travel, while the road wheels' lock shrinks with speed: the ratio between them grows from
    /// the depot to the avenue, so a bus at speed answers the wheel calmly.</summary>
    public float SteeringWheelDegrees => steer * Tuning.SteeringWheelLockDegrees;

    /// <summary>Degrees of steering wheel per degree of road wheel at the present speed.</summary>
    public float SteeringRatio => Tuning.SteeringWheelLockDegrees / Math.Max(0.1f, SteerLock(CurrentSpeed));

    public bool ReverseLightsOn => reverse && IsEngineRunning;

    public IndicatorState Indicators { get; private set; }

    /// <summary>True in the lit half of the indicators' blink.</summary>
    public bool IndicatorLampLit => Indicators != IndicatorState.Off && indicatorClock % 0.7f < 0.38f;

    /// <summary>The driver's hand is on the horn (set by the driver each frame).</summary>
    public bool HornHeld { get; set; }

    /// <summary>Sounds the horn: the bus's own listeners hear it, and so does the street through <see cref="HornCalls"/>.</summary>
    public void SoundHorn()
    {
        HornSounded?.Invoke();
        if (Owner == null) return;
        var at = Body?.SimulatedPosition ?? Owner.Position;
        var forward = Body?.SimulatedForward ?? Owner.Forward;
        HornCalls.Of(Engine).Raise(new HornCall(this, at, forward, HornCalls.DefaultRange));
    }

    /// <summary>Sets the indicators; the same side again switches them off.</summary>
    public void SetIndicators(IndicatorState state)
    {
        Indicators = Indicators == state ? IndicatorState.Off : state;
        indicatorClock = 0f;
        indicatorStartYaw = Body?.SimulatedYaw ?? 0f;
    }

    // ---- life -------------------------------------------------------------------------------

    protected internal override void OnWake()
    {
        Body = GetBehaviour<PhysicsBody>() ?? Owner.AddBehaviour<PhysicsBody>(b => b.Mass = 12000f);
        Body.Kind = BodyKind.Moving;
        Body.Continuous = true;
    }

    protected internal override void OnUpdate()
    {
        // A paused game keeps its engine and horn as they were.
        if (Clock.FrameDelta > 0f) Driver?.Operate(this);
        indicatorClock += Clock.DeltaTime;
        CancelIndicatorAfterTurn();
    }

    private void CancelIndicatorAfterTurn()
    {
        if (Indicators is not (IndicatorState.Left or IndicatorState.Right) || Body == null) return;
        var turned = MathF.Abs(GroundPlaneAngle(Body.SimulatedYaw - indicatorStartYaw));
        if (turned > 0.8f && MathF.Abs(steer) < 0.15f) Indicators = IndicatorState.Off;
    }

    private static float GroundPlaneAngle(float a) => MathF.Atan2(MathF.Sin(a), MathF.Cos(a));

    protected internal override void OnFixedUpdate()
    {
        var dt = Clock.DeltaTime;
        var t = Tuning;
        var pedals = ReadPedals();
        if (!IsEngineRunning) pedals.Throttle = 0f;
        BurnFuel(pedals.Throttle, dt);

        if (Body == null || Body.IsHeld || !Body.IsActiveAndEnabled)
        {
            forwardSpeed = 0f;
            lateralAcceleration = 0f;
            longitudinalAcceleration = 0f;
            brakeApplied = 0f;
            throttleUsed = 0f;
            braking = pedals.Brake > 0.05f || pedals.Handbrake;
            UpdateRevs(0f, pedals.Throttle, dt);
            return;
        }

        var fwd = Body.SimulatedForward;
        var v = Body.Velocity;
        var vF = Vector3.Dot(v, fwd);
        var side = v - fwd * vF;

        // Which pedal pulls and which one brakes depends on the chosen direction.
        var standing = MathF.Abs(vF) < t.StandstillSpeed;
        if (!reverse)
        {
            if (standing && pedals.Brake > 0.1f && pedals.Throttle < 0.05f && IsEngineRunning)
            {
                brakeHeldStanding += dt;
                if (brakeHeldStanding >= t.ReverseSelectDelay) reverse = true;
            }
            else brakeHeldStanding = 0f;
        }
        else if (standing && pedals.Throttle > 0.1f && pedals.Brake < 0.05f)
        {
            reverse = false;
            brakeHeldStanding = 0f;
        }

        var dir = reverse ? -1f : 1f;
        var pull = IsEngineRunning ? (reverse ? pedals.Brake : pedals.Throttle) : 0f;
        var brakePedal = reverse ? pedals.Throttle : pedals.Brake;
        var along = vF * dir;
        var top = (reverse ? t.ReverseTopSpeedKmh : t.TopSpeedKmh) / MsToKmh;
        var launch = reverse ? t.ReverseAcceleration : t.LaunchAcceleration;
        var resistance = t.RollingDeceleration + t.AirDragFactor * vF * vF;

        var push = 0f;
        var slowing = 0f;
        if (along > -t.StandstillSpeed)
        {
            var s = Math.Max(along, 0f) / top;
            // Under power the pull already includes beating the resistance, so full pedal follows the launch curve exactly.
            push = pull * (launch * Math.Max(0f, 1f - MathF.Pow(s, t.PullFade)) + resistance);
        }
        else slowing += pull * t.BrakeDeceleration; // rolling the wrong way: the pedal holds it
        // The air brakes follow the pedal after a short build-up, and let go quicker than they bite.
        brakeApplied = brakePedal > brakeApplied
            ? Math.Min(brakePedal, brakeApplied + t.BrakeApplyRate * dt)
            : Math.Max(brakePedal, brakeApplied - 2f * t.BrakeApplyRate * dt);
        // The handbrake is the emergency stop: it is not added on top of the pedal, it is the most a bus can do.
        slowing += pedals.Handbrake ? Math.Max(t.HandbrakeDeceleration, brakeApplied * t.BrakeDeceleration) : brakeApplied * t.BrakeDeceleration;
        if (MathF.Abs(vF) > 0.01f || push == 0f) slowing += resistance;
        if (IsEngineRunning && pull == 0f && !standing) slowing += t.EngineBraking;

        vF += dir * push * dt;
        vF = MoveTowards(vF, 0f, slowing * dt);
        if (pedals.Handbrake && MathF.Abs(vF) < t.StandstillSpeed && pull == 0f) vF = 0f;

        // The tyres cancel sideways motion up to their grip.
        var sideSpeed = side.Length();
        var keep = sideSpeed > 1e-5f ? Math.Max(0f, sideSpeed - t.SidewaysGrip * dt) / sideSpeed : 0f;

        SteerTowards(pedals.Steer, dt);
        var lockRad = steer * SteerLock(MathF.Abs(vF) * MsToKmh) * MathF.PI / 180f;
        // Yaw grows to the left (+z turning toward +x), so steering right turns it down.
        var yawRate = -vF * MathF.Tan(lockRad) / t.WheelbaseMetres;
        Body.YawRate = yawRate;

        // Roll along the heading the bus will have half-way through the step, so it follows the arc.
        var midYaw = Body.SimulatedYaw + yawRate * dt * 0.5f;
        var heading = new Vector3(MathF.Sin(midYaw), 0f, MathF.Cos(midYaw));
        Body.Velocity = heading * vF + side * keep;
        longitudinalAcceleration = (vF - forwardSpeed) / Math.Max(dt, 1e-4f);
        lateralAcceleration = -vF * yawRate;
        forwardSpeed = vF;
        throttleUsed = pull;
        braking = brakePedal > 0.05f || pedals.Handbrake;

        UpdateRevs(MathF.Abs(vF) * MsToKmh, pull, dt);
    }

    private (float Throttle, float Brake, float Steer, bool Handbrake) ReadPedals()
    {
        var throttle = Inputs.Throttle;
        var brake = Inputs.Brake;
        var steerAsk = Inputs.Steer;
        var handbrake = Inputs.Handbrake;
        if (Driver != null)
        {
            driverAsks.Clear();
            Driver.Drive(driverAsks);
            throttle = Math.Max(throttle, driverAsks.Throttle);
            brake = Math.Max(brake, driverAsks.Brake);
            handbrake |= driverAsks.Handbrake;
            if (MathF.Abs(driverAsks.Steer) > MathF.Abs(steerAsk)) steerAsk = driverAsks.Steer;
        }
        if (BrakesHeld) return (0f, 0f, 0f, true);
        return (Sanitize(throttle), Sanitize(brake), float.IsFinite(steerAsk) ? Math.Clamp(steerAsk, -1f, 1f) : 0f, handbrake);
    }

    private static float Sanitize(float pedal) => float.IsFinite(pedal) ? Math.Clamp(pedal, 0f, 1f) : 0f;

    private void SteerTowards(float target, float dt)
    {
        var t = Tuning;
        // Returning to straight is quicker than winding on, as a self-centring wheel is.
        var winding = MathF.Abs(target) > MathF.Abs(steer) && (target == 0f || MathF.Sign(target) == MathF.Sign(steer) || steer == 0f);
        var rate = winding ? t.SteerRate : t.SteerReturnRate;
        steer = MoveTowards(steer, target, rate * dt);
    }

    /// <summary>Front wheel lock at a speed: full at walking pace, then as much as keeps a full turn
    /// within the cornering limit (v²/R with R = wheelbase / tan(lock)).</summary>
    private float SteerLock(float speedKmh)
    {
        var t = Tuning;
        var v = speedKmh / MsToKmh;
        if (v < 0.5f) return t.MaxSteerDegrees;
        var limit = MathF.Atan(t.WheelbaseMetres * t.MaxCorneringAcceleration / (v * v)) * 180f / MathF.PI;
        return Math.Min(t.MaxSteerDegrees, limit);
    }

    private void BurnFuel(float throttle, float dt)
    {
        if (!IsEngineRunning) return;
        var t = Tuning;
        Fuel -= (t.IdleFuelPerSecond + (t.FullThrottleFuelPerSecond - t.IdleFuelPerSecond) * throttle) * dt;
        if (Fuel > 0f) return;
        StopEngine();
        RanOutOfFuel?.Invoke();
    }

    private void UpdateRevs(float speedKmh, float pull, float dt)
    {
        var t = Tuning;
        float target;
        if (!IsEngineRunning)
        {
            gear = 0;
            target = 0f;
        }
        else if (reverse)
        {
            gear = -1;
            target = t.IdleRevs + (1f - t.IdleRevs) * Math.Clamp(0.2f * pull + 0.8f * speedKmh / t.ReverseTopSpeedKmh, 0f, 1f);
        }
        else
        {
            var tops = t.GearTopsKmh;
            if (gear < 1) gear = 1;
            while (gear < tops.Length && speedKmh > tops[gear - 1]) gear++;
            while (gear > 1 && speedKmh < tops[gear - 2] * 0.8f) gear--;
            var low = gear > 1 ? tops[gear - 2] * 0.8f : 0f;
            var span = Math.Max(1f, tops[gear - 1] - low);
            var inGear = Math.Clamp((speedKmh - low) / span, 0f, 1f);
            target = t.IdleRevs + (1f - t.IdleRevs) * Math.Clamp(0.25f * pull + inGear * (0.55f + 0.2f * pull), 0f, 1f);
        }
        revs += (target - revs) * (1f - MathF.Exp(-dt * 6f));
    }

    private static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;
}
