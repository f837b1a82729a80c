/*
 * Assembles the screen that takes the player from weather to mode to level, and ties its buttons
 * to a LEVEL_SELECTION_PG behaviour that carries out the choices. Build makes the layers first,
 * then that behaviour and LevelSelectionMarks, then the four panels, because the panel builders
 * read both behaviours and write cards, locks, frames and marks back into them. The panels are
 * built hidden, and Build ends by showing the weather panel. After that, buttons swap panels by
 * switching one off and another on, and a KeyboardFocus per panel holds the order in which keys
 * walk its buttons.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.Content.Sounds;
using Busline.Game.Driving.Hud;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.LevelSelection;

/// <summary>
/// Builds the level selection: the weather panel first, then the modes, then the level list (or the
/// city panel on the way to it), with the loading cover between panels and an alert for locked modes.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = LEVEL_SELECTION_PG.SceneName;

    /// <summary>
    /// These four arrays run in parallel: index i is one weather in all of them. The value here is
    /// what a click hands to ChooseWeather and what the marks get to compare with, while the
    /// caption is only shown, so a caption can change without touching the saved choice.
    /// </summary>
    public static readonly string[] WeatherValues = ["Sunny", "Rain", "Snow", "Night"];
    private static readonly string[] WeatherCaptions = ["Sunny", "Rain", "Snow", "Night"];
    private static readonly string[] WeatherIcons = [FrontendIcons.Sunny, FrontendIcons.Rain, FrontendIcons.Snow, FrontendIcons.Night];
    private static readonly Rgba[] WeatherColours = [new(170, 100, 20), new(48, 84, 132), new(70, 110, 150), new(34, 36, 84)];

    // The list shows six levels at a time: the scroll pinning moves it a page of six per step.
    private static readonly Vector2 CardSize = new(184, 240);
    private const float CardGap = 12f;
    private const float ListPad = 12f;
    /// <summary>
    /// Sets both the width of the view and the paging arithmetic in KeepInView, so the two stay in
    /// step when it changes.
    /// </summary>
    private const int CardsInView = 6;

    /// <summary>
    /// The order matters: the panels' click handlers capture s, and the level panel reads
    /// marks.titles, so both behaviours must exist and be filled before a panel is built.
    /// </summary>
    public static void Build(Engine engine, object? prepared)
    {
        FrontendIcons.Install();
        var world = engine.World;
        // The build scope is held until the method returns, so it also covers the activation of
        // the first panel on the last line.
        using var build = world.BeginBuild();
        Backdrop.Build(world, "Backdrop");
        // Nothing 3D to draw: the camera only clears the window under the screen (and lets the frame log see the scene).
        world.Create("Camera").AddBehaviour<CameraView>(c => c.Background = Backdrop.Sky);

        var managerObject = world.Create("LEVEL_SELECTION");
        var audible = AudioSystem.For(engine).IsAudible;
        var music = world.Create("Music", managerObject).AddBehaviour<SoundSource>(s =>
        {
            // With no audible output the source still gets a clip, a silent one, so the rest of
            // the scene can treat the music source alike in both cases.
            s.Clip = audible ? SynthSounds.MusicTrack(2) : SoundClip.Silent("Selection Music");
            s.Loop = true;
            s.PlayOnEnable = true;
        });
        var clicks = world.Create("Clicks", managerObject);
        // The source sits on its own object because the behaviour below is given the object, in
        // allAudioSource, while Click plays through the source itself.
        var clickSource = clicks.AddBehaviour<SoundSource>(s => s.Clip = SynthSounds.ButtonClick);

        var screen = FrontendKit.SafeArea(HudKit.Layer(world, null, "Level Selection", 1));
        // The layer numbers stack the covers: the screen is at 1, the alert at 30, this cover at
        // 40 and the loading screen at its own DrawOrder of 60, so a loading cover also hides an
        // open alert.
        var loading = FrontendKit.LoadingCover(world, null, "Loading", 40);
        var alert = HudKit.Layer(world, null, "Alert Panel", 30, modal: true);
        var loader = LoadingScreen.Build(world);

        var s = managerObject.AddBehaviour<LEVEL_SELECTION_PG>(p =>
        {
            p.source = music;
            p.allAudioSource = [clicks];
            p.loading = loading;
            p.loader = loader;
        });
        void Click() => clickSource.PlayOnce(SynthSounds.ButtonClick);

        var back = FrontendKit.BackButton(screen);
        back.Clicked.Add(s.Back);
        var coins = FrontendKit.CoinChip(screen, "Coins", UiPlacement.At(UiAnchor.TopRight, new Vector2(190, Theme.ChipHeight), Theme.Margin));
        // Read once while building, so the chip shows the balance the scene was opened with;
        // invariant formatting keeps the digits the same in every culture, for example "$ 2500".
        coins.Text = "$ " + engine.Store.ReadInt("Coins").ToString(CultureInfo.InvariantCulture);
        FrontendKit.KeyHints(screen, "Tab / arrows  move     Enter  press     Esc / Bksp  back to the garage     Wheel  scroll");

        var marks = managerObject.AddBehaviour<LevelSelectionMarks>(m =>
        {
            m.screen = s;
            m.weatherValues = WeatherValues;
            // Must be read before LevelPanel runs, which takes titles[k] for each card; the array
            // therefore has to hold at least LEVEL_SELECTION_PG.LevelCount entries.
            m.titles = LevelTitles.Read(engine.Assets);
        });

        // The panels refer to one another only through these fields and only when a button is
        // clicked, which is why the level panel can lead to a city panel that is built after it.
        s.dayNightPanel = WeatherPanel(world, screen, s, marks, Click);
        s.modePanel = ModePanel(world, screen, s, marks, engine, Click);
        s.levelPanel = LevelPanel(world, screen, s, marks, Click);
        s.cityPanel = CityPanel(world, screen, s, engine, Click);
        AlertPanel(world, alert, s, Click);

        // Runs after the four panels exist. The GetBehaviour result is taken as present because
        // Panel adds a KeyboardFocus to every panel it makes, so a panel built some other way
        // would fail here.
        foreach (var panel in new[] { s.dayNightPanel, s.modePanel, s.levelPanel, s.cityPanel })
            panel.GetBehaviour<KeyboardFocus>()!.Blockers.AddRange([loading, alert]);
        s.dayNightPanel.SetActive(true);
    }

    /// <summary>
    /// Common start of the four panels: a full-size object, switched off, with a headline and a
    /// keyboard focus whose order the caller fills in.
    /// </summary>
    private static SceneObject Panel(World world, SceneObject screen, string name, string headline, out KeyboardFocus focus)
    {
        var panel = UiKit.Fill(screen, name);
        // Built switched off, so nothing a panel does on opening runs before the scene shows it.
        panel.SetActive(false);
        // The headline has to stay the first child, since LevelPanel finds its text through
        // Children[0] to let the marks change it.
        FrontendKit.Headline(panel, "Headline", headline, UiPlacement.At(UiAnchor.Top, new Vector2(760, 56), 86));
        focus = panel.AddBehaviour<KeyboardFocus>();
        return panel;
    }

    /// <summary>
    /// Makes one card per weather value. A card saves the choice but does not leave the panel;
    /// Continue does that, and it is usable without picking a card first.
    /// </summary>
    private static SceneObject WeatherPanel(World world, SceneObject screen, LEVEL_SELECTION_PG s, LevelSelectionMarks marks, Action click)
    {
        var panel = Panel(world, screen, "Day Night Panel", "Weather and time of day", out var focus);
        var size = new Vector2(236, 250);
        // One size is listed per card, so a fifth weather needs a fifth size here or places[i]
        // runs out of range.
        var places = UiStack.Centred(UiAxis.Row, UiAnchor.Centre, 24, 0, size, size, size, size);
        // Made before the cards because their click handlers move the focus to it; it still joins
        // the focus order last, after the cards.
        var continueButton = HudKit.TextButton(panel, "Continue", "Continue", UiPlacement.At(UiAnchor.Bottom, new Vector2(320, Theme.ButtonHeight), 96), Key.Space, Theme.GoDeep, "right");
        var chosen = new SceneObject[WeatherValues.Length];
        for (var i = 0; i < WeatherValues.Length; i++)
        {
            var value = WeatherValues[i];
            // The shortcut is counted up from the 1 key, so i = 0 answers to 1 and i = 3 to 4.
            var card = FrontendKit.ChoiceCard(panel, WeatherCaptions[i], WeatherCaptions[i], WeatherIcons[i], places[i].Moved(new Vector2(0, -10)), Key.Digit1 + i, WeatherColours[i]);
            chosen[i] = ChosenMark(card.Owner);
            card.Clicked.Add(() =>
            {
                click();
                s.ChooseWeather(value);
                // Moves the focus on, so that one more key press continues with the weather just
                // picked.
                focus.Focus(continueButton);
            });
            focus.Order.Add(card);
        }
        marks.weatherMarks = chosen;
        continueButton.Clicked.Add(() => { click(); s.StartGamePlay(); });
        focus.Order.Add(continueButton);
        return panel;
    }

    /// <summary>
    /// Makes one card per entry of GameModes.Names and the two buttons below them. The names, icons
    /// and blurbs are read by the same index, and five places are laid out, so there can be at most
    /// five modes.
    /// </summary>
    private static SceneObject ModePanel(World world, SceneObject screen, LEVEL_SELECTION_PG s, LevelSelectionMarks marks, Engine engine, Action click)
    {
        var panel = Panel(world, screen, "Mode Panel", "Choose a mode", out var focus);
        var size = new Vector2(216, 270);
        var places = UiStack.Centred(UiAxis.Row, UiAnchor.Centre, 18, 0, size, size, size, size, size);
        var select = HudKit.TextButton(panel, "Select", "Continue", UiPlacement.At(UiAnchor.Bottom, new Vector2(320, Theme.ButtonHeight), 96), Key.Space, Theme.GoDeep, "right");
        // Handed over so the behaviour can reach the button, which is switched off further down
        // and is not switched on again in this method.
        s.Select = select;
        var weather = HudKit.TextButton(panel, "Weather", "Weather", UiPlacement.At(UiAnchor.Bottom, new Vector2(240, Theme.ButtonHeight), 96), Key.W, Theme.InfoDeep, "left");
        var chosen = new SceneObject[GameModes.Names.Length];
        for (var i = 0; i < GameModes.Names.Length; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy every card
            // would pass the final value of i to ModeSelection.
            var mode = i;
            var colour = i < 3 ? Theme.InfoDeep : new Rgba(70, 60, 110);
            var card = FrontendKit.ChoiceCard(panel, "Mode " + i, GameModes.Names[i], GameModes.Icons[i], places[i].Moved(new Vector2(0, -14)), Key.Digit1 + i, colour);
            UiKit.Text(card.Owner, "Blurb", GameModes.Blurbs[i], UiPlacement.At(UiAnchor.Bottom, new Vector2(size.X - 20, 24), 56), Theme.SmallSize, color: Theme.TextMuted);
            // Names the stored counter that decides the badge: index 3 reads "levels2" and index 4
            // reads "levels3". The first three modes also get a name here, but the test on the
            // next line skips them.
            var counter = i == 3 ? "levels2" : "levels3";
            // A stored count of 28 still shows the badge and 29 drops it. The badge is decoration
            // fixed at build time: the card stays clickable, and ModeSelection receives the click
            // either way.
            if (i >= 3 && engine.Store.ReadInt(counter) <= 28) LockBadge(card.Owner);
            chosen[i] = ChosenMark(card.Owner);
            card.Clicked.Add(() =>
            {
                click();
                s.ModeSelection(mode);
                // Minus one is no valid level index, so a level picked under an earlier mode is
                // not carried into the new one.
                marks.picked = -1;
                // ModeSelection runs first because it may change whether Continue is showing; a
                // hidden button must not take the focus.
                if (select.Owner.ActiveSelf) focus.Focus(select);
            });
            focus.Order.Add(card);
        }
        marks.modeMarks = chosen;
        select.Clicked.Add(() => { click(); s.modes(); });
        select.Owner.SetActive(false);
        // Continue shows once a mode is picked: the way back to the weather then moves aside for it.
        panel.AddBehaviour<CentredPair>(p =>
        {
            p.first = weather.Owner.GetBehaviour<UiRect>();
            p.second = select.Owner.GetBehaviour<UiRect>();
            p.inset = 96;
        }).Arrange();
        weather.Clicked.Add(() =>
        {
            click();
            panel.SetActive(false);
            s.dayNightPanel?.SetActive(true);
        });
        focus.Order.Add(select);
        focus.Order.Add(weather);
        return panel;
    }

    /// <summary>
    /// Builds the scrolling row of level cards, the shared highlight frames and the buttons below,
    /// then gives the arrays to the behaviour and the marks. Index k means the same level in
    /// buttons, locks, won marks and titles.
    /// </summary>
    private static SceneObject LevelPanel(World world, SceneObject screen, LEVEL_SELECTION_PG s, LevelSelectionMarks marks, Action click)
    {
        var panel = Panel(world, screen, "Level Panel", "Choose a level", out var focus);
        marks.modeTitle = panel.Children[0].GetBehaviour<UiText>();

        // Six cards of 184, five gaps of 12 and a pad of 12 on both sides give 1188. The content
        // width follows the same pattern, so scrolling from end to end moves exactly (LevelCount -
        // 6) steps of 196, which KeepInView relies on.
        var viewWidth = CardsInView * CardSize.X + (CardsInView - 1) * CardGap + 2 * ListPad;
        var contentWidth = LEVEL_SELECTION_PG.LevelCount * (CardSize.X + CardGap) - CardGap + 2 * ListPad;
        var viewHeight = CardSize.Y + 44f;
        // Content and view have the same height, so the list can only move sideways.
        var view = UiKit.ScrollView(panel, "Level List", UiAnchor.Centre, new Vector2(0, -36), new Vector2(viewWidth, viewHeight), new Vector2(contentWidth, viewHeight));
        var content = view.Content!.Owner;
        var bar = UiKit.ScrollBar(panel, "Level Scroll", UiAnchor.Centre, new Vector2(0, -36 + viewHeight / 2 + 10), new Vector2(viewWidth - 2 * ListPad, 18));
        view.Bar = bar;
        // The same bar is shared by the view, the behaviour and KeepInView, so a change by any of
        // them moves the one list.
        s.levelScroll = bar;

        var drive = HudKit.TextButton(panel, "Drive", "Drive", UiPlacement.At(UiAnchor.Bottom, new Vector2(300, Theme.ButtonHeight), 96), Key.Space, Theme.GoDeep, "play");
        var modes = HudKit.TextButton(panel, "Modes", "Modes", UiPlacement.At(UiAnchor.BottomLeft, new Vector2(200, 56), 100, new Vector2(140, 0)), Key.M, Theme.InfoDeep, "left");
        var cityButton = HudKit.TextButton(panel, "City", "City map", UiPlacement.At(UiAnchor.BottomRight, new Vector2(220, 56), 100, new Vector2(-140, 0)), Key.C, Theme.InfoDeep, "map-pin");
        marks.pickedText = UiKit.Text(panel, "Picked", "", UiPlacement.At(UiAnchor.Bottom, new Vector2(700, 32), 164), 22, bold: true, color: Theme.Accent, shadow: FrontendKit.TextShadow);
        marks.drive = drive;

        // Ten frames serve the whole list, matching the ten highlight methods below; a level uses
        // the one at its index modulo 10, so index 13 borrows frame 3 and calls level4.
        var frames = new SceneObject[10];
        for (var j = 0; j < frames.Length; j++)
        {
            frames[j] = UiKit.Fill(content, "Highlight " + (j + 1), -9f);
            frames[j].AddBehaviour<UiPanel>(p => { p.Color = Rgba.Clear; p.BorderColor = Theme.Go; p.BorderWidth = 5f; p.CornerRadius = Theme.CornerRadius + 8; p.CatchesPointer = false; });
            frames[j].SetActive(false);
        }
        s.outerlayer = frames;
        Action[] highlight = [s.level1, s.level2, s.level3, s.level4, s.level5, s.level6, s.level7, s.level8, s.level9, s.level10];

        var buttons = new SceneObject[LEVEL_SELECTION_PG.LevelCount];
        var locks = new SceneObject[buttons.Length];
        var won = new SceneObject[buttons.Length];
        for (var k = 0; k < buttons.Length; k++)
        {
            // Copied per pass so that each click handler keeps its own level index rather than the
            // loop's final one.
            var level = k;
            // Anchored to the content's corner with a centred pivot, so the position is the card's
            // centre: k = 0 lies at x = 12 + 92 = 104 and k = 2 at 12 + 392 + 92 = 496.
            var at = new UiPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f),
                new Vector2(ListPad + k * (CardSize.X + CardGap) + CardSize.X / 2, viewHeight / 2), CardSize);
            var (card, lockImage, wonMark) = LevelCard(content, k, marks.titles[k], at);
            buttons[k] = card.Owner;
            locks[k] = lockImage;
            won[k] = wonMark;
            card.Clicked.Add(() =>
            {
                click();
                s.Selected_level(level);
                // The frame of this slot moves onto the picked card before it is shown.
                var frame = frames[level % frames.Length];
                // Dropping the world pose makes the frame take its fill layout from the new card,
                // so it surrounds that card instead of staying where the last one was.
                frame.SetParent(card.Owner, keepWorldPose: false);
                highlight[level % frames.Length]();
                marks.picked = level;
                focus.Focus(drive);
            });
            focus.Order.Add(card);
        }
        s.levels = buttons;
        s.images = locks;
        marks.wonMarks = won;

        drive.Clicked.Add(() => { click(); s.NextfromSelectedLevel(); });
        modes.Clicked.Add(() =>
        {
            click();
            panel.SetActive(false);
            s.modePanel?.SetActive(true);
        });
        cityButton.Clicked.Add(() =>
        {
            click();
            panel.SetActive(false);
            s.cityPanel?.SetActive(true);
        });
        focus.Order.Add(drive);
        focus.Order.Add(modes);
        focus.Order.Add(cityButton);
        // Evaluated when the focus asks for it, not now: the cards are still locked at this point
        // and the answer depends on which ones have been opened since.
        focus.Preferred = () => Newest(s);
        focus.Moved += b => KeepInView(s, bar, b);
        // Opening the list holds it at the player's progress for a moment, as the mode choice does.
        panel.AddBehaviour<OnShown>(o => o.Shown = s.LevelCheck);
        return panel;
    }

    /// <summary>The pulsing card (the newest open level), else the first open one.</summary>
    private static UiButton? Newest(LEVEL_SELECTION_PG s)
    {
        // Remembers the fallback while the search goes on, since a pulsing card later in the list
        // wins over an open one before it. With no open level the result is null.
        UiButton? first = null;
        foreach (var level in s.levels)
        {
            var button = level.GetBehaviour<UiButton>();
            // The pattern also rejects a missing button, so locked cards and objects without a
            // button are passed over alike.
            if (button is not { CanAct: true }) continue;
            if (level.GetBehaviour<ScalePulse>() is { Enabled: true }) return button;
            first ??= button;
        }
        return first;
    }

    private static void KeepInView(LEVEL_SELECTION_PG s, UiScrollBar bar, UiButton focused)
    {
        // Buttons that are not level cards, such as Drive or Modes, give -1 here and leave the
        // list where it is.
        var k = Array.IndexOf(s.levels, focused.Owner);
        if (k < 0) return;
        var pages = LEVEL_SELECTION_PG.LevelCount - CardsInView;
        // The bar runs from 0 to 1 over the steps the list can move, so this is the index of the
        // leftmost card in view, with a fraction when the list rests between two cards.
        var first = bar.Value * pages;
        // Scrolls only as far as needed. With first = 2 the cards 2 to 7 are in view: focusing
        // card 1 puts it at the left edge, and focusing card 9 makes first 4, so that card 9 is
        // the last one shown.
        if (k < first) bar.Value = k / (float)pages;
        else if (k > first + CardsInView - 1) bar.Value = (k - CardsInView + 1) / (float)pages;
    }

    /// <summary>
    /// Returns the parts that change later: the button, the lock veil and the won mark. The card
    /// starts in the locked state, with the button off, the pulse off, the veil showing and the won
    /// mark hidden.
    /// </summary>
    private static (UiButton Card, SceneObject Lock, SceneObject Won) LevelCard(SceneObject content, int k, string title, UiPlacement at)
    {
        var card = UiKit.Box(content, "Level " + (k + 1), at);
        card.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Theme.PanelLight;
            p.CornerRadius = Theme.CornerRadius;
            p.BorderColor = Theme.PanelEdge.WithAlpha(0.6f);
            p.BorderWidth = Theme.BorderWidth;
            p.Shadow = true;
            p.Gradient = true;
        });
        var column = UiStack.Column(UiAnchor.Top, 4, 14);
        UiKit.Text(card, "Caption", "LEVEL", column.Next(new Vector2(160, 22)), Theme.SmallSize, bold: true, color: Theme.TextMuted);
        UiKit.Text(card, "Number", (k + 1).ToString(CultureInfo.InvariantCulture), column.Next(new Vector2(160, 64)), 58, bold: true, color: Theme.Accent, shadow: FrontendKit.TextShadow);
        var name = UiKit.Text(card, "Title", title, column.Next(new Vector2(164, 60)), 20, bold: true);
        name.Wrap = true;

        var wonMark = HudKit.Panel(card, "Won", UiPlacement.At(UiAnchor.Bottom, new Vector2(120, 36), 16), Theme.GoDeep, radius: 18, edge: false, shadow: false).Owner;
        UiKit.Picture(wonMark, "Tick", "check", UiPlacement.At(UiAnchor.Left, new Vector2(26, 26), 8));
        UiKit.Text(wonMark, "Words", "Won", UiPlacement.Fill().Moved(new Vector2(12, 0)), Theme.SmallSize, bold: true);
        wonMark.SetActive(false);

        // This is what keeps a locked card from being pressed. The veil only looks like a barrier,
        // as it lets the pointer through, so opening a level takes both enabling the button and
        // hiding the veil.
        var button = card.AddBehaviour<UiButton>(b => b.Interactable = false);
        card.AddBehaviour<ScalePulse>(p => { p.Amount = 0.06f; p.Enabled = false; });

        // Shown = locked: a dark veil over the card with the lock in the middle.
        var veil = HudKit.Panel(card, "Lock Image", UiPlacement.Fill(), new Rgba(6, 12, 24, 190), edge: false, shadow: false).Owner;
        veil.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        UiKit.Picture(veil, "Lock", "lock", UiPlacement.At(UiAnchor.Centre, new Vector2(64, 64), 0, new Vector2(0, 58)), Theme.TextMuted);
        return (button, veil, wonMark);
    }

    private static SceneObject CityPanel(World world, SceneObject screen, LEVEL_SELECTION_PG s, Engine engine, Action click)
    {
        var panel = Panel(world, screen, "City Panel", "Busline City", out var focus);
        var card = HudKit.Panel(panel, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(760, 330), 0, new Vector2(0, -10))).Owner;
        UiKit.Picture(card, "Pin", "map-pin", UiPlacement.At(UiAnchor.TopLeft, new Vector2(120, 120), 30), Theme.Accent);
        var words = UiKit.Text(card, "About", "Thirty routes run through one town: the old centre, the market streets, the harbour and the ring road. " +
            "Drive the routes level by level, or take the bus out for a free drive with no clock and no passengers waiting.",
            UiPlacement.At(UiAnchor.TopRight, new Vector2(540, 180), 30), 22, HorizontalAlign.Left);
        words.Wrap = true;
        var row = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, 24, 30, new Vector2(280, Theme.ButtonHeight), new Vector2(280, Theme.ButtonHeight));
        var routes = HudKit.TextButton(card, "Routes", "Routes", row[0], Key.R, Theme.GoDeep, "bus");
        var free = HudKit.TextButton(card, "Free Drive", "Free drive", row[1], Key.F, Theme.InfoDeep, "wheel");
        // Offered only when the free drive scene is registered with the engine, so the button
        // cannot ask for a scene that is not there.
        free.Interactable = engine.Scenes.IsRegistered(LEVEL_SELECTION_PG.FreeDriveScene);
        routes.Clicked.Add(() => { click(); s.city(); });
        free.Clicked.Add(() => { click(); s.go(); });
        focus.Order.AddRange([routes, free]);
        return panel;
    }

    private static void AlertPanel(World world, SceneObject alert, LEVEL_SELECTION_PG s, Action click)
    {
        UiKit.Shade(alert);
        var card = HudKit.Panel(alert, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(620, 300))).Owner;
        HudKit.Badge(card, "lock", Theme.Stop);
        UiKit.Text(card, "Title", "Mode locked", UiPlacement.At(UiAnchor.Top, new Vector2(560, 48), 48), Theme.TitleSize - 6, bold: true, shadow: FrontendKit.TextShadow);
        var text = UiKit.Text(card, "Alert Text", "", UiPlacement.At(UiAnchor.Centre, new Vector2(540, 80), 0, new Vector2(0, 4)), 24);
        text.Wrap = true;
        s.alertText = text;
        var ok = HudKit.TextButton(card, "OK", "OK", UiPlacement.At(UiAnchor.Bottom, new Vector2(220, 60), 26), Key.Space, Theme.InfoDeep, "check");
        // Escape and Backspace are the keys the hint line gives for going back to the garage; as
        // aliases of OK they close the alert as well.
        HudKit.KeyAlias(ok, Key.Escape);
        HudKit.KeyAlias(ok, Key.Backspace);
        ok.Clicked.Add(() => { click(); alert.SetActive(false); });
        // The alert has its own focus with OK as the only stop; the panels beneath list this layer
        // among their blockers.
        var focus = alert.AddBehaviour<KeyboardFocus>();
        focus.Order.Add(ok);
        s.alertPanel = alert;
        alert.SetActive(false);
    }

    /// <summary>The accent edge and tick of the choice now saved.</summary>
    private static SceneObject ChosenMark(SceneObject card)
    {
        // The negative inset lets the mark reach 3 units beyond the card on every side, and the
        // corner radius grows by the same 3 so the two curves run parallel.
        var mark = UiKit.Fill(card, "Chosen", -3f);
        mark.AddBehaviour<UiPanel>(p => { p.Color = Rgba.Clear; p.BorderColor = Theme.Go; p.BorderWidth = 4f; p.CornerRadius = Theme.CornerRadius + 3; p.CatchesPointer = false; });
        var tick = HudKit.Panel(mark, "Tick", UiPlacement.At(UiAnchor.TopLeft, new Vector2(40, 40), 0, new Vector2(-12, -12)), Theme.Go, radius: 20, edge: false).Owner;
        tick.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        UiKit.Picture(tick, "Icon", "check", UiPlacement.At(UiAnchor.Centre, new Vector2(28, 28)));
        mark.SetActive(false);
        return mark;
    }

    private static void LockBadge(SceneObject card)
    {
        var badge = HudKit.Panel(card, "Lock Badge", UiPlacement.At(UiAnchor.Top, new Vector2(44, 44), 0, new Vector2(0, 136)), Theme.StopDeep, radius: 22, edge: false).Owner;
        // Lets a click on the badge reach the card underneath.
        badge.GetBehaviour<UiPanel>()!.CatchesPointer = false;
        UiKit.Picture(badge, "Icon", "lock", UiPlacement.At(UiAnchor.Centre, new Vector2(28, 28)));
    }
}
