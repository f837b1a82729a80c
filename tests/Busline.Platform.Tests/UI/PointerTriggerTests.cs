/*
 * Drives a pointer trigger on a button one frame at a time and checks which enter and leave calls
 * come out. ActionButton builds the scene and writes both events into one list, so a test can
 * assert their order as well as their number. Each test then sets mouse or key state through
 * UiFixture.Frame, which ticks the engine once, and reads the list afterwards.
 */
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class PointerTriggerTests
{
    /// <summary>
    /// The button spans 100 to 200 on both axes, so (150, 150) is inside it and (500, 500) is well
    /// outside. The returned list is live: the handlers keep adding to it as later frames run.
    /// </summary>
    private static (UiFixture f, UiButton button, UiPointerTrigger trigger, List<string> events) ActionButton()
    {
        var f = new UiFixture();
        var button = f.Button(f.Layer().Owner, "action", 100, 100, 100, 100);
        button.Shortcut = Key.E;
        // Added while the scene runs, as a service stop does.
        var trigger = button.Owner.AddBehaviour<UiPointerTrigger>();
        var events = new List<string>();
        trigger.Entered.Add(() => events.Add("enter"));
        trigger.Left.Add(() => events.Add("leave"));
        return (f, button, trigger, events);
    }

    [Fact]
    public void Pressing_enters_and_releasing_leaves_so_a_hold_acts_between_them()
    {
        var (f, _, trigger, events) = ActionButton();
        f.Frame(new Vector2(150, 150), down: false); // hovering alone does nothing
        Assert.Empty(events);

        f.Frame(new Vector2(150, 150), down: true);
        Assert.True(trigger.IsInside);
        // Moving 10 px while held stays inside the button, so it must add no second enter.
        f.Frame(new Vector2(160, 150), down: true);
        f.Frame(new Vector2(160, 150), down: false);

        Assert.Equal(new[] { "enter", "leave" }, events);
        Assert.False(trigger.IsInside);
    }

    [Fact]
    public void Sliding_off_while_held_leaves_and_sliding_back_on_enters_again()
    {
        var (f, _, _, events) = ActionButton();
        f.Frame(new Vector2(150, 150), down: true);
        // The mouse button stays down here, so the leave can come only from the pointer's
        // position.
        f.Frame(new Vector2(500, 500), down: true);
        f.Frame(new Vector2(150, 150), down: true);
        f.Frame(new Vector2(150, 150), down: false);
        Assert.Equal(new[] { "enter", "leave", "enter", "leave" }, events);
    }

    [Fact]
    public void The_button_s_shortcut_key_holds_the_trigger_like_the_mouse()
    {
        var (f, button, _, events) = ActionButton();
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        // These frames repeat the current mouse position and button state, so the key alone drives
        // the trigger. The two idle frames show that holding it does not repeat the enter.
        f.Frame(i => i.SetKey(Key.E, true));
        f.Frame();
        f.Frame();
        f.Frame(i => i.SetKey(Key.E, false));
        Assert.Equal(new[] { "enter", "leave" }, events);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_trigger_destroyed_or_hidden_mid_hold_forgets_it_without_calling_leave()
    {
        var (f, button, trigger, events) = ActionButton();
        f.Frame(new Vector2(150, 150), down: true);
        button.Owner.SetActive(false);
        f.Frame(new Vector2(150, 150), down: true);
        f.Frame(new Vector2(150, 150), down: false);
        Assert.Equal(new[] { "enter" }, events);
        Assert.False(trigger.IsInside);

        // A fresh trigger on the same button starts from nothing.
        button.Owner.SetActive(true);
        f.World.Destroy(trigger);
        // A frame with the button up comes first, so the next one counts as a new press for the
        // fresh trigger.
        f.Frame(new Vector2(150, 150), down: false);
        var fresh = button.Owner.AddBehaviour<UiPointerTrigger>();
        var freshEvents = 0;
        fresh.Entered.Add(() => freshEvents++);
        f.Frame(new Vector2(150, 150), down: true);
        Assert.Equal(1, freshEvents);
        // The second press must not reach the destroyed trigger, whose handlers still write to
        // this list.
        Assert.Equal(new[] { "enter" }, events);
    }
}
