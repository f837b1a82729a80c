/*
 * Checks the level selection scene on OneSceneRig: which levels a mode opens, where the list is
 * scrolled, and how the weather, mode and level panels follow one another. Progress is written to
 * the store before the scene loads, since the screen opens levels from it at the start and again
 * in ModeSelection. Panel changes run on game time behind a loading cover, so the tests tick to
 * just before and just after each delay.
 */
using Busline.Game.Frontend.LevelSelection;
using Busline.Platform.Input;
using Busline.Platform.Storage;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class LevelSelectionTests
{
    private static (OneSceneRig Rig, LEVEL_SELECTION_PG Screen) Open(Action<ProgressStore>? saved = null)
    {
        var rig = new OneSceneRig(LevelSelectionScene.Name, 4, LevelSelectionScene.Build, saved);
        return (rig, LEVEL_SELECTION_PG.ins ?? throw new InvalidOperationException("the level selection did not start"));
    }

    /// <summary>
    /// A level counts as open only if its button can be pressed and its covering image is off, so a
    /// level with just one of the two changed shows up as a difference.
    /// </summary>
    private static int[] OpenLevels(LEVEL_SELECTION_PG s) =>
        Enumerable.Range(0, s.levels.Length).Where(k => s.levels[k].GetBehaviour<UiButton>()!.Interactable && !s.images[k].ActiveSelf).ToArray();

    private static int[] Pulsing(LEVEL_SELECTION_PG s) =>
        Enumerable.Range(0, s.levels.Length).Where(k => s.levels[k].GetBehaviour<ScalePulse>()!.Enabled).ToArray();

    /// <summary>
    /// Mode 0 opens levels 0 to "levels", stopping at 29; a counter of 40 still opens all 30, but
    /// no level pulses since there is no level 40. Modes 1 and 2 open level 0 alone. Modes 3 and 4
    /// open none and depend on "levels2" and "levels3": at 29 Select is shown, at 0 a lock text
    /// appears. The unknown mode 9 is saved but opens nothing and gives no alert.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, bool, string> Modes => new()
    {
        // mode; "levels", "levels2", "levels3"; open levels 0 to (-1: none); the pulsing level (-1: none); Select shown; alert
        { 0, 0, 0, 0, 0, 0, true, "" },
        { 0, 29, 0, 0, 29, 29, true, "" },
        { 0, 40, 0, 0, 29, -1, true, "" },
        { 0, int.MaxValue, 0, 0, 29, -1, true, "" }, // a damaged store must not hang the screen
        { 1, 7, 0, 0, 0, 0, true, "" },
        { 2, 7, 0, 0, 0, 0, true, "" },
        { 3, 29, 0, 0, -1, -1, false, LEVEL_SELECTION_PG.RacingLockText },
        { 3, 0, 29, 0, -1, -1, true, "" },
        { 4, 29, 29, 0, -1, -1, false, LEVEL_SELECTION_PG.FlyLockText },
        { 4, 0, 0, 29, -1, -1, true, "" },
        { 9, 29, 0, 0, -1, -1, false, "" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Choosing_a_mode_opens_the_levels_its_counter_allows(
        int mode, int levels, int levels2, int levels3, int openUpTo, int pulse, bool selectShown, string alert)
    {
        var (rig, s) = Open(store =>
        {
            store.WriteInt("levels", levels);
            store.WriteInt("levels2", levels2);
            store.WriteInt("levels3", levels3);
        });

        s.ModeSelection(mode);

        Assert.Equal(mode, rig.Store.ReadInt("Mode"));
        // An openUpTo of -1 makes the range empty, which stands for no open level.
        Assert.Equal(Enumerable.Range(0, openUpTo + 1).ToArray(), OpenLevels(s));
        Assert.Equal(pulse < 0 ? [] : new[] { pulse }, Pulsing(s));
        Assert.Equal(selectShown, s.Select!.Owner.ActiveSelf);
        Assert.Equal(alert != "", s.alertPanel!.ActiveSelf);
        if (alert != "") Assert.Equal(alert, s.alertText!.Text);
        Assert.True(s.isLevelPanelOn);
    }

    [Fact]
    public void Scene_start_opens_the_levels_of_the_saved_progress_and_a_locked_mode_leaves_select_as_it_was()
    {
        var (_, fresh) = Open();
        Assert.Equal([0], OpenLevels(fresh));
        // Starting the scene opens levels but sets none pulsing; that takes a ModeSelection call.
        Assert.Empty(Pulsing(fresh));

        var (_, s) = Open(store => store.WriteInt("levels", 5));
        Assert.Equal([0, 1, 2, 3, 4, 5], OpenLevels(s));
        s.ModeSelection(0);
        s.ModeSelection(3);
        // Mode 3 locks every level and stops the pulse, but keeps Select as mode 0 left it.
        Assert.Empty(OpenLevels(s));
        Assert.Empty(Pulsing(s));
        Assert.True(s.Select!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_later_mode_locks_the_levels_an_earlier_one_opened_and_settles_their_pulse()
    {
        var (rig, s) = Open(store => store.WriteInt("levels", 5));
        // The panel is switched on directly, as the way through modes() would take three seconds.
        s.levelPanel!.SetActive(true);
        s.ModeSelection(0);
        rig.RunSeconds(0.3f);
        Assert.NotEqual(1f, s.levels[5].LocalScale.X);

        s.ModeSelection(2);

        Assert.Equal([0], OpenLevels(s));
        Assert.Equal([0], Pulsing(s));
        // The scale must be back at exactly 1, not stopped partway through a pulse.
        Assert.Equal(1f, s.levels[5].LocalScale.X);
    }

    /// <summary>
    /// Six levels share a page and each page is a quarter of the way down: level 11 gives 11 / 6 =
    /// 1 and so 0.25, level 23 gives 3 and so 0.75. Level 29 is the last on the fifth page, at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, 0.25f)]
    [InlineData(11, 0.25f)]
    [InlineData(12, 0.5f)]
    [InlineData(18, 0.75f)]
    [InlineData(23, 0.75f)]
    [InlineData(24, 1f)]
    [InlineData(29, 1f)]
    [InlineData(30, float.NaN)]
    public void The_list_is_pinned_to_the_page_of_the_progress_for_about_a_second(int levels, float page)
    {
        // NaN: past the last page the list stays where the player put it.
        float Pinned(float byPlayer) => float.IsNaN(page) ? byPlayer : page;
        var (rig, s) = Open(store => store.WriteInt("levels", levels));
        // The test plays the part of the player by moving the list; while the pin holds, the next
        // frame puts it back.
        s.levelScroll!.Value = 0.4f;
        s.ModeSelection(1); // the position follows "levels" whatever the mode
        rig.Tick();
        Assert.Equal(Pinned(0.4f), s.levelScroll.Value);

        rig.RunSeconds(0.5f);
        s.levelScroll.Value = 0.9f;
        rig.Tick();
        Assert.Equal(Pinned(0.9f), s.levelScroll.Value);

        // With the frames already run this comes to 68, or about 1.13 s, after which the flag is
        // off and the player's position stays.
        rig.RunSeconds(0.6f);
        Assert.False(s.isLevelPanelOn);
        s.levelScroll.Value = 0.9f;
        rig.Tick();
        Assert.Equal(0.9f, s.levelScroll.Value);
    }

    [Fact]
    public void Each_panel_change_waits_three_seconds_under_the_cover_and_the_drive_four()
    {
        var (rig, s) = Open();
        s.StartGamePlay();
        Assert.True(s.loading!.ActiveSelf);
        Assert.False(s.dayNightPanel!.ActiveSelf);
        // 2.9 s and then 0.15 s put the checks on either side of the three-second delay.
        rig.RunSeconds(2.9f);
        Assert.False(s.modePanel!.ActiveSelf);
        rig.RunSeconds(0.15f);
        Assert.True(s.modePanel.ActiveSelf);
        Assert.False(s.loading.ActiveSelf);

        s.modes();
        rig.RunSeconds(3.05f);
        Assert.True(s.levelPanel!.ActiveSelf);

        s.NextfromSelectedLevel();
        rig.RunSeconds(3.9f);
        Assert.Equal(LevelSelectionScene.Name, rig.Scene);
        rig.RunSeconds(0.2f);
        Assert.Equal("GamePlayScene 2", rig.Scene);
    }

    [Fact]
    public void A_highlight_call_shows_its_frame_alone()
    {
        var (_, s) = Open();
        s.level7();
        s.level4();
        // The method names count from 1 and the frames from 0, so level4 lights frame 3, and the
        // frame level7 lit must have gone out.
        Assert.Equal([3], Enumerable.Range(0, 10).Where(j => s.outerlayer[j].ActiveSelf).ToArray());
    }

    [Fact]
    public void The_keyboard_alone_picks_night_city_routes_and_level_1_and_drives_off()
    {
        var (rig, s) = Open();
        rig.Press(Key.Digit4);
        Assert.Equal("Night", rig.Store.ReadString("Weather"));
        rig.Press(Key.Enter); // the weather choice moved the focus to Continue
        rig.RunSeconds(3.1f);
        Assert.True(s.modePanel!.ActiveSelf);

        rig.Press(Key.Digit2);
        rig.Press(Key.Digit1);
        Assert.Equal(0, rig.Store.ReadInt("Mode"));
        rig.Press(Key.Space);
        rig.RunSeconds(3.1f);
        Assert.True(s.levelPanel!.ActiveSelf);

        // An unset number reads as 0, so 12 is planted first to prove that Enter really writes
        // level 0.
        rig.Store.WriteInt("Clevels", 12);
        rig.Press(Key.Enter); // the focus opens on the pulsing level 1
        Assert.Equal(0, rig.Store.ReadInt("Clevels"));
        Assert.True(s.outerlayer[0].ActiveSelf);
        rig.Press(Key.Enter); // and moved on to Drive
        rig.RunSeconds(4.1f);
        Assert.Equal("GamePlayScene 2", rig.Scene);
    }

    [Fact]
    public void Escape_and_backspace_both_lead_back_to_the_garage()
    {
        foreach (var key in new[] { Key.Escape, Key.Backspace })
        {
            // Each key gets its own rig, because the first press already leaves the scene.
            var (rig, _) = Open();
            rig.Press(key);
            rig.Tick();
            Assert.Equal("GunSelection", rig.Scene);
        }
    }
}
