using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// The opening flight of a level with an intro: the camera sweeps in over the rooftops and settles
/// behind the player's bus, then play starts. Any key or click skips it.
/// </summary>
public sealed class IntroFlight : GameBehaviour
{
    public const float Length = 7.5f;

    public Vector3[] Eye = Array.Empty<Vector3>();
    public Vector3[] Look = Array.Empty<Vector3>();
    public SceneObject? CutsceneBus;

    /// <summary>Raised once the intro has handed over to play, for a level that has more to start then.</summary>
    public event Action? Finished;

    private float time;
    private bool done;

    public static SceneObject Build(World world, SceneObject level, CityLayout city, Pose start)
    {
        var flight = world.Create("Intro Flight", level);
        flight.AddBehaviour<CameraView>(c => { c.Priority = 20; c.FieldOfView = 55f; c.Far = 900f; });
        var behind = start.Position - start.Forward * 14f;
        var centre = new Vector3(0, 0, 0);
        flight.AddBehaviour<IntroFlight>(f =>
        {
            f.Eye =
            [
                centre + new Vector3(-220, 180, -260),
                Vector3.Lerp(centre, start.Position, 0.5f) + new Vector3(60, 120, -80),
                start.Position + start.Forward * 60f + new Vector3(30, 40, 0),
                behind + new Vector3(0, 5f, 0),
            ];
            f.Look =
            [
                centre,
                start.Position,
                start.Position,
                start.Position + start.Forward * 6f + new Vector3(0, 1.6f, 0),
            ];
            f.CutsceneBus = level.FindChild("Cutscene Bus");
        });
        return flight;
    }

    protected override void OnUpdate()
    {
        if (done) return;
        time += Clock.DeltaTime;
        UiSystem.For(Engine).Label(new LayoutRect(0, 660, 1280, 40), "Any key or click: skip the intro",
            LabelStyle.Standard.Aligned(HorizontalAlign.Center, VerticalAlign.Middle));
        if (time >= Length || (time > 0.3f && Input.AnyPressed))
        {
            Finish();
            return;
        }
        var k = Math.Clamp(time / Length, 0f, 1f);
        var eye = CatmullRom(Eye, Ease(k));
        var look = CatmullRom(Look, Ease(k));
        Owner.Position = eye;
        Owner.Rotation = Rotations.LookRotation(look - eye, Vector3.UnitY);
    }

    private void Finish()
    {
        done = true;
        CutsceneBus?.SetActive(false);
        Owner.SetActive(false);
        Driving.GamePlayManager.ins?.StartGameplay();
        Finished?.Invoke();
    }

    private static float Ease(float k) => k * k * (3f - 2f * k);

    /// <summary>A point on the smooth curve through the given points, 0 at the first and 1 at the last.</summary>
    private static Vector3 CatmullRom(Vector3[] p, float t)
    {
        if (p.Length == 1) return p[0];
        var segments = p.Length - 1;
        var s = Math.Min((int)(t * segments), segments - 1);
        var u = t * segments - s;
        var p0 = p[Math.Max(s - 1, 0)];
        var p1 = p[s];
        var p2 = p[s + 1];
        var p3 = p[Math.Min(s + 2, p.Length - 1)];
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u * u + (-p0 + 3f * p1 - 3f * p2 + p3) * u * u * u);
    }
}
