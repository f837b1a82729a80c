using System.Numerics;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Presentation;

/// <summary>
/// While the win panel is up, a camera circles the bus that won (<see cref="rotatecam"/> turning it,
/// <see cref="LookAtAndRotateAround"/> keeping the bus in view): it is put beside the bus when the
/// panel opens and switched off when the panel goes.
/// </summary>
public sealed class WinShot : GameBehaviour
{
    public SceneObject? winPanel;
    public SceneObject? winCamera;

    /// <summary>Where the camera starts, from the bus: out to its side, behind it and up.</summary>
    public Vector3 Offset = new(9f, 4.5f, -9f);

    protected override void OnLateUpdate()
    {
        if (winPanel == null || winCamera == null) return;
        var showing = winPanel.ActiveInHierarchy;
        if (showing == winCamera.ActiveSelf) return;
        if (showing && GamePlayManager.ins?.activeCar is { } bus)
        {
            winCamera.Position = bus.Position + Vector3.Transform(Offset, bus.Rotation);
            winCamera.LookAt(bus.Position);
        }
        winCamera.SetActive(showing);
    }

    /// <summary>The camera, off until a win, and the watcher that switches it.</summary>
    public static void Build(World world, SceneObject? winPanel)
    {
        var camera = world.Create("Win Camera");
        camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 50f; c.Far = 600f; c.Priority = 20; });
        camera.AddBehaviour<rotatecam>(r => r.speed = 1f);
        camera.AddBehaviour<LookAtAndRotateAround>();
        camera.SetActive(false);
        world.Create("Win Shot").AddBehaviour<WinShot>(w => { w.winPanel = winPanel; w.winCamera = camera; });
    }
}
