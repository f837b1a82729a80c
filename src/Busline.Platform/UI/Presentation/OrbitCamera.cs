using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Platform.UI;

/// <summary>
/// Circles its object (a camera) around <see cref="Target"/>: drag with the left mouse button (away
/// from the UI) or hold Q / E to turn, R / F to tilt, the wheel to come closer or back off. Left alone
/// for a few seconds it turns slowly by itself, showroom style. When the target changes, the camera
/// glides over to the new one instead of jumping.
/// </summary>
public sealed class OrbitCamera : GameBehaviour
{
    private const float DragDegreesPerPixel = 0.35f;
    private const float KeyDegreesPerSecond = 90f;
    private const float ZoomPerNotch = 0.9f;

    private Vector3 focus;
    private bool hasFocus;
    private float idle;
    private bool dragging;
    private Vector2 lastMouse;
    private float distanceNow;

    public SceneObject? Target { get; set; }

    /// <summary>Degrees around the target; 0 looks at its front from straight ahead.</summary>
    public float Yaw { get; set; } = 35f;

    /// <summary>Degrees above the target's horizon.</summary>
    public float Pitch { get; set; } = 18f;

    public float MinPitch { get; set; } = 4f;
    public float MaxPitch { get; set; } = 65f;

    public float Distance { get; set; } = 11f;
    public float MinDistance { get; set; } = 5f;
    public float MaxDistance { get; set; } = 22f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float FocusHeight { get; set; } = 1.4f;

    /// <summary>How far the camera steps to its right after aiming, as a share of its distance: the focus then
    /// sits left of the picture's centre at every angle and zoom (negative: right of it), leaving room for a panel.</summary>
    public float SideShift { get; set; }

    /// <summary>Degrees per second of the turn on its own (0 switches it off).</summary>
    public float AutoRotateSpeed { get; set; } = 9f;

    /// <summary>Seconds without input before the turn on its own starts.</summary>
    public float IdleDelay { get; set; } = 3f;

    /// <summary>How quickly the camera catches up with a moved or changed target (per second).</summary>
    public float FollowRate { get; set; } = 5f;

    protected internal override void OnLateUpdate()
    {
        var dt = Clock.RealDelta;
        ReadControls(dt);
        if (Target is not { IsDestroyed: false } target) return;

        var want = target.Position + new Vector3(0, FocusHeight, 0);
        if (!hasFocus)
        {
            focus = want;
            distanceNow = Distance;
            hasFocus = true;
        }
        var k = 1f - MathF.Exp(-FollowRate * dt);
        focus = Vector3.Lerp(focus, want, k);
        distanceNow += (Distance - distanceNow) * (1f - MathF.Exp(-10f * dt));
        Owner.Position = focus + Offset(Yaw, Pitch, distanceNow);
        Owner.LookAt(focus);
        // A camera's own +x runs to the left of its picture.
        if (SideShift != 0f) Owner.Position -= Owner.Right * (SideShift * distanceNow);
    }

    /// <summary>Where the camera sits relative to its focus for a yaw, pitch, distance and <see cref="SideShift"/>.</summary>
    public static Vector3 Offset(float yawDeg, float pitchDeg, float distance, float sideShift)
    {
        var offset = Offset(yawDeg, pitchDeg, distance);
        if (sideShift == 0f || offset.LengthSquared() < 1e-8f) return offset;
        var toTheRight = Vector3.Cross(Vector3.Normalize(-offset), Vector3.UnitY);
        return toTheRight.LengthSquared() < 1e-8f ? offset : offset + Vector3.Normalize(toTheRight) * (sideShift * distance);
    }

    /// <summary>Where the camera sits relative to its focus for a yaw, pitch and distance.</summary>
    public static Vector3 Offset(float yawDeg, float pitchDeg, float distance)
    {
        var yaw = yawDeg * MathF.PI / 180f;
        var pitch = pitchDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * distance;
    }

    private void ReadControls(float dt)
    {
        var input = Input;
        var ui = Engine.GetSystem<UiSystem>();
        var touched = false;

        var mouse = input.MousePosition;
        if (input.WasMousePressed(MouseButton.Left) && ui is not { PointerOverUi: true })
        {
            dragging = true;
            lastMouse = mouse;
        }
        if (!input.IsMouseDown(MouseButton.Left)) dragging = false;
        if (dragging)
        {
            var moved = mouse - lastMouse;
            lastMouse = mouse;
            var perPixel = DragDegreesPerPixel / MathF.Max(ui?.Screen.Scale ?? 1f, 0.1f);
            Yaw -= moved.X * perPixel;
            Pitch += moved.Y * perPixel;
            touched |= moved != Vector2.Zero;
        }

        var keys = ui is not { KeyboardCaptured: true };
        if (keys)
        {
            var turn = (input.IsDown(Key.E) ? 1f : 0f) - (input.IsDown(Key.Q) ? 1f : 0f);
            var tilt = (input.IsDown(Key.R) ? 1f : 0f) - (input.IsDown(Key.F) ? 1f : 0f);
            Yaw += turn * KeyDegreesPerSecond * dt;
            Pitch += tilt * KeyDegreesPerSecond * 0.6f * dt;
            touched |= turn != 0 || tilt != 0;
        }

        if (input.MouseWheel != 0 && ui is not { PointerOverUi: true })
        {
            Distance *= MathF.Pow(ZoomPerNotch, input.MouseWheel);
            touched = true;
        }

        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        if (touched || dragging) idle = 0;
        else idle += dt;
        if (idle > IdleDelay) Yaw += AutoRotateSpeed * dt;
        Yaw %= 360f;
    }
}
