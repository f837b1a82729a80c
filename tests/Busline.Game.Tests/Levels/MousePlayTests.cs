using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>
/// Level 10 by mouse, as a player would: each control is pressed where it is drawn, so a panel
/// that covers it or a control that does not take the pointer shows up here.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class MousePlayTests
{
    private const float Frame = 1f / 60f;

    private static void Seconds(Engine engine, float s)
    {
        for (var i = 0; i < (int)MathF.Ceiling(s / Frame); i++) engine.Tick(Frame);
    }

    private static Vector2 CentreOf(SceneObject control)
    {
        var a = control.GetBehaviour<UiRect>()!.Area;
        Assert.True(a.Width > 0 && a.Height > 0, $"{control.Name} is laid out on screen");
        return new Vector2(a.X + a.Width / 2f, a.Y + a.Height / 2f);
    }

    /// <summary>Moves the pointer onto the control, presses, holds for <paramref name="hold"/> seconds and lets go.</summary>
    private static void Press(Engine engine, SceneObject control, float hold = 0f)
    {
        var ui = UiSystem.For(engine);
        var at = CentreOf(control);
        ui.ScriptedPointer = (at, false);
        Seconds(engine, 0.1f);
        var hit = ui.HitTest(at, out var blocked);
        Assert.True(control == ui.HoverObject, $"the pointer at {at} is over {ui.HoverObject?.Path ?? "nothing"} (hit {hit?.Owner.Path}, blocked {blocked}), not {control.Path}");
        ui.ScriptedPointer = (at, true);
        Seconds(engine, MathF.Max(hold, Frame));
        ui.ScriptedPointer = (at, false);
        Seconds(engine, 0.1f);
        ui.ScriptedPointer = null;
    }

    private static void DriveInto(Engine engine, SceneObject zone)
    {
        var box = zone.GetBehaviour<BoxShape>()!;
        Built.Part(GamePlayManager.ins!.activeCar).SetPose(zone.TransformPoint(box.Center), zone.Rotation);
        Seconds(engine, 0.05f);
    }

    [Fact]
    public void Level_10_is_won_with_the_mouse_from_the_briefing_to_the_win_panel()
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 10, Headless = true });
        Seconds(engine, 0.1f);
        var game = GamePlayManager.ins!;
        var level = Level1.ins!;

        var briefing = Built.Part(dailogs_PG.instance!.chatting);
        Press(engine, briefing.GetBehavioursInChildren<UiButton>().First(b => b.Owner.Name == "Close").Owner);
        Assert.False(briefing.ActiveInHierarchy);

        // The bay's gauge fills, then the view fades to the stop and back.
        DriveInto(engine, Built.Part(level.pickCollider));
        Seconds(engine, 9f);
        Press(engine, Built.Part(game.actionButton));
        Seconds(engine, 20f);
        Assert.Equal(3, level.check);

        game.Vehicle!.Fuel = 5f;
        DriveInto(engine, Built.Part(level.fuelRefillCollider));
        Seconds(engine, 5.2f);
        Press(engine, game.actionButton, hold: 2.5f);
        Assert.Equal(game.Vehicle.FuelCapacity, game.Vehicle.Fuel);

        DriveInto(engine, Built.Part(level.dropCollider));
        Seconds(engine, 9f);
        Press(engine, game.actionButton);
        Seconds(engine, 25f);
        Assert.True(Built.Part(GAME_MANAGER_PG.instance!.GameWin).ActiveSelf);
    }
}
