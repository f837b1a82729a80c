/*
 * Checks keyboard focus among buttons: walking with Tab and the arrows, pressing with Enter,
 * shortcuts, and the choice of layer that gets the keys. Grid builds four buttons and runs one
 * frame, so the focus is settled before a test sends a key. Tests then press keys through the
 * fixture and read FocusedButton, HasFocus, TookKey and the recorded clicks. Keys are handled
 * during a frame, so these values have to be read after the frame that carried the key.
 */
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class KeyboardFocusTests
{
    // A 2×2 grid, made in reading order:  a b
    //                                      c d
    private static (UiFixture F, Dictionary<string, UiButton> Buttons, List<string> Clicks) Grid(bool navigation = true)
    {
        var f = new UiFixture();
        var layer = f.Layer();
        layer.KeyboardNavigation = navigation;
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UiButton>();
        foreach (var (name, x, y) in new[] { ("a", 100f, 100f), ("b", 400f, 100f), ("c", 100f, 300f), ("d", 400f, 300f) })
        {
            var b = f.Button(layer.Owner, name, x, y);
            // The foreach variable is new on each pass, so each handler records its own button's
            // name.
            b.Clicked.Add(() => clicks.Add(name));
            buttons[name] = b;
        }
        // The focus is given out during a frame. Without this one, the first key of a test would
        // meet a screen that has no focus yet.
        f.Frame();
        return (f, buttons, clicks);
    }

    // A tap, then a frame without it: the same key tapped in two frames running is one long press.
    private static void Press(UiFixture f, params Key[] keys)
    {
        f.Frame(input => { foreach (var k in keys) input.Tap(k); });
        f.Frame();
    }

    /// <summary>
    /// Pairs the keys to press with the button that should end up focused. The grid has two
    /// columns, so Right then Down goes from a through b to d.
    /// </summary>
    public static TheoryData<Key[], string> Walks => new()
    {
        { [], "a" }, // the first button made has the focus to begin with
        { [Key.Tab], "b" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], "a" }, // Tab wraps round
        { [Key.Right], "b" },
        { [Key.Down], "c" },
        { [Key.Right, Key.Down], "d" },
        { [Key.Up], "a" }, // nothing above: the focus stays
        { [Key.Down, Key.Left], "c" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_and_the_arrows_move_the_focus_and_enter_presses_it(Key[] keys, string expected)
    {
        var (f, buttons, clicks) = Grid();
        // One press at a time: keys sent together in a single frame would not test a walk.
        foreach (var k in keys) Press(f, k);

        Assert.Same(buttons[expected], f.Ui.FocusedButton);
        // Guards against the old button keeping its flag when the focus moves on.
        Assert.Single(buttons.Values, b => b.HasFocus);
        // Uses a bare frame instead of Press, because the extra frame there would clear what
        // TookKey reports.
        f.Frame(input => input.Tap(Key.Enter));
        Assert.Equal([expected], clicks);
        Assert.True(f.Ui.TookKey(Key.Enter));
    }

    [Fact]
    public void Shift_tab_goes_back_and_a_click_moves_the_focus_to_what_was_clicked()
    {
        var (f, buttons, _) = Grid();
        // Going back from a, the first button, wraps round to d, the last one.
        f.Frame(input => { input.SetKey(Key.LeftShift, true); input.Tap(Key.Tab); });
        Assert.Same(buttons["d"], f.Ui.FocusedButton);

        // This point lies inside b, whose corner is at (400, 100), so the focus jumps there from d
        // without any key.
        f.Click(new Vector2(450, 120));
        Assert.Same(buttons["b"], f.Ui.FocusedButton);
    }

    [Fact]
    public void A_screen_that_is_not_walked_by_keys_has_no_focus_and_leaves_the_arrows_and_enter_alone()
    {
        var (f, buttons, clicks) = Grid(navigation: false);
        Press(f, Key.Down);
        Press(f, Key.Enter);

        Assert.Null(f.Ui.FocusedButton);
        Assert.Empty(clicks);
        // An Enter that the UI does not use has to stay available to the rest of the game. Press
        // has already run a frame without the key, so this reads the state after its release.
        Assert.False(f.Ui.TookKey(Key.Enter));
        Assert.DoesNotContain(buttons.Values, b => b.HasFocus);
    }

    [Fact]
    public void A_shortcut_takes_its_key_before_the_focus_and_is_reported_as_taken()
    {
        var (f, buttons, clicks) = Grid();
        buttons["d"].Shortcut = Key.Escape;
        // Down would normally move the focus from a to c, so this gives one key two possible
        // meanings.
        buttons["c"].Shortcut = Key.Down;

        Press(f, Key.Down); // c's own key: c is pressed, the focus does not move
        Assert.Equal(["c"], clicks);
        Assert.Same(buttons["a"], f.Ui.FocusedButton);

        Assert.False(f.Ui.TookKey(Key.Escape));
        f.Frame(input => input.Tap(Key.Escape));
        Assert.True(f.Ui.TookKey(Key.Escape));
        Assert.Equal(["c", "d"], clicks);
        f.Frame();
        Assert.False(f.Ui.TookKey(Key.Escape)); // only for the frame it was pressed in
    }

    [Fact]
    public void The_focus_moves_off_a_button_that_goes_away_and_a_modal_screen_on_top_takes_the_walk()
    {
        var (f, buttons, _) = Grid();
        // Moves the focus to b, the button that is about to vanish.
        Press(f, Key.Tab);
        buttons["b"].Owner.SetActive(false);
        f.Frame();
        Assert.Same(buttons["a"], f.Ui.FocusedButton);

        // This layer lies above the grid and takes its input, so the focus has to leave a even
        // though a is still active.
        var dialog = f.Layer(order: 5, takesAll: true);
        dialog.KeyboardNavigation = true;
        var yes = f.Button(dialog.Owner, "yes", 600, 500);
        f.Frame();
        Assert.Same(yes, f.Ui.FocusedButton);
        Assert.False(buttons["a"].HasFocus);
    }
}
