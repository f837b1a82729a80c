using Busline.Platform.Input;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>
/// A push button: a press that is released over it (or its shortcut key) runs <see cref="Clicked"/>.
/// Its look comes from the panel or picture on the same object, lit when hovered, darkened and
/// shrunk a little while pressed, greyed when not interactable.
/// </summary>
public sealed class UiButton : UiControl
{
    public HandlerList Clicked { get; } = new();

    /// <summary>A key that clicks the button; shown as a small key cap on the control.</summary>
    public Key Shortcut { get; set; } = Key.None;

    /// <summary>A key shown on the cap without being bound here (driving keys belong to the vehicle's own keyboard handling).</summary>
    public Key HintKey { get; set; } = Key.None;

    /// <summary>The key drawn on the control: the shortcut, else the hint.</summary>
    public Key ShownKey => Shortcut != Key.None ? Shortcut : HintKey;

    /// <summary>Draws the key cap for <see cref="Shortcut"/> (off for buttons whose label already says it).</summary>
    public bool ShowShortcut { get; set; } = true;

    public bool IsHovered { get; internal set; }

    /// <summary>Holds the keyboard focus of a screen that is walked by keys (<see cref="UiLayer.KeyboardNavigation"/>):
    /// Enter presses it. Drawn with a ring.</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>Held by the pointer (and still over it) or by its shortcut key.</summary>
    public bool IsPressed => (pointerHeld && pointerOver) || keyHeld;

    private bool pointerHeld;
    private bool pointerOver;
    private bool keyHeld;

    /// <summary>The colour to draw <paramref name="baseColor"/> in for the button's current state.</summary>
    public Rgba Tint(Rgba baseColor)
    {
        if (!CanAct) return Grey(baseColor);
        if (IsPressed) return baseColor.Scale(0.78f);
        if (IsHovered) return baseColor.Lerp(new Rgba(255, 255, 255, baseColor.A), 0.18f);
        return baseColor;
    }

    /// <summary>The drawing scale for the current state (a pressed button sinks a little).</summary>
    public float PressScale => IsPressed && CanAct ? 0.95f : 1f;

    private static Rgba Grey(Rgba c)
    {
        var l = (byte)Math.Clamp((int)(c.R * 0.3f + c.G * 0.59f + c.B * 0.11f), 0, 255);
        return new Rgba(l, l, l, (byte)(c.A * 0.55f));
    }

    /// <summary>Runs the click handlers as if the player had clicked (for shortcuts, tests and the autopilot).</summary>
    public void Click()
    {
        if (!CanAct) return;
        Clicked.Invoke(Log, "button", Owner);
    }

    internal override void PointerPressed(PointerEvent e)
    {
        pointerHeld = true;
        pointerOver = true;
    }

    internal override void PointerDragged(PointerEvent e) => pointerOver = Rect.Area.Contains(e.Position);

    internal override void PointerReleased(PointerEvent e, bool over)
    {
        pointerHeld = false;
        pointerOver = false;
        if (over) Click();
    }

    internal void SetKeyHeld(bool held) => keyHeld = held;

    protected internal override void OnDisabled()
    {
        pointerHeld = false;
        pointerOver = false;
        keyHeld = false;
        IsHovered = false;
        HasFocus = false;
    }
}
