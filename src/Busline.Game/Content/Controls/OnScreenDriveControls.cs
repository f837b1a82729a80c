using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.Content.Controls;

/// <summary>
/// The on-screen driving controls, in the set the steering setting asks for
/// (<see cref="SteeringControls.Current"/>): left and right buttons, a steering wheel dragged with the
/// mouse, or a tilt bar that stays where it is left, like a phone held at an angle. Accelerator and
/// brake pedals sit on the right in every set. While the player uses them they write into
/// <see cref="Target"/>, the vehicle's on-screen channel (left alone, they leave it to the
/// autopilot); <see cref="SteeringControls.Refresh"/> swaps
/// the set. Put it on an object inside a UI layer (or on its own: it then makes a layer of its own).
///
/// They are for the mouse: once the keyboard or a gamepad drives (through <see cref="Bindings"/>)
/// they fade away and stop catching the pointer, and they come back when the mouse moves or clicks,
/// or when the steering setting is refreshed.
/// </summary>
public sealed class OnScreenDriveControls : GameBehaviour
{
    // Buttons steer in over a quarter second and let go a little faster, like a thumb on glass.
    private const float ButtonSteerRate = 4f;
    private const float ButtonReturnRate = 6f;

    /// <summary>How far the wheel turns each way, in degrees, for full steering.</summary>
    public const float WheelLock = 150f;

    /// <summary>How fast a released wheel spins back to straight, in degrees per second.</summary>
    private const float WheelReturn = 320f;

    /// <summary>Seconds the controls take to fade out or back in.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>How far the pointer travels, in window pixels, before hidden controls come back: a nudged mouse is not a driver.</summary>
    public const float PointerWakeDistance = 24f;

    private SceneObject buttonsSet = null!;
    private SceneObject wheelSet = null!;
    private SceneObject tiltSet = null!;
    private UiButton left = null!;
    private UiButton right = null!;
    private UiButton gas = null!;
    private UiButton brake = null!;
    private UiDragPad wheelPad = null!;
    private UiPicture wheelPicture = null!;
    private UiSlider tilt = null!;
    private UiPicture tiltPhone = null!;
    private float buttonSteer;
    private float lastPointerAngle;
    private SceneObject pedalsSet = null!;
    private UiRect frame = null!;
    private bool built;
    private bool wasDriving;
    private bool keysDrive;
    private Vector2 lastPointer;
    private float pointerTravel;

    /// <summary>The vehicle channel the controls drive; null drives nothing.</summary>
    public DriverInputs? Target { get; set; }

    public SteeringControlType Shown { get; private set; }

    /// <summary>Whose controls hide these when they drive.</summary>
    private ControlBindings? bindings;

    /// <summary>The table read; the player's own of this engine unless a test gives another.</summary>
    public ControlBindings Bindings { get => bindings ??= ControlBindings.Of(Engine); set => bindings = value; }

    /// <summary>How much of the controls shows, 0 faded out .. 1 fully there.</summary>
    public float Visibility { get; private set; } = 1f;

    /// <summary>What the controls ask for this frame.</summary>
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    /// <summary>The steering wheel's turn in degrees (clockwise positive).</summary>
    public float WheelAngle { get; private set; }

    public SceneObject ButtonsSet => buttonsSet;
    public SceneObject WheelSet => wheelSet;
    public SceneObject TiltSet => tiltSet;
    public UiButton LeftButton => left;
    public UiButton RightButton => right;
    public UiButton GasPedal => gas;
    public UiButton BrakePedal => brake;
    public UiDragPad Wheel => wheelPad;
    public UiSlider TiltBar => tilt;

    protected override void OnWake() => Build();

    protected override void OnEnabled()
    {
        SteeringControls.Refreshed += Refresh;
        Refresh();
    }

    protected override void OnDisabled()
    {
        SteeringControls.Refreshed -= Refresh;
        if (wasDriving) Target?.Clear();
        wasDriving = false;
    }

    protected override void OnDestroyed() => SteeringControls.Refreshed -= Refresh;

    /// <summary>Shows the set the steering setting asks for and starts it from straight ahead.</summary>
    public void Refresh()
    {
        if (!built) return;
        Shown = SteeringControls.Current;
        keysDrive = false; // a steering choice just made asks to see it
        ShowSets();
        buttonSteer = 0;
        WheelAngle = 0;
        tilt.SetWithoutNotify(0);
    }

    protected override void OnUpdate()
    {
        FollowWhoDrives();
        var dt = Clock.DeltaTime;
        Steer = Shown switch
        {
            SteeringControlType.Wheel => SteerByWheel(dt),
            SteeringControlType.Tilt => SteerByTilt(),
            _ => SteerByButtons(dt),
        };
        Throttle = gas.IsPressed ? 1f : 0f;
        Brake = brake.IsPressed ? 1f : 0f;
        // The channel is shared with the autopilot: untouched controls leave it alone, and say
        // "nothing" once when the player lets go.
        var driving = Steer != 0 || Throttle != 0 || Brake != 0;
        if (Target != null && (driving || wasDriving))
        {
            Target.Steer = Steer;
            Target.Throttle = Throttle;
            Target.Brake = Brake;
        }
        wasDriving = driving;
    }

    // ---- who drives: the mouse, or the keys and pad -------------------------------------------

    private void FollowWhoDrives()
    {
        var input = Input;
        var pointer = input.MousePosition;
        pointerTravel += Vector2.Distance(pointer, lastPointer);
        lastPointer = pointer;
        if (Bindings.IsDriving(input))
        {
            if (!keysDrive) pointerTravel = 0f;
            keysDrive = true;
        }
        else if (keysDrive && (pointerTravel > PointerWakeDistance || AnyMousePressed(input)))
        {
            keysDrive = false;
            ShowSets();
        }

        // Real seconds: a paused game still fades its controls.
        Visibility = MoveTowards(Visibility, keysDrive ? 0f : 1f, Clock.RealDelta / FadeSeconds);
        frame.Opacity = Visibility;
        // Faded out, they catch no pointer and ask for nothing.
        if (Visibility <= 0f && pedalsSet.ActiveSelf) HideSets();
    }

    private static bool AnyMousePressed(InputState input) =>
        input.WasMousePressed(MouseButton.Left) || input.WasMousePressed(MouseButton.Right) || input.WasMousePressed(MouseButton.Middle);

    private void ShowSets()
    {
        pedalsSet.SetActive(true);
        buttonsSet.SetActive(Shown == SteeringControlType.Buttons);
        wheelSet.SetActive(Shown == SteeringControlType.Wheel);
        tiltSet.SetActive(Shown == SteeringControlType.Tilt);
    }

    private void HideSets()
    {
        pedalsSet.SetActive(false);
        buttonsSet.SetActive(false);
        wheelSet.SetActive(false);
        tiltSet.SetActive(false);
    }

    // ---- the three ways to steer ------------------------------------------------------------

    private float SteerByButtons(float dt)
    {
        var want = (right.IsPressed ? 1f : 0f) - (left.IsPressed ? 1f : 0f);
        var rate = want == 0 ? ButtonReturnRate : ButtonSteerRate;
        buttonSteer = MoveTowards(buttonSteer, want, rate * dt);
        return buttonSteer;
    }

    private float SteerByWheel(float dt)
    {
        var centre = wheelPad.Rect.Area.Center;
        if (wheelPad.IsHeld)
        {
            var now = PointerAngle(wheelPad.Pointer, centre);
            var turn = DeltaAngle(lastPointerAngle, now);
            lastPointerAngle = now;
            WheelAngle = Math.Clamp(WheelAngle + turn, -WheelLock, WheelLock);
        }
        else WheelAngle = MoveTowards(WheelAngle, 0, WheelReturn * dt);
        wheelPicture.Rotation = WheelAngle;
        return WheelAngle / WheelLock;
    }

    private float SteerByTilt()
    {
        var v = tilt.Value;
        tiltPhone.Rotation = v * 35f;
        // Gentle near the middle, like a phone tipped a little.
        return MathF.Sign(v) * MathF.Pow(MathF.Abs(v), 1.4f);
    }

    private void WheelGrabbed() => lastPointerAngle = PointerAngle(wheelPad.Pointer, wheelPad.Rect.Area.Center);

    private static float PointerAngle(Vector2 p, Vector2 centre) => MathF.Atan2(p.X - centre.X, centre.Y - p.Y) * 180f / MathF.PI;

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    // ---- building ---------------------------------------------------------------------------

    private void Build()
    {
        if (built) return;
        var root = Owner;
        if (Owner.GetBehaviourInParent<UiLayer>() == null) root.AddBehaviour<UiLayer>(l => l.DrawOrder = 5);
        frame = root.GetBehaviour<UiRect>() ?? root.AddBehaviour<UiRect>().Stretch();
        lastPointer = Input.MousePosition;

        // Pedals, shared by every set.
        var pedals = pedalsSet = UiKit.Fill(root, "Pedals");
        brake = Pedal(pedals, "Brake", "BRAKE", "pedal-brake", new Vector2(-178, -34), new Vector2(128, 128), Theme.Stop, Key.Down);
        gas = Pedal(pedals, "Accelerator", "GAS", "pedal-gas", new Vector2(-34, -34), new Vector2(116, 176), Theme.Go, Key.Up);

        buttonsSet = UiKit.Fill(root, "Buttons");
        left = Steering(buttonsSet, "Steer Left", "left", new Vector2(34, -34), Key.Left);
        right = Steering(buttonsSet, "Steer Right", "right", new Vector2(178, -34), Key.Right);

        wheelSet = UiKit.Fill(root, "Wheel");
        var wheelObj = UiKit.Box(wheelSet, "Steering Wheel", UiAnchor.BottomLeft, new Vector2(28, -20), new Vector2(236, 236));
        wheelPicture = wheelObj.AddBehaviour<UiPicture>(p => p.Sprite = SpriteRegistry.Get("wheel"));
        wheelPad = wheelObj.AddBehaviour<UiDragPad>();
        wheelPad.Pressed.Add(WheelGrabbed);

        tiltSet = UiKit.Fill(root, "Tilt");
        var tiltBack = UiKit.Panel(tiltSet, "Tilt Bar", UiAnchor.BottomLeft, new Vector2(28, -34), new Vector2(360, 120));
        tiltBack.Color = Theme.Panel.WithAlpha(0.7f);
        tiltPhone = UiKit.Picture(tiltBack.Owner, "Phone", "bus", UiAnchor.Top, new Vector2(0, 8), new Vector2(64, 44), Theme.Text);
        UiKit.Picture(tiltBack.Owner, "Tip Left", "left", UiAnchor.Left, new Vector2(10, 18), new Vector2(30, 30), Theme.TextMuted).Rect.Pivot = new Vector2(0, 0.5f);
        UiKit.Picture(tiltBack.Owner, "Tip Right", "right", UiAnchor.Right, new Vector2(-10, 18), new Vector2(30, 30), Theme.TextMuted).Rect.Pivot = new Vector2(1, 0.5f);
        tilt = UiKit.Slider(tiltBack.Owner, "Tilt", UiAnchor.Bottom, new Vector2(0, -16), 270);
        tilt.Rect.Pivot = new Vector2(0.5f, 1);
        tilt.Min = -1;
        tilt.Max = 1;
        tilt.SetWithoutNotify(0);
        tilt.KnobSize = 34;
        UiKit.Text(tiltBack.Owner, "Caption", "TILT", UiAnchor.TopLeft, new Vector2(14, 10), new Vector2(80, 24), Theme.SmallSize, HorizontalAlign.Left, bold: true, color: Theme.TextMuted);
        built = true;
    }

    private static UiButton Pedal(SceneObject parent, string name, string caption, string icon, Vector2 position, Vector2 size, Rgba color, Key hint)
    {
        var obj = UiKit.Box(parent, name, UiAnchor.BottomRight, position, size);
        obj.AddBehaviour<UiPanel>(p =>
        {
            p.Color = color.Scale(0.8f).WithAlpha(0.88f);
            p.Gradient = true;
            p.Shadow = true;
            p.CornerRadius = 22;
            p.BorderColor = new Rgba(255, 255, 255, 80);
            p.BorderWidth = 2;
        });
        var button = obj.AddBehaviour<UiButton>(b => b.HintKey = hint);
        var iconObj = UiKit.Fill(obj, "Icon", 22);
        iconObj.GetBehaviour<UiRect>()!.Position = new Vector2(0, -10);
        iconObj.AddBehaviour<UiPicture>(p => { p.Sprite = SpriteRegistry.Get(icon); p.CatchesPointer = false; });
        var text = UiKit.Text(obj, "Caption", caption, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(size.X, 22), 15, bold: true, color: new Rgba(255, 255, 255, 220));
        text.Rect.Pivot = new Vector2(0.5f, 1);
        return button;
    }

    private static UiButton Steering(SceneObject parent, string name, string icon, Vector2 position, Key hint)
    {
        var button = UiKit.IconButton(parent, name, icon, UiAnchor.BottomLeft, position, 128, color: Theme.Panel.WithAlpha(0.85f));
        button.HintKey = hint;
        return button;
    }
}
