/*
 * Checks which control receives a click or shortcut when several could take it. The tests lay out
 * boxes and buttons on layers, send pointer or key frames through the fixture and read a record
 * kept by the Clicked handlers. A higher layer wins over a lower one, and within a layer the later
 * sibling lies on top. A click needs a press and a release on the same button, so tests that drive
 * single frames depend on their order.
 */
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class PointerTests
{
    [Fact]
    public void The_top_most_control_gets_the_click_and_nothing_under_it_does()
    {
        var f = new UiFixture();
        var low = f.Layer(order: 0);
        var high = f.Layer(order: 5);
        var clicks = new List<string>();
        // Created first but on the higher layer: draw order, not creation order, decides.
        f.Button(high.Owner, "top", 100, 100).Clicked.Add(() => clicks.Add("top"));
        // Has the same corner as "top", so the click at (120, 120) falls within both and only the
        // layer order can separate them.
        f.Button(low.Owner, "under", 100, 100).Clicked.Add(() => clicks.Add("under"));
        var first = f.Button(low.Owner, "sibling-first", 400, 100);
        // Shifted by (20, 10) from its sibling, which leaves a strip at the left and top where
        // only the first one can be hit.
        var second = f.Button(low.Owner, "sibling-second", 420, 110);
        first.Clicked.Add(() => clicks.Add("first"));
        second.Clicked.Add(() => clicks.Add("second"));

        f.Click(new Vector2(120, 120));
        f.Click(new Vector2(430, 120)); // where the two siblings overlap: the later one is on top
        f.Click(new Vector2(405, 105)); // only the first sibling

        Assert.Equal(new[] { "top", "second", "first" }, clicks);
    }

    [Fact]
    public void A_panel_over_a_button_swallows_the_click_and_a_see_through_one_does_not()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var clicked = 0;
        f.Button(layer.Owner, "button", 100, 100).Clicked.Add(() => clicked++);
        // Made after the button and therefore above it, covering 50 to 350 on both axes.
        var cover = f.Box(layer.Owner, "cover", 50, 50, 300, 300);
        var panel = cover.AddBehaviour<UiPanel>();

        f.Click(new Vector2(120, 120));
        Assert.Equal(0, clicked);
        Assert.True(f.Ui.PointerOverUi);

        // The panel stays in place and only stops taking the pointer, so the same click now
        // reaches the button.
        panel.CatchesPointer = false;
        f.Click(new Vector2(120, 120));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_click_on_a_button_s_label_or_icon_clicks_the_button()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var button = f.Button(layer.Owner, "button", 100, 100, 200, 80);
        var clicked = 0;
        button.Clicked.Add(() => clicked++);
        // Child positions count from the button's corner, so the icon covers (110, 110) to (170,
        // 170) and the first click lands on it. The label starts at x = 180 and takes the second.
        var icon = f.Box(button.Owner, "icon", 10, 10, 60, 60);
        icon.AddBehaviour<UiPicture>();
        var label = f.Box(button.Owner, "label", 80, 10, 100, 60);
        label.AddBehaviour<UiText>(t => t.Text = "Go");

        f.Click(new Vector2(130, 130));
        f.Click(new Vector2(230, 130));
        Assert.Equal(2, clicked);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing_but_still_covers_what_is_under_it()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var clicks = new List<string>();
        f.Button(layer.Owner, "under", 100, 100).Clicked.Add(() => clicks.Add("under"));
        // Exactly over the other button and made later, so it is on top.
        var greyed = f.Button(layer.Owner, "greyed", 100, 100);
        greyed.Clicked.Add(() => clicks.Add("greyed"));
        // The handler is attached and stays attached. Only the flag decides whether a click gets
        // through.
        greyed.Interactable = false;

        f.Click(new Vector2(120, 120));
        greyed.Click(); // code and shortcuts are refused too
        Assert.Empty(clicks);

        greyed.Interactable = true;
        // The same click works once the flag is back, so the refusals before it came from the flag
        // and not from the layout.
        f.Click(new Vector2(120, 120));
        Assert.Equal(new[] { "greyed" }, clicks);
    }

    [Fact]
    public void A_click_counts_only_when_pressed_and_released_on_the_same_button()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var clicks = new List<string>();
        f.Button(layer.Owner, "a", 100, 100).Clicked.Add(() => clicks.Add("a"));
        f.Button(layer.Owner, "b", 300, 100).Clicked.Add(() => clicks.Add("b"));

        // Pressed on a, dragged to b and released there: neither button counts it, since a missed
        // the release and b missed the press.
        f.Frame(new Vector2(120, 120), down: true);
        f.Frame(new Vector2(320, 120), down: true);
        f.Frame(new Vector2(320, 120), down: false);
        // Slid off and back on before letting go still clicks.
        f.Frame(new Vector2(120, 120), down: true);
        f.Frame(new Vector2(600, 600), down: true);
        f.Frame(new Vector2(120, 120), down: false);

        // The single entry comes from the second gesture, where the pointer was outside for a
        // frame while still held down.
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void A_full_screen_overlay_takes_every_click_and_shortcut_from_the_layers_below()
    {
        var f = new UiFixture();
        var hud = f.Layer(order: 0);
        var clicks = 0;
        var pause = f.Button(hud.Owner, "pause", 100, 100);
        pause.Shortcut = Key.P;
        pause.Clicked.Add(() => clicks++);
        // The overlay has no controls of its own, so it is the layer itself that holds back the
        // input.
        var overlay = f.Layer(order: 10, takesAll: true);

        f.Click(new Vector2(120, 120));
        f.Frame(i => i.Tap(Key.P));
        Assert.Equal(0, clicks);
        // True although no control lies under the pointer, so game code that asks does not treat
        // the click as one on the open view.
        Assert.True(f.Ui.PointerOverUi);

        // The button and its shortcut were never changed. With the overlay off, the click and the
        // key each count once, which makes 2.
        overlay.Owner.SetActive(false);
        f.Click(new Vector2(120, 120));
        f.Frame(i => i.Tap(Key.P));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Clicks_in_a_larger_window_are_mapped_into_the_layout()
    {
        // 1920×1200: scale 1.5, bars of 60 px above and below.
        var f = new UiFixture(new Vector2(1920, 1200));
        var layer = f.Layer();
        var clicked = 0;
        f.Button(layer.Owner, "corner", 1180, 670, 100, 50).Clicked.Add(() => clicked++);

        // Window point (1785, 1095) maps back to (1785 / 1.5, (1095 - 60) / 1.5) = (1190, 690),
        // inside the button.
        f.Click(new Vector2(1180 * 1.5f + 15, 670 * 1.5f + 60 + 30));
        Assert.Equal(1, clicked);
        // Window point (1190, 680) maps to about (793, 413), far from the button, so a hit here
        // would mean that the mapping was skipped.
        f.Click(new Vector2(1180 + 10, 670 + 10)); // the raw layout position is elsewhere in this window
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Children_cut_off_by_a_clipping_parent_cannot_be_clicked_outside_it()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var view = f.Box(layer.Owner, "view", 100, 100, 200, 100);
        // Clipping has to apply to hits as well as to drawing, or a user could click something
        // that is not visible.
        view.GetBehaviour<UiRect>()!.ClipsChildren = true;
        var clicked = 0;
        // Placed from the view's corner, the button covers (250, 150) to (350, 250), while the
        // view ends at (300, 200).
        f.Button(view, "half-out", 150, 50, 100, 100).Clicked.Add(() => clicked++);

        f.Click(new Vector2(260, 180)); // inside the view and the button
        f.Click(new Vector2(260, 230)); // on the button but below the view
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Shortcut_keys_click_the_top_most_button_with_that_key_and_are_off_while_typing()
    {
        var f = new UiFixture();
        var low = f.Layer(order: 0);
        var high = f.Layer(order: 1);
        var clicks = new List<string>();
        var lowButton = f.Button(low.Owner, "low", 100, 100);
        // Both buttons use the same key, so one press has two candidates and the layer order must
        // pick one.
        lowButton.Shortcut = Key.Enter;
        lowButton.Clicked.Add(() => clicks.Add("low"));
        var highButton = f.Button(high.Owner, "high", 600, 100);
        highButton.Shortcut = Key.Enter;
        highButton.Clicked.Add(() => clicks.Add("high"));
        var entryObj = f.Box(high.Owner, "name", 300, 400, 300, 50);
        var entry = entryObj.AddBehaviour<UiTextEntry>();

        // Nothing is being typed yet, so Enter goes to the shortcut of the higher button and to
        // that one alone.
        f.Frame(i => i.Tap(Key.Enter));
        Assert.Equal(new[] { "high" }, clicks);

        // Clicking the text entry gives it the typing focus, and from then on Enter belongs to the
        // entry.
        f.Click(new Vector2(320, 420));
        Assert.True(entry.IsFocused);
        f.Frame(i => { i.Type('B'); i.Type('o'); });
        // The letter and Enter arrive in the same frame. The letter must still be added before the
        // entry ends, or the text would be "Bo".
        f.Frame(i => { i.Type('b'); i.Tap(Key.Enter); }); // ends the entry, clicks nothing
        Assert.Equal("Bob", entry.Text);
        Assert.False(entry.IsFocused);
        // Still one entry: the Enter that ended the typing must not also set off the shortcut in
        // that frame.
        Assert.Equal(new[] { "high" }, clicks);
    }

    [Fact]
    public void A_scripted_pointer_clicks_in_layout_pixels_and_the_real_mouse_is_ignored_meanwhile()
    {
        var f = new UiFixture(new Vector2(1920, 1080));
        var layer = f.Layer();
        var clicks = new List<string>();
        f.Button(layer.Owner, "a", 100, 100).Clicked.Add(() => clicks.Add("a"));
        f.Button(layer.Owner, "b", 400, 100).Clicked.Add(() => clicks.Add("b"));

        // Holds a position in layout pixels and whether the button is down. The script starts with
        // the pointer up over a, so the press in the next frame is a clear change.
        f.Ui.ScriptedPointer = (new Vector2(120, 120), false);
        // Window point (620, 170) is about (413, 113) in the layout. Together with the release two
        // lines below, it would click b if the real mouse were read.
        f.Frame(new Vector2(620, 170), down: true); // the real mouse presses on b (scale 1.5)
        f.Ui.ScriptedPointer = (new Vector2(120, 120), true);
        f.Frame(new Vector2(620, 170), down: false);
        // Letting go over a completes the scripted click, and this is the frame in which it
        // counts.
        f.Ui.ScriptedPointer = (new Vector2(120, 120), false);
        f.Frame(new Vector2(620, 170), down: false);
        f.Ui.ScriptedPointer = null;

        Assert.Equal(new[] { "a" }, clicks);
    }
}
