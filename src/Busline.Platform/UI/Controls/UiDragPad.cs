using System.Numerics;

namespace Busline.Platform.UI;

/// <summary>
/// A surface that follows a held pointer: where the press began, where the pointer is now and how far
/// it moved this frame. Steering wheels, orbit areas and joysticks read it each frame.
/// </summary>
public sealed class UiDragPad : UiControl
{
    private Vector2 last;

    public bool IsHeld { get; private set; }
    public Vector2 PressPosition { get; private set; }
    public Vector2 Pointer { get; private set; }

    /// <summary>Movement since the previous frame in layout pixels (zero when not held).</summary>
    public Vector2 Moved { get; private set; }

    public HandlerList Pressed { get; } = new();
    public HandlerList Released { get; } = new();

    internal override void PointerPressed(PointerEvent e)
    {
        IsHeld = true;
        PressPosition = e.Position;
        Pointer = e.Position;
        last = e.Position;
        Moved = Vector2.Zero;
        Pressed.Invoke(Log, "drag pad", Owner);
    }

    internal override void PointerDragged(PointerEvent e)
    {
        Pointer = e.Position;
        Moved = e.Position - last;
        last = e.Position;
    }

    internal override void PointerReleased(PointerEvent e, bool over)
    {
        IsHeld = false;
        Moved = Vector2.Zero;
        Released.Invoke(Log, "drag pad", Owner);
    }

    protected internal override void OnDisabled()
    {
        IsHeld = false;
        Moved = Vector2.Zero;
    }
}
