using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Traffic;

/// <summary>
/// Notices the bus passing a stop line while its light shows red and says so on the HUD for a few
/// seconds. Nothing else follows from it: the levels do not punish it.
/// </summary>
public sealed class RedLightWatch
{
    public const string Message = "You ran a red light!";
    private const float ShowFor = 3f;

    private readonly float[] lastAlong;
    private SceneObject? toast;
    private SceneObject? canvas;
    private float shownFor;

    public RedLightWatch(TrafficSystem system) => lastAlong = new float[system.Junctions.Length];

    /// <summary>Times the bus ran a red light in this scene.</summary>
    public int RedLightsRun { get; private set; }

    /// <summary>The HUD toast, once it has been shown.</summary>
    public SceneObject? Toast => toast;

    /// <summary>Once a physics step: has the bus's nose just passed a stop line on red?</summary>
    public void Step(TrafficSystem system, World world, SceneObject? hud)
    {
        if (system.Bus is not { } bus) return;
        var front = bus.Centre + bus.Forward * bus.HalfLength;
        var line = system.Geometry.StopLine;
        foreach (var j in system.Junctions)
        {
            if (!j.Lit) continue;
            var d = front - j.Node.Position;
            if (MathF.Abs(d.X) > line + 6f || MathF.Abs(d.Z) > line + 6f) { lastAlong[j.Node.Id] = float.MaxValue; continue; }
            var arm = JunctionMovement.ArmOf(-bus.Forward);
            var outward = JunctionMovement.ArmDirection(arm);
            var along = Vector3.Dot(d, outward);
            var across = Vector3.Dot(d, JunctionMovement.RightOf(-outward));
            var before = lastAlong[j.Node.Id];
            lastAlong[j.Node.Id] = along;
            // In the lanes coming in, heading in, and the nose crossing the line this step.
            if (across < 0f || across > system.Geometry.BoxHalf || Vector3.Dot(bus.Forward, -outward) < 0.7f) continue;
            if (before > line && along <= line && j.SignalFor(arm, system.Time, system.Signals) == Signal.Red) Noticed(world, hud);
        }
    }

    /// <summary>Once a frame: hides the message when its time is up.</summary>
    public void Frame(float dt)
    {
        if (toast == null || !toast.ActiveSelf) return;
        shownFor += dt;
        if (shownFor >= ShowFor) toast.SetActive(false);
    }

    private void Noticed(World world, SceneObject? hud)
    {
        RedLightsRun++;
        world.Engine.Log.Info("The bus ran a red light.");
        if (hud == null) return;
        if (toast == null || canvas != hud)
        {
            canvas = hud;
            // Low over the road, clear of the route arrow and its turn line under the clock.
            toast = HudKit.Chip(hud, "Red Light Notice", UiPlacement.At(UiAnchor.Centre, new Vector2(360, 60), 0, new Vector2(0, 110)));
            toast.GetBehaviour<UiPanel>()!.CatchesPointer = false;
            UiKit.Text(toast, "Words", Message, UiPlacement.Fill(), Theme.BodySize, HorizontalAlign.Center, bold: true, color: Theme.Stop, shadow: HudKit.TextShadow);
        }
        shownFor = 0f;
        toast.SetActive(true);
    }
}
