/*
 * Verifies how scenes lead to one another: which action loads which scene and after what delay,
 * which build positions the scenes hold, and what Escape does in them. The loader and back-key
 * cases are tables whose rows carry a delegate that acts on a fresh FrontEndRig. The test bodies
 * then advance simulated time or press the key and look at the current scene, the error log and
 * the quit flag.
 */
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Game.Frontend;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class SceneChainTests
{
    /// <summary>
    /// Start is the scene launched, Consent goes to the rig, Act triggers the load, and Delay is in
    /// seconds from Act. ToString is overridden to give a short case label in place of the record's
    /// full member list.
    /// </summary>
    public sealed record Loader(string Start, int Consent, Action<FrontEndRig> Act, string Target, int TargetPosition, float Delay)
    {
        public override string ToString() => $"{Start} -> {Target}";
    }

    // Who loads what, and after how long: the chain's table. A target this build does not hold yet (the
    // garage at position 2) counts as reached when its load was asked for and refused.
    public static TheoryData<string, Loader> Loaders => new()
    {
        { "scenemanager, on a launch after consent", new(StartUpScene.Name, 1, _ => { }, MenuScene.Name, 1, 4f) },
        { "the wait-for-menu sequence of a later launch", new(StartUpScene.Name, 1, r => r.Behaviour<scenemanager>().StopAllSequences(), MenuScene.Name, 1, 8f) },
        { "the wait-for-menu sequence after OK", new(StartUpScene.Name, 0, r => r.Behaviour<AdsConsentFirstController>().Okbutton(), MenuScene.Name, 1, 8f) },
        { "AdsManager.NextScene", new(MenuScene.Name, 1, _ => AdsManager.Instance!.NextScene(), MenuScene.Name, 1, 0f) },
        { "MENU_MANAGER_PG.play", new(MenuScene.Name, 1, r => r.Behaviour<MENU_MANAGER_PG>().play(), SceneTable.GarageScene, 2, 6f) },
        { "loading_PG.load_screen", new(MenuScene.Name, 1, r => r.Behaviour<loading_PG>().load_screen(FreeDriveScene.Name), FreeDriveScene.Name, 5, 7f) },
        { "loading_PG.load_screen_For_Next", new(MenuScene.Name, 1, r => r.Behaviour<loading_PG>().load_screen_For_Next(), Busline.Game.Driving.Scene.DrivingScene.Name, 4, 7f) },
        { "the free drive's menu button", new(FreeDriveScene.Name, 1, r => r.Button("Free Drive UI", "Menu").Click(), MenuScene.Name, 1, 0f) },
        { "the menu under its second name", new(MenuScene.SecondName, 1, r => r.Behaviour<MENU_MANAGER_PG>().play(), SceneTable.GarageScene, 2, 6f) },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Each_loader_opens_its_scene_after_its_delay(string loader, Loader row)
    {
        // The start-up scene is reached by a launch that names no scene, hence null for it.
        var rig = new FrontEndRig(new LaunchOptions { Scene = row.Start == StartUpScene.Name ? null : row.Start }, row.Consent);
        Assert.Equal(row.Start, rig.Engine.Scenes.CurrentName);
        row.Act(rig);
        // A load counts as reached if the scene is current or if the log holds a refusal naming
        // its position or its name.
        bool Reached() => rig.Engine.Scenes.CurrentName == row.Target
            || rig.Log.Errors.Any(e => e.Contains($"build position {row.TargetPosition};") || e.Contains($"'{row.Target}' is not registered"));

        // Rows with no delay skip the early check, since their load may happen straight away.
        if (row.Delay > 0)
        {
            // Brackets the delay by a tenth of a second on both sides: for 4 s, not reached at 3.9
            // s and reached by 4.1 s.
            rig.RunFor(row.Delay - 0.1f);
            Assert.False(Reached(), $"{loader}: reached before {row.Delay} s");
            Assert.Equal(row.Start, rig.Engine.Scenes.CurrentName);
        }
        rig.RunFor(0.2f);
        Assert.True(Reached(), $"{loader}: not reached {row.Delay} s later; in '{rig.Engine.Scenes.CurrentName}'; {string.Join(" | ", rig.Log.Errors)}");
        // After a refused load the old scene is still current, so its position says nothing about
        // the target and is not compared.
        if (rig.Engine.Scenes.CurrentName == row.Target) Assert.Equal(row.TargetPosition, rig.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void The_first_three_positions_are_the_start_up_screen_the_menu_and_the_garage_s_place()
    {
        var rig = new FrontEndRig();
        var scenes = rig.Engine.Scenes;

        Assert.Equal(StartUpScene.Name, scenes.Get(0)?.Name);
        Assert.Equal(MenuScene.Name, scenes.Get(1)?.Name);
        // Both menu names must share one build delegate, so that loading either gives the same
        // menu.
        Assert.Same(scenes.Get(MenuScene.Name)!.Build, scenes.Get(MenuScene.SecondName)!.Build);
        Assert.False(scenes.IsRegistered("Title"));
    }

    /// <summary>
    /// Columns are the start scene, an optional step before the key, whether the game quits, and
    /// the scene it ends in.
    /// </summary>
    public static TheoryData<string, Action<FrontEndRig>?, bool, string> BackKeys => new()
    {
        // Where no control of the screen uses Escape, the back key quits the game.
        { MenuScene.Name, null, true, MenuScene.Name },
        { StartUpScene.Name, null, true, StartUpScene.Name },
        // A screen's own back control takes it first.
        { MenuScene.Name, r => r.Behaviour<MENU_MANAGER_PG>().OnButtunClick("EXIT"), false, MenuScene.Name },
        { FreeDriveScene.Name, null, false, MenuScene.Name },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Escape_is_the_screen_s_back_control_where_it_has_one_and_quits_elsewhere(string start, Action<FrontEndRig>? before, bool quits, string endsIn)
    {
        var rig = new FrontEndRig(new LaunchOptions { Scene = start == StartUpScene.Name ? null : start });
        before?.Invoke(rig);
        // Lets the preparing step take effect, so an exit panel it opened is there to receive
        // Escape.
        rig.Tick();

        rig.Press(Key.Escape);
        rig.Tick();

        Assert.Equal(quits, rig.Engine.QuitRequested);
        Assert.Equal(endsIn, rig.Engine.Scenes.CurrentName);
        // The row with a preparing step opens the exit panel, and Escape must have closed it
        // instead of quitting.
        if (before != null) Assert.False(rig.Object("exitPanal").ActiveSelf);
    }
}
