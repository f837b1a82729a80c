namespace Busline.Platform.UI;

/// <summary>
/// Enter and leave handlers for a control that acts while it is held, such as a refuel or wash button.
/// It behaves like a finger on a touch screen: the pointer "enters" when the mouse button goes down on
/// the control (or slides onto it while down) and "leaves" when the button is released or the pointer
/// slides off. The shortcut key of a button on the same object enters and leaves the same way.
/// Can be added and destroyed at run time; switched off or destroyed, it forgets the hold silently.
/// </summary>
public sealed class UiPointerTrigger : UiControl
{
    public HandlerList Entered { get; } = new();
    public HandlerList Left { get; } = new();

    public bool IsInside { get; private set; }

    /// <summary>The UI pass tells the trigger whether it is held this frame.</summary>
    internal void SetHeld(bool held)
    {
        if (held == IsInside) return;
        IsInside = held;
        if (held) Entered.Invoke(Log, "pointer trigger", Owner);
        else Left.Invoke(Log, "pointer trigger", Owner);
    }

    protected internal override void OnDisabled() => IsInside = false;
}
