/*
 * Builds the driving screens in a headless engine and checks their wiring, starting state, keys,
 * clicks and moving pictures. Each test makes its own HudRig, whose constructor builds the screens
 * and runs one frame, then works through the DrivingHudRefs it returns. Input goes in through
 * Click and Press, which both run two frames, one with the button or key down and one with it up.
 * Clicks are read back through counters from HudRig.Count, which add up over the whole test. A
 * control's position comes from its last layout, so a control that starts hidden must be shown and
 * ticked before CentreOf is asked for it.
 */
using System.Numerics;
using System.Reflection;
using Busline.Game.App;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Hud;

// The engine control reads the running manager, a class-wide field.
[Collection(ClassWideStateCollection.Name)]
public sealed class DrivingHudTests
{
    /// <summary>
    /// Read by reflection, so a public instance field added to DrivingHudRefs comes under the null
    /// check below without a change here. RefField searches the same list by name.
    /// </summary>
    private static readonly FieldInfo[] RefFields = typeof(DrivingHudRefs).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Every_screen_object_the_driving_logic_holds_is_built()
    {
        var rig = new HudRig();

        // Collects the names first, so one failure lists every unbuilt field instead of stopping
        // at the first.
        var missing = RefFields.Where(f => f.GetValue(rig.Refs) == null).Select(f => f.Name).ToList();
        Assert.Empty(missing);
        // Counts different sprites, so two drivers sharing a picture would bring the number down
        // to 3.
        Assert.Equal(4, rig.Refs.driverSprite.Distinct().Count());
        Assert.DoesNotContain(rig.Refs.driverSprite, s => s.Name == ToolkitIcons.Missing);
        // What the managers read through the objects: the action control's picture and button on one
        // object, the engine control's image inside it, the health fill on the bar's first child.
        Assert.Same(rig.Refs.actionPicture, Built.Part(rig.Refs.actionButton).GetBehaviour<UiPicture>());
        Assert.Same(rig.Refs.actionControl, rig.Refs.actionButton.GetBehaviour<UiButton>());
        Assert.Same(Built.Part(rig.Refs.engineControl).Owner, rig.Refs.busEngineButton);
        Assert.Same(rig.Refs.busEngineButton, Built.Part(rig.Refs.engineButton).Owner.Parent);
        Assert.Equal(FillKind.Horizontal, Built.Part(rig.Refs.healthBar).Children[0].GetBehaviour<UiPicture>()!.Fill);
        Assert.Equal(FillKind.Horizontal, Built.Part(rig.Refs.fuel).Fill);
        Assert.Equal(FillKind.Horizontal, Built.Part(rig.Refs.parkingImage).Fill);
        // The offer starts hidden, hence includeInactive. Both phrases must stand in the same
        // text, not in two separate ones.
        Assert.Contains(Built.Part(rig.Refs.giveBus3).GetBehavioursInChildren<UiText>(includeInactive: true), t => t.Text.Contains("bus 3") && t.Text.Contains("4000 coins"));
        // The log has recorded since before the build, so errors from the build and from the first
        // frame both count.
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Panels_and_pop_ups_start_hidden_and_the_playing_view_starts_shown()
    {
        var r = new HudRig().Refs;

        // The keys are only labels for the failure message. Some differ from the field name
        // because the object tested is the owner of the referenced part.
        var hidden = new Dictionary<string, SceneObject>
        {
            ["actionButton"] = Built.Part(r.actionButton), ["parking gauge"] = Built.Part(r.parkingImage).Owner, ["coinText"] = Built.Part(r.coinText),
            ["coinText1"] = Built.Part(r.coinText1), ["coinText2"] = Built.Part(r.coinText2), ["fuelFillImage"] = Built.Part(r.fuelFillImage).Owner,
            ["giveBus3"] = Built.Part(r.giveBus3), ["unlockbtn"] = Built.Part(r.unlockbtn), ["seatLock"] = Built.Part(r.seatLock), ["seatunlock"] = Built.Part(r.seatunlock),
            ["fadingPanel"] = Built.Part(r.fadingPanel), ["chatting"] = Built.Part(r.chatting), ["message body"] = Built.Part(r.messageChatting),
            ["GameWin"] = Built.Part(r.GameWin), ["exitPanel"] = Built.Part(r.exitPanel), ["GameFail"] = Built.Part(r.GameFail), ["pausePanal"] = Built.Part(r.pausePanal),
            ["Loading1"] = Built.Part(r.Loading1),
        };
        var shown = new Dictionary<string, SceneObject>
        {
            ["busCanvas"] = Built.Part(r.busCanvas), ["busEngineButton"] = Built.Part(r.busEngineButton), ["lockbtn"] = Built.Part(r.lockbtn),
            ["healthBar"] = Built.Part(r.healthBar), ["minimapArea"] = Built.Part(r.minimapArea), ["guideArea"] = Built.Part(r.guideArea), ["briefing root"] = Built.Part(r.briefingPanel),
            ["message root"] = Built.Part(r.messagePanel), ["timetext"] = Built.Part(r.timetext).Owner, ["levels"] = Built.Part(r.levels).Owner,
        };

        // ActiveInHierarchy also takes in the parents: a hidden entry passes if it or a parent is
        // off, while a shown entry needs itself and its whole chain of parents on.
        Assert.Empty(hidden.Where(p => p.Value.ActiveInHierarchy).Select(p => p.Key));
        Assert.Empty(shown.Where(p => !p.Value.ActiveInHierarchy).Select(p => p.Key));
        Assert.Same(r.engineOn, Built.Part(r.engineButton).Sprite); // the engine is off: the control offers to start it
        Assert.Same(r.busDoor, Built.Part(r.actionPicture).Sprite);
        // Hidden and disabled are separate states: the object is inactive in the list above, and
        // its animation must be switched off as well.
        Assert.False(r.fuelFillImage.Owner.GetBehaviour<Busline.Game.Driving.PopupAnimation>()!.Enabled);
    }

    [Fact]
    public void No_two_controls_that_can_be_on_screen_together_share_a_key()
    {
        var r = new HudRig().Refs;
        // The canvas only leads to the world here; the search takes in the buttons of every
        // screen, hidden ones too. The check below then groups them by layer and shown key, so two
        // buttons showing P on one layer are reported, while P on two different layers makes two
        // groups of one.
        var buttons = Built.Part(r.busCanvas).World.FindBehaviours<UiButton>(includeInactive: true);

        foreach (var button in buttons) Assert.True(button.ShownKey != Key.None, $"{button.Owner.Path} shows no key");
        // Each screen is its own layer; the two faces of the seat toggle are never shown together.
        var clashes = buttons
            .Where(b => b.Owner != r.unlockbtn)
            .GroupBy(b => (b.Owner.GetBehaviourInParent<UiLayer>(), b.ShownKey))
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(b => b.Owner.Path)));
        Assert.Empty(clashes);
    }

    [Fact]
    public void No_control_takes_a_key_the_bus_the_camera_or_the_game_already_answers()
    {
        // Driving, horn, indicators and look-back are read by the bus and its camera whatever the
        // screens show, and Escape quits the game from every scene.
        Key[] taken =
        [
            Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space,
            Key.E, Key.H, Key.Z, Key.X, Key.C, Key.Escape,
        ];
        var buttons = new HudRig().Engine.World.FindBehaviours<UiButton>(includeInactive: true);

        // Shortcut is compared here, not the ShownKey of the test above. The two can differ: every
        // button shows a key, yet pressing E gives the engine control no click.
        Assert.Empty(buttons.Where(b => taken.Contains(b.Shortcut)).Select(b => $"{b.Owner.Path}: {b.Shortcut}"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)] // taller than wide: the layout sits between bars
    public void A_click_on_a_HUD_control_reaches_it_at_any_window_size(int width, int height)
    {
        var rig = new HudRig(new Vector2(width, height));
        // The counters must be attached before the first click, since they only see clicks made
        // after they are added.
        var pauses = HudRig.Count(Built.Part(rig.Refs.pauseButton));
        var resets = HudRig.Count(Built.Part(rig.Refs.resetButton));

        rig.Click(rig.CentreOf(rig.Refs.pauseButton));
        rig.Click(rig.CentreOf(rig.Refs.resetButton));
        // The offset is in layout units, so it is multiplied by the screen scale to give window
        // pixels: at a scale of 1.5 the click lands 90 pixels higher. Y grows downwards, hence the
        // minus.
        rig.Click(rig.CentreOf(rig.Refs.resetButton) + new Vector2(0, -60 * rig.Ui.Screen.Scale)); // above it: nothing

        Assert.Equal((1, 1), (pauses(), resets()));
    }

    [Fact]
    public void The_action_control_answers_only_while_shown_and_still_works_with_the_HUD_off()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var presses = HudRig.Count(Built.Part(r.actionControl));
        Built.Part(r.actionButton).SetActive(true);
        rig.Tick();
        // Taken while the control is shown and laid out, then kept, because the same point is
        // clicked again after the control is hidden.
        var at = rig.CentreOf(r.actionControl);

        r.actionButton.SetActive(false);
        rig.Click(at);
        rig.Press(Key.F);
        Assert.Equal(0, presses());

        // At a stop the HUD goes away and the action control is what is left.
        Built.Part(r.busCanvas).SetActive(false);
        r.actionButton.SetActive(true);
        rig.Click(at);
        rig.Press(Key.F);
        // One from the mouse and one from F. The counter is not reset, so this total also includes
        // the 0 from the hidden stage.
        Assert.Equal(2, presses());
    }

    [Fact]
    public void An_open_panel_takes_the_keys_and_clicks_of_the_HUD_under_it()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var hudPause = HudRig.Count(Built.Part(r.pauseButton));
        var resume = HudRig.Count(Built.Part(r.pauseResume));
        rig.Tick();
        // The HUD button's place is noted before the panel opens, so the later click is aimed at
        // what lies under the panel.
        var pauseAt = rig.CentreOf(r.pauseButton);

        Built.Part(r.pausePanal).SetActive(true);
        rig.Tick();
        rig.Press(Key.P);
        rig.Click(pauseAt);
        // Of the two inputs, the P key and the click, neither reaches the HUD button, and resume
        // is clicked just once.
        Assert.Equal((0, 1), (hudPause(), resume()));

        r.pausePanal.SetActive(false);
        rig.Press(Key.P);
        // With the panel gone the same key goes to the HUD button again, while the resume count
        // stays at the 1 it had.
        Assert.Equal((1, 1), (hudPause(), resume()));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the panel and its control are given as field names
    /// of DrivingHudRefs and looked up through RefField.
    /// </summary>
    [Theory]
    [InlineData("GameWin", "winNext", Key.Enter)]
    [InlineData("GameFail", "failRestart", Key.Enter)]
    public void A_second_key_clicks_the_control_a_player_means_and_obeys_its_cool_down(string panel, string control, Key key)
    {
        var rig = new HudRig();
        ((SceneObject)RefField(panel).GetValue(rig.Refs)!).SetActive(true);
        var button = (UiButton)RefField(control).GetValue(rig.Refs)!;
        var clicks = HudRig.Count(button);
        rig.Tick();

        rig.Press(key);
        // Stands for the cool-down: the button is made unresponsive by hand, so the second press
        // must add nothing and the total stays 1.
        button.Interactable = false;
        rig.Press(key);

        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Single throws when no field has the name, so renaming a field in DrivingHudRefs fails the
    /// test until the strings above are changed too.
    /// </summary>
    private static FieldInfo RefField(string name) => RefFields.Single(f => f.Name == name);

    [Fact]
    public void The_fade_goes_black_over_half_a_second_every_time_it_is_switched_on()
    {
        var rig = new HudRig();
        var fade = Built.Part(rig.Refs.fadingPanel).GetBehaviour<UiRect>()!;

        // The second round shows that the fade starts again from clear, not from the full black
        // the first round ended on.
        for (var round = 0; round < 2; round++)
        {
            rig.Refs.fadingPanel.SetActive(true);
            rig.Tick();
            // Half a second is 30 frames, so one frame gives about 1/30, or 0.03. After 15 frames
            // in all the opacity is near 0.5, and after 31 it must have stopped at exactly 1.
            Assert.InRange(fade.Opacity, 0.01f, 0.1f);
            rig.Tick(14);
            Assert.InRange(fade.Opacity, 0.45f, 0.55f);
            rig.Tick(16);
            Assert.Equal(1f, fade.Opacity);
            rig.Refs.fadingPanel.SetActive(false);
            rig.Tick();
        }
    }

    [Theory]
    [InlineData("Mira", 2, "Mira", 2)]
    [InlineData("", 0, "Driver", 0)]
    [InlineData("  ", 3, "Driver", 3)]
    [InlineData("Ode", 7, "Ode", 0)] // a picture index from a damaged store falls back to the first
    [InlineData("Ode", -1, "Ode", 0)]
    public void The_driver_places_start_with_the_saved_profile(string saved, int picture, string name, int shownPicture)
    {
        // Runs before DrivingHud.Build, so the profile is already in the store when the screens
        // are made. An empty or blank name is shown as "Driver", and a picture index outside 0 to
        // 3 shows picture 0.
        var rig = new HudRig(beforeBuild: e =>
        {
            e.Store.WriteString("PlayerName", saved);
            e.Store.WriteInt("PlayerImage", picture);
        });
        var r = rig.Refs;

        // The null-conditional access turns a missing label into a failed comparison instead of an
        // exception.
        Assert.All(new[] { r.driverName, r.driverName1, r.driverName2 }, t => Assert.Equal(name, t?.Text));
        Assert.All(new[] { r.driverImage, r.driverImage1, r.driverImage2 }, p => Assert.Same(r.driverSprite[shownPicture], p?.Sprite));
    }

    [Fact]
    public void The_engine_picture_follows_the_engine_however_it_was_switched_but_leaves_a_set_picture_alone()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var running = false;
        // Replaces the source of the engine state with a local variable, so the test can switch
        // the engine without a vehicle. The tick below lets the control see it off first.
        Built.Part(r.engineLook).EngineRunning = () => running;
        var clicks = HudRig.Count(Built.Part(r.engineControl));
        var caption = Built.Part(r.busEngineButton).FindChild("Caption")!.GetBehaviour<UiText>()!;
        rig.Tick();

        // The vehicle reads E itself: a click from the key as well would switch the engine straight back.
        rig.Press(Key.E);
        Assert.Equal(0, clicks());

        running = true; // started by its own key
        rig.Tick();
        Assert.Same(r.engineOff, Built.Part(r.engineButton).Sprite);
        Assert.Equal(EngineButtonLook.StopCaption, caption.Text);
        Assert.False(r.busEngineButton.GetBehaviour<ScalePulse>()!.Enabled); // only "start" calls for attention

        r.engineButton.Sprite = r.engineOn; // the manager's picture, the engine unchanged
        rig.Tick(3);
        // The picture is changed only when the engine state changes, so one set from elsewhere
        // survives later frames. The caption follows the picture, not the engine: it says start
        // although the engine still runs.
        Assert.Same(r.engineOn, r.engineButton.Sprite);
        Assert.Equal(EngineButtonLook.StartCaption, caption.Text);

        running = false;
        // This frame is needed for the change to be noticed. Without it the state would read true
        // before and after, and the picture set by hand would stay.
        rig.Tick();
        running = true;
        rig.Tick();
        Assert.Same(r.engineOff, r.engineButton.Sprite);

        rig.Click(rig.CentreOf(r.engineControl));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_resting_reset_control_shows_the_rest_of_its_cool_down()
    {
        var rig = new HudRig();
        var pie = Built.Part(rig.Refs.resetButton).Owner.FindChild("Cooldown")!.GetBehaviour<UiPicture>()!;
        Assert.False(pie.IsActiveAndEnabled);

        rig.Refs.resetButton.Interactable = false;
        // 300 frames of 1/60 s make 5 s, so the fill should be 0.5; the range below leaves a
        // little room for frame steps.
        rig.Tick(300); // 5 of its 10 s
        Assert.True(pie.IsActiveAndEnabled);
        Assert.InRange(pie.FillAmount, 0.48f, 0.52f);

        // The picture goes as soon as the control can be used again, here with half of the 10 s
        // still to run.
        rig.Refs.resetButton.Interactable = true;
        rig.Tick();
        Assert.False(pie.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(10, "LEVEL 11")]
    [InlineData(0, "LEVEL 1")]
    [InlineData(-3, "LEVEL")] // a damaged store names no level rather than a wrong one
    public void The_briefing_and_outcome_titles_name_the_level_being_played(int saved, string name)
    {
        // The stored level counts from 0 and the title from 1, so 10 reads LEVEL 11. A negative
        // value leaves the number out.
        var r = new HudRig(beforeBuild: e => e.Store.WriteInt("Clevels", saved)).Refs;
        // Finds the title by object name inside the panel, so the three panels each need a
        // descendant called "Title" with a text on it.
        string Title(SceneObject panel) => panel.FindDescendant("Title")!.GetBehaviour<UiText>()!.Text;

        Assert.Equal(name + " - YOUR ROUTE", Title(Built.Part(r.chatting)));
        Assert.Equal(name + " COMPLETE!", Title(Built.Part(r.GameWin)));
        Assert.Equal(name + " FAILED", Title(Built.Part(r.GameFail)));
    }

    [Fact]
    public void The_action_caption_follows_the_picture_it_is_given()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var caption = Built.Part(r.actionButton).FindChild("Caption")!.GetBehaviour<UiText>()!;
        r.actionButton.SetActive(true);

        rig.Tick();
        // The picture starts as the bus door, so the doors caption comes first; swapping the
        // sprite changes the words on the next frame.
        Assert.Equal(ActionCaption.DoorsCaption, caption.Text);
        Built.Part(r.actionPicture).Sprite = r.fuelSprite;
        rig.Tick();
        Assert.Equal(ActionCaption.FuelCaption, caption.Text);
    }
}
