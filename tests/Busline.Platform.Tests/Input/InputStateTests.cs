/*
 * Checks how InputState keeps one-frame pressed and released readings apart from the held state,
 * with NextFrame as the frame boundary.
 */
using Busline.Platform.Input;
using Xunit;

namespace Busline.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_tap_is_pressed_for_one_frame_and_released_on_the_next()
    {
        var input = new InputState();
        input.NextFrame();
        input.Tap(Key.Space);
        input.TapMouse(MouseButton.Left);
        Assert.True(input.WasPressed(Key.Space) && input.IsDown(Key.Space));
        Assert.True(input.WasMousePressed(MouseButton.Left));

        // Nothing reports the key going up; the frame change alone turns a tap into a release.
        input.NextFrame();
        Assert.False(input.IsDown(Key.Space));
        Assert.True(input.WasReleased(Key.Space));
        Assert.True(input.WasMouseReleased(MouseButton.Left));

        input.NextFrame();
        Assert.False(input.WasReleased(Key.Space) || input.WasMouseReleased(MouseButton.Left));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_keys_outside_the_table_read_as_up()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        Assert.True(input.WasPressed(Key.W));
        input.NextFrame();
        Assert.True(input.IsDown(Key.W) && !input.WasPressed(Key.W));

        // Key.Count and 999 lie outside the table, so these writes must be ignored without
        // throwing.
        input.SetKey(Key.Count, true);
        input.Tap((Key)999);
        Assert.False(input.IsDown(Key.Count) || input.WasPressed((Key)999) || input.IsDown(Key.None));
    }
}
