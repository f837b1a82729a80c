using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// Lets the keyboard walk the buttons of one panel: Tab and Shift+Tab, the arrow keys (up and down
/// move a whole row in a grid) and Enter to press. A bright ring sits on the focused button, so a
/// player who never touches the mouse always sees where Enter goes. Only the panel's switched-on
/// buttons that can act take the focus; while a panel in <see cref="Blockers"/> is up (a loading
/// cover, an alert) the keys are left to it.
/// </summary>
public sealed class KeyboardFocus : GameBehaviour
{
    /// <summary>The buttons in reading order.</summary>
    public List<UiButton> Order = new();

    /// <summary>Buttons per row for up and down; 0 makes up and down step like left and right.</summary>
    public int Columns;

    /// <summary>Off where left and right are a screen's own keys (the garage's arrows browse the buses).</summary>
    public bool LeftRightMove = true;

    /// <summary>While any of these is on, this panel's keys rest.</summary>
    public List<SceneObject> Blockers = new();

    /// <summary>Where the focus goes when the panel opens, when that button can act.</summary>
    public Func<UiButton?>? Preferred;

    /// <summary>Raised after the focus moved by a key, with the newly focused button.</summary>
    public event Action<UiButton>? Moved;

    private SceneObject? ring;
    private long awakeFrame = -1;
    private bool choosePending;

    public UiButton? Focused { get; private set; }

    public static readonly Rgba RingColor = Theme.Accent;

    /// <summary>Puts the focus on <paramref name="button"/> (null: nowhere).</summary>
    public void Focus(UiButton? button)
    {
        Focused = button;
        var r = Ring();
        if (button == null || button.IsDestroyed)
        {
            r.SetActive(false);
            return;
        }
        r.SetParent(button.Owner, keepWorldPose: false);
        r.SetActive(true);
    }

    protected override void OnEnabled()
    {
        // The key that opened this panel must not also press its first button.
        awakeFrame = Clock.FrameCount;
        // The panel's buttons count as switched on only once the whole panel is; pick at the next update.
        choosePending = true;
    }

    private void ChooseOnOpening()
    {
        choosePending = false;
        if (Preferred?.Invoke() is { } preferred && Usable(preferred)) Focus(preferred);
        else if (Focused == null || !Usable(Focused)) Focus(Order.FirstOrDefault(Usable));
    }

    protected override void OnUpdate()
    {
        // The focused button went away under the ring (the garage swaps Drive for Buy as the buses
        // change): the focus moves on rather than resting on nothing the player can see.
        if (choosePending || (Focused != null && !Usable(Focused))) ChooseOnOpening();
        if (Order.Count == 0 || Clock.FrameCount == awakeFrame) return;
        foreach (var b in Blockers)
            if (b is { IsDestroyed: false, ActiveInHierarchy: true }) return;
        if (UiSystem.For(Engine).KeyboardCaptured) return;
        var input = Input;
        var back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WasPressed(Key.Tab)) Step(back ? -1 : 1, wrap: true);
        else if (LeftRightMove && input.WasPressed(Key.Right)) Step(1, wrap: false);
        else if (LeftRightMove && input.WasPressed(Key.Left)) Step(-1, wrap: false);
        else if (input.WasPressed(Key.Down)) Step(Columns > 0 ? Columns : 1, wrap: false);
        else if (input.WasPressed(Key.Up)) Step(Columns > 0 ? -Columns : -1, wrap: false);
        else if (input.WasPressed(Key.Enter) && Focused != null && Usable(Focused)) Focused.Click();
    }

    private void Step(int by, bool wrap)
    {
        var start = Focused == null ? -1 : Order.IndexOf(Focused);
        if (start < 0)
        {
            Focus(Order.FirstOrDefault(Usable));
            if (Focused != null) Moved?.Invoke(Focused);
            return;
        }
        var n = Order.Count;
        var i = start;
        // Walks on past buttons that cannot act (a locked level), as far as the list goes.
        for (var tries = 0; tries < n; tries++)
        {
            i += by;
            if (wrap) i = ((i % n) + n) % n;
            else if (i < 0 || i >= n)
            {
                if (Math.Abs(by) == 1) return;
                // A row move off the grid lands on the nearest button of the last or first row.
                i = Math.Clamp(i, 0, n - 1);
                by = Math.Sign(by);
                if (Usable(Order[i])) break;
                continue;
            }
            if (Usable(Order[i])) break;
        }
        if (i == start || i < 0 || i >= n || !Usable(Order[i])) return;
        Focus(Order[i]);
        Moved?.Invoke(Order[i]);
    }

    private static bool Usable(UiButton b) => b is { IsDestroyed: false, CanAct: true };

    private SceneObject Ring()
    {
        if (ring is { IsDestroyed: false }) return ring;
        ring = World.Create("Focus Ring", Owner);
        ring.AddBehaviour<UiRect>().Stretch(-5f);
        ring.AddBehaviour<UiPanel>(p =>
        {
            p.Color = Rgba.Clear;
            p.BorderColor = RingColor;
            p.BorderWidth = 4f;
            p.CornerRadius = Theme.CornerRadius + 4f;
            p.CatchesPointer = false;
        });
        ring.SetActive(false);
        return ring;
    }
}
