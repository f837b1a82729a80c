/*
 * Turns keys and actions into the words shown to the player on the key buttons, in the conflict
 * line and in the capture prompt. Both overloads fall back to the enum's own name, so a new member
 * still gets a label without an entry here.
 */
using Busline.Game.Content.Controls;
using Busline.Platform.Input;

namespace Busline.Game.Frontend.Settings;

/// <summary>How keys and actions are named on the settings' key page.</summary>
public static class KeyLabels
{
    /// <summary>
    /// Digits are worked out by distance from Digit0, so Digit7 gives "7"; this needs the ten digit
    /// members to stay consecutive and in order. Letters such as H have no entry and come out
    /// through the fallback.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Backspace => "Bksp",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    /// <summary>
    /// KeyBindingsPage also uses this text to name each row's object, so two actions should not
    /// share a label.
    /// </summary>
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.Accelerate => "Accelerate",
        ControlAction.Brake => "Brake / reverse",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Handbrake => "Handbrake",
        ControlAction.Engine => "Engine",
        ControlAction.Horn => "Horn",
        ControlAction.IndicatorLeft => "Indicator left",
        ControlAction.IndicatorRight => "Indicator right",
        ControlAction.LookBack => "Look back",
        ControlAction.Action => "Doors / pump",
        ControlAction.Pause => "Pause",
        ControlAction.Music => "Change music",
        ControlAction.ResetBus => "Back on the road",
        ControlAction.SeatLock => "Seat lock",
        _ => action.ToString(),
    };
}
