/*
 * Runs the real menu scene through FrontEndRig and checks its exit panel, coin balance, links and
 * start-up state. Some tests send words straight to OnButtunClick, while others press keys and so
 * cover the key bindings and the focus as well. Results are read from the engine: the store, the
 * quit request, the clock and the recorded links.
 */
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Game.Frontend;
using Busline.Platform.Ads;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class MenuTests
{
    /// <summary>
    /// beforeLaunch runs before the game is installed and any scene is built; beforeStart runs once
    /// the menu is built but before its first frame. A test picks the hook by which stage must see
    /// its values.
    /// </summary>
    private static FrontEndRig Menu(Action<Platform.Core.Engine>? beforeStart = null, Action<Platform.Core.Engine>? beforeLaunch = null) =>
        new(new LaunchOptions { Scene = MenuScene.Name }, beforeStart: beforeStart, beforeLaunch: beforeLaunch);

    /// <summary>
    /// The words sent in order, then whether the exit panel ends up shown and whether quitting was
    /// requested. PLAY and PRIVACY do nothing here, as the dispatcher does not handle them.
    /// </summary>
    public static TheoryData<string?[], bool, bool> Words => new()
    {
        { ["EXIT"], true, false },
        { ["EXIT", "NO"], false, false },
        { ["YES"], false, true },
        { ["PLAY"], false, false },
        { ["PRIVACY"], false, false },
        { ["exit"], false, false }, // words are exact
        { [""], false, false },
        { [null], false, false },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_dispatcher_answers_its_three_words_and_nothing_else(string?[] words, bool panelShown, bool quits)
    {
        var rig = Menu();
        var menu = rig.Behaviour<MENU_MANAGER_PG>();
        foreach (var word in words) menu.OnButtunClick(word!);
        rig.RunFor(7f); // long enough for any sequence a word might have started

        Assert.Equal(panelShown, rig.Object("exitPanal").ActiveSelf);
        Assert.Equal(quits, rig.Engine.QuitRequested);
        Assert.False(rig.Object("loading").ActiveSelf);
        Assert.Equal(MenuScene.Name, rig.Engine.Scenes.CurrentName);
    }

    [Fact]
    public void The_exit_panel_is_reached_and_answered_by_keys_alone()
    {
        var rig = Menu();
        rig.Press(Key.Q);
        Assert.True(rig.Object("exitPanal").ActiveSelf);
        // The focus opens on NO, so pressing Enter straight after Q does not quit.
        Assert.Same(rig.Button("exitPanal", "NO"), UiSystem.For(rig.Engine).FocusedButton);

        rig.Press(Key.N);
        Assert.False(rig.Object("exitPanal").ActiveSelf);
        rig.Press(Key.Q);
        rig.Press(Key.Left); // over to YES
        rig.Press(Key.Enter);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void The_menu_starts_at_normal_speed_with_its_banner_and_clears_the_weather_check()
    {
        // Both values are spoiled after the scene is built, so it must be the menu's start that
        // puts them right.
        var rig = Menu(engine =>
        {
            engine.Store.WriteInt("WeatherCheck", 3);
            engine.Clock.TimeScale = 0f;
        });
        rig.Tick();

        Assert.Equal(0, rig.Engine.Store.ReadInt("WeatherCheck"));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(AdAnchor.TopRight, AdsManager.Instance!.BannerTemppos);
        Assert.True(rig.Engine.Device.KeepScreenAwake);
    }

    [Fact]
    public void Coins_adds_1000_and_the_balance_shows_it_at_the_next_two_second_refresh()
    {
        // The balance has to be saved before launch, because the text is expected to show 250
        // without waiting for a refresh.
        var rig = Menu(beforeLaunch: engine => engine.Store.WriteInt("Coins", 250));
        var text = rig.Behaviour<MENU_MANAGER_PG>().coinText!;
        Assert.Equal("250", text.Text);

        rig.Press(Key.C); // the bonus button's key
        Assert.Equal(1250, rig.Engine.Store.ReadInt("Coins"));
        Assert.Equal("250", text.Text);
        // The key press has already used two frames, so they are taken off: 114 - 2 = 112 frames
        // lead to 1.9 s, and the next 9 pass the two-second refresh.
        rig.RunFor(1.9f - rig.Time);
        Assert.Equal("250", text.Text);
        rig.RunFor(0.15f); // two seconds after the menu started
        Assert.Equal("1250", text.Text);

        // Adding 1000 here would overflow an int; the balance must stop at the largest value and
        // not turn negative.
        rig.Engine.Store.WriteInt("Coins", int.MaxValue - 10);
        rig.Behaviour<MENU_MANAGER_PG>().coins();
        Assert.Equal(int.MaxValue, rig.Engine.Store.ReadInt("Coins"));
    }

    [Fact]
    public void Play_shows_the_cover_and_the_links_go_through_the_link_opener()
    {
        var rig = Menu();
        var desktop = (Platform.Device.RecordingDesktop)rig.Engine.Desktop;
        rig.Press(Key.M);
        rig.Press(Key.R);
        rig.Press(Key.V);
        var links = AdsSetup.Links(rig.Engine);
        // The whole list is compared, so the order of the presses counts and no key may open a
        // second link.
        Assert.Equal([links.MoreGamesLink, links.RateUsLink, links.PrivacyLink], desktop.OpenedLinks);

        rig.Press(Key.P);
        Assert.True(rig.Object("loading").ActiveSelf);
    }
}
