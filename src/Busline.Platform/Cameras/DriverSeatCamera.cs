using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Platform.Cameras;

/// <summary>
/// Sits at the driver's eyes inside the target and looks out through the windscreen. It is held
/// rigidly in the target's frame (a driver moves with the cab), so it reads the target's drawn pose
/// each late update and never swims against the physics. It reads no keys itself.
/// </summary>
public sealed class DriverSeatCamera : GameBehaviour
{
    private CameraView? view;

    public SceneObject? Target { get; set; }

    /// <summary>The eye in the target's own frame (+z ahead, +x to its left, y up).</summary>
    public Vector3 Eye { get; set; } = new(0.6f, 2.2f, 4.5f);

    /// <summary>How far below the horizon the driver looks, degrees: the road just ahead is in view.</summary>
    public float DownTilt { get; set; } = 6f;

    /// <summary>Optional object whose pose the eye follows instead of the target's (a sprung cab that rolls).</summary>
    public SceneObject? Cab { get; set; }

    public float FieldOfView { get; set; } = 66f;

    public float FarViewDistance { get; set; } = 800f;

    protected internal override void OnLateUpdate()
    {
        view ??= GetBehaviour<CameraView>() ?? Owner.AddBehaviour<CameraView>();
        if (!SceneObject.Alive(Target)) return;
        var frame = SceneObject.Alive(Cab) ? Cab! : Target!;
        var m = frame.LocalToWorld;
        var rotation = Quaternion.CreateFromRotationMatrix(m);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DownTilt * MathF.PI / 180f);
        var look = Vector3.Transform(Vector3.UnitZ, rotation * tilt);
        Owner.Position = Vector3.Transform(Eye, m);
        Owner.LookAt(Owner.Position + look);
        view.FieldOfView = FieldOfView;
        view.Far = FarViewDistance;
    }
}
