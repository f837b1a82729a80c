using Busline.Platform.Core;

namespace Busline.Platform.UI;

/// <summary>Base of everything that lives on a UI object beside its <see cref="UiRect"/>.</summary>
public abstract class UiPart : GameBehaviour
{
    private UiRect? rect;

    /// <summary>The rectangle of this object; one is added if the builder forgot it.</summary>
    public UiRect Rect => rect is { IsDestroyed: false } ? rect : rect = Owner.GetBehaviour<UiRect>() ?? Owner.AddBehaviour<UiRect>();

    /// <summary>The system that runs the UI of this object's engine.</summary>
    public UiSystem Ui => UiSystem.For(Engine);
}

/// <summary>A part the pointer can act on (buttons, sliders, triggers...).</summary>
public abstract class UiControl : UiPart
{
    /// <summary>Switched off, the control keeps its place (and still blocks the pointer) but does nothing.</summary>
    public bool Interactable { get; set; } = true;

    public bool CanAct => Interactable && IsActiveAndEnabled;

    /// <summary>Called by the UI system; positions are layout pixels.</summary>
    internal virtual void PointerPressed(PointerEvent e) { }
    internal virtual void PointerDragged(PointerEvent e) { }
    internal virtual void PointerReleased(PointerEvent e, bool over) { }
    internal virtual void Wheel(float amount) { }
    internal virtual bool WantsWheel => false;
}

/// <summary>Where the pointer is and which control got the press.</summary>
public readonly record struct PointerEvent(System.Numerics.Vector2 Position, System.Numerics.Vector2 PressPosition);
