using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The check-post's cut-scene, played each time its object is switched on: the officer waves, the
/// patrol car's lights flash and the camera swings round; at the end it sends the bus on to the
/// workshop (<see cref="Level12.MoveToWorkShop"/>), which also switches the cut-scene off.
/// </summary>
public sealed class CheckPostCutscene : GameBehaviour
{
    public const float Length = 6f;

    public SceneObject? Camera;
    public Vector3 EyeFrom, EyeTo, LookFrom, LookTo;
    public SceneObject? Officer;
    public Material[] Lights = Array.Empty<Material>();

    private float time;
    private bool done;

    protected override void OnEnabled()
    {
        time = 0f;
        done = false;
        // The cut-scene has the screen: the driving HUD comes back with the bus.
        Driving.GamePlayManager.ins?.busCanvas?.SetActive(false);
        Officer?.GetBehaviour<MotionPlayer>()?.BlendTo("Wave");
        Place(0f);
    }

    protected override void OnDisabled()
    {
        Officer?.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");
        Flash(0);
    }

    protected override void OnUpdate()
    {
        if (done) return;
        time += Clock.DeltaTime;
        Place(Math.Clamp(time / (Length - 1f), 0f, 1f));
        Flash(1 + ((int)(time * 4f) & 1));
        if (time < Length) return;
        done = true;
        Level12.ins?.MoveToWorkShop();
    }

    private void Place(float k)
    {
        if (Camera == null) return;
        var e = k * k * (3f - 2f * k);
        var eye = Vector3.Lerp(EyeFrom, EyeTo, e);
        // The camera rises over the bus as it swings round, then settles.
        eye.Y += MathF.Sin(e * MathF.PI) * 2.5f;
        Camera.Position = eye;
        Camera.Rotation = Rotations.LookRotation(Vector3.Lerp(LookFrom, LookTo, e) - eye, Vector3.UnitY);
    }

    /// <summary>0: both lamps dark; 1: red lit; 2: blue lit.</summary>
    private void Flash(int phase)
    {
        if (Lights.Length < 2) return;
        Lights[0].Color = phase == 1 ? new Rgba(255, 40, 40) : new Rgba(120, 20, 20);
        Lights[1].Color = phase == 2 ? new Rgba(60, 90, 255) : new Rgba(20, 30, 120);
    }
}
