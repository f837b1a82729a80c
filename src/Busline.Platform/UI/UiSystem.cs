using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Platform.UI;

/// <summary>
/// Runs the UI of one engine: lays out every switched-on <see cref="UiLayer"/>, routes the mouse and
/// the keyboard to controls, and keeps this frame's immediate-mode labels for the renderer.
///
/// Input runs at the start of each frame (<see cref="IEngineSystem.BeforeFrame"/>), so click handlers
/// run before the frame's fixed steps and updates. The pointer goes to the top-most object under it
/// that catches the pointer: later layers before earlier ones, children before parents, later
/// siblings before earlier ones. What it lands on is consumed there and never reaches anything
/// underneath; a layer that takes all input stops everything below it. Keyboard shortcuts follow the
/// same order (the top-most button with a key wins) and are off while a text entry has the focus.
/// On the top-most screen that asks for it (<see cref="UiLayer.KeyboardNavigation"/>) Tab, Shift+Tab and
/// the arrows move a focus between its buttons and Enter presses the focused one; keys a shortcut
/// took first are not used for that. <see cref="TookKey"/> tells later readers (the back key) that a
/// control already answered a key this frame.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<UiLayer> layers = new();
    private readonly List<UiDrawItem> items = new();
    private readonly List<(int Start, int End)> layerRanges = new();
    private readonly List<ScreenLabel> labels = new();
    private readonly List<UiPointerTrigger> heldTriggers = new();
    private readonly List<UiPointerTrigger> stillHeld = new();
    private readonly List<Key> usedKeys = new();
    private readonly List<IImmediateUi> painters = new();
    private readonly List<Key> answeredKeys = new();
    private readonly List<UiButton> walkable = new();
    private UiButton? clickedByPointer;
    private UiControl? captured;
    private Vector2 pressPosition;
    private bool wasDown;

    private static readonly Comparison<UiLayer> LayerOrder = static (a, b) =>
        a.DrawOrder != b.DrawOrder ? a.DrawOrder.CompareTo(b.DrawOrder) : a.Owner.CreationIndex.CompareTo(b.Owner.CreationIndex);

    private UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The engine's UI system.</summary>
    public static UiSystem For(Engine engine) => engine.For<UiSystem>();

    /// <summary>Adds a UI system to the engine's systems; <see cref="EngineSystems.Install"/> calls it.</summary>
    public static UiSystem Install(Engine engine)
    {
        var ui = new UiSystem(engine);
        engine.AddSystem(ui);
        return ui;
    }

    /// <summary>How the reference layout sits in the window this frame.</summary>
    public UiScreen Screen { get; private set; } = UiScreen.Identity;

    /// <summary>The mouse in layout pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>True when the pointer is on the UI this frame; world controls (camera drag) should ignore it then.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>True while a press that began on the UI is held (a drag of a slider or a hold of a pedal).</summary>
    public bool PointerCaptured => captured != null;

    /// <summary>True while a text entry takes the keyboard; driving keys should be ignored then.</summary>
    public bool KeyboardCaptured => Focused != null;

    public UiTextEntry? Focused { get; private set; }

    /// <summary>The button with the keyboard focus on a screen walked by keys, or null.</summary>
    public UiButton? FocusedButton { get; private set; }

    /// <summary>True when a control answered <paramref name="key"/> this frame (a shortcut, Enter on the
    /// focus, Escape leaving a text entry): whoever reads the key after the UI should leave it alone.</summary>
    public bool TookKey(Key key) => answeredKeys.Contains(key);

    /// <summary>Gives the keyboard focus to <paramref name="button"/> (a screen's first choice); it keeps it
    /// while it stays on a screen walked by keys.</summary>
    public void FocusButton(UiButton? button)
    {
        if (FocusedButton != null) FocusedButton.HasFocus = false;
        FocusedButton = button;
        if (button != null) button.HasFocus = true;
    }

    /// <summary>A pointer played by code (the autopilot, a guided tour) in place of the mouse while
    /// set: its position in layout pixels and whether its button is held.</summary>
    public (Vector2 Position, bool Down)? ScriptedPointer { get; set; }

    /// <summary>The object whose control the pointer is over (for tests and tools).</summary>
    public SceneObject? HoverObject { get; private set; }

    public IReadOnlyList<UiLayer> Layers => layers;

    /// <summary>Immediate-mode labels asked for this frame.</summary>
    public IReadOnlyList<ScreenLabel> Labels => labels;

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> (layout pixels) for this frame only.</summary>
    public void Label(LayoutRect rect, string text, LabelStyle? style = null) =>
        labels.Add(new ScreenLabel(rect, text ?? "", style ?? LabelStyle.Standard));

    public void Focus(UiTextEntry? entry)
    {
        if (entry != null && !entry.CanAct) entry = null;
        Focused = entry;
    }

    // ---- layout -----------------------------------------------------------------------------

    /// <summary>Lays out every switched-on layer now and returns the objects in drawing order.</summary>
    public IReadOnlyList<UiDrawItem> Layout()
    {
        Screen = UiScreen.ForWindow(engine.Input.WindowSize);
        items.Clear();
        layerRanges.Clear();
        // A copy, so hit tests until the next layout see the layers this layout laid out.
        layers.Clear();
        layers.AddRange(engine.World.Enabled<UiLayer>());
        layers.Sort(LayerOrder);
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var start = items.Count;
            if (layer.IsActiveAndEnabled) Walk(layer.Owner, layer, LayoutRect.Screen, LayoutRect.Screen, Vector2.One, 1f);
            layerRanges.Add((start, items.Count));
        }
        return items;
    }

    private void Walk(SceneObject obj, UiLayer layer, LayoutRect parentArea, LayoutRect clip, Vector2 parentScale, float opacity)
    {
        var area = parentArea;
        var scale = parentScale;
        var rect = obj.GetBehaviour<UiRect>();
        if (rect != null && rect.Enabled)
        {
            area = rect.Resolve(parentArea, parentScale, out scale);
            rect.Area = area;
            rect.Scale = scale;
            opacity *= Math.Clamp(rect.Opacity, 0f, 1f);
            items.Add(new UiDrawItem(rect, area, clip, opacity, MathF.Min(scale.X, scale.Y), layer));
            if (rect.ClipsChildren) clip = clip.Intersect(area);
            var view = obj.GetBehaviour<UiScrollView>();
            if (view != null && view.IsActiveAndEnabled) view.ApplyLayout(area);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveInHierarchy && !c.IsDestroyed) Walk(c, layer, area, clip, scale, opacity);
        }
    }

    // ---- hit testing ------------------------------------------------------------------------

    /// <summary>The top-most object under <paramref name="p"/> that catches the pointer, from the last
    /// <see cref="Layout"/>; <paramref name="blocked"/> is set when a full-screen layer took it instead.</summary>
    public UiRect? HitTest(Vector2 p, out bool blocked)
    {
        blocked = false;
        for (var l = layerRanges.Count - 1; l >= 0; l--)
        {
            var (start, end) = layerRanges[l];
            for (var i = end - 1; i >= start; i--)
            {
                var it = items[i];
                if (!it.Clip.Contains(p) || !it.Area.Contains(p)) continue;
                if (CatchesPointer(it.Rect.Owner)) return it.Rect;
            }
            var layer = layers[l];
            if (layer.IsActiveAndEnabled && layer.TakesAllInput)
            {
                blocked = true;
                return null;
            }
        }
        return null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var list = obj.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case UiControl: return true;
                case UiPanel { CatchesPointer: true }: return true;
                case UiPicture { CatchesPointer: true }: return true;
                case UiText { CatchesPointer: true }: return true;
            }
        }
        return false;
    }

    /// <summary>The object that owns the control for a hit: the hit object or the nearest parent with a control.</summary>
    private static SceneObject? ControlObject(UiRect? hit)
    {
        for (var o = hit?.Owner; o != null; o = o.Parent)
        {
            if (HasControl(o)) return o;
            if (o.GetBehaviour<UiLayer>() != null) break;
        }
        return null;
    }

    private static bool HasControl(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiControl && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The control a press acts on: a button, slider, bar, entry or view before a bare trigger.</summary>
    private static UiControl? PrimaryControl(SceneObject? o)
    {
        if (o == null) return null;
        UiControl? trigger = null;
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiControl c || !c.IsActiveAndEnabled) continue;
            if (c is UiPointerTrigger) { trigger ??= c; continue; }
            return c;
        }
        return trigger;
    }

    private bool LayerTakesKeys(int layerIndex)
    {
        for (var l = layers.Count - 1; l > layerIndex; l--)
            if (layers[l].IsActiveAndEnabled && layers[l].TakesAllInput) return false;
        return true;
    }

    // ---- the frame --------------------------------------------------------------------------

    void IEngineSystem.BeforeFrame()
    {
        labels.Clear();
        answeredKeys.Clear();
        var input = engine.Input;
        Layout();
        var scripted = ScriptedPointer;
        Pointer = scripted?.Position ?? Screen.ToLayout(input.MousePosition);
        var hit = HitTest(Pointer, out var blocked);
        var hoverObject = ControlObject(hit);
        HoverObject = hoverObject;
        PointerOverUi = hit != null || blocked;

        if (captured != null && !captured.IsActiveAndEnabled) captured = null;
        if (Focused != null && !Focused.CanAct) Focused = null;

        var down = scripted?.Down ?? input.IsMouseDown(MouseButton.Left);
        var pressedNow = down && !wasDown;
        wasDown = down;
        if (pressedNow)
        {
            pressPosition = Pointer;
            var control = PrimaryControl(hoverObject);
            captured = control is { CanAct: true } and not UiPointerTrigger ? control : null;
            if (Focused != null && captured != Focused) Focused = null;
            captured?.PointerPressed(new PointerEvent(Pointer, pressPosition));
            clickedByPointer = captured as UiButton;
            // A press that lands on UI (even a dead part of it) is the UI's: keep it for this hold.
            PointerOverUi = PointerOverUi || captured != null;
        }
        else if (down && captured != null)
        {
            captured.PointerDragged(new PointerEvent(Pointer, pressPosition));
        }
        if (!down && captured != null)
        {
            var c = captured;
            captured = null;
            c.PointerReleased(new PointerEvent(Pointer, pressPosition), over: hoverObject == c.Owner);
        }

        if (input.MouseWheel != 0 && hit != null) SendWheel(hit.Owner, input.MouseWheel);

        UpdateButtonsAndTriggers(hoverObject, down);
        WalkFocus();

        if (Focused != null) TypeInto(Focused);
    }

    private void SendWheel(SceneObject from, float amount)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is UiControl { CanAct: true, WantsWheel: true } c)
                {
                    c.Wheel(amount);
                    return;
                }
            }
            if (o.GetBehaviour<UiLayer>() != null) return;
        }
    }

    private void UpdateButtonsAndTriggers(SceneObject? hoverObject, bool mouseDown)
    {
        var input = engine.Input;
        var keysOn = Focused == null;
        usedKeys.Clear();
        stillHeld.Clear();
        for (var l = layerRanges.Count - 1; l >= 0; l--)
        {
            var (start, end) = layerRanges[l];
            var layerKeys = keysOn && LayerTakesKeys(l);
            for (var i = end - 1; i >= start; i--)
            {
                var obj = items[i].Rect.Owner;
                UiButton? button = null;
                var list = obj.Behaviours;
                for (var k = 0; k < list.Count; k++)
                {
                    if (list[k] is UiButton { IsActiveAndEnabled: true } b) { button = b; break; }
                }
                var keyHeld = false;
                if (button != null)
                {
                    button.IsHovered = obj == hoverObject && (captured == null || captured == button);
                    var key = button.Shortcut;
                    if (key != Key.None && layerKeys && button.CanAct && !usedKeys.Contains(key))
                    {
                        if (input.WasPressed(key))
                        {
                            usedKeys.Add(key);
                            answeredKeys.Add(key);
                            button.SetKeyHeld(true);
                            button.Click();
                        }
                        else if (!input.IsDown(key)) button.SetKeyHeld(false);
                        keyHeld = input.IsDown(key);
                        if (keyHeld) usedKeys.Add(key);
                    }
                    else button.SetKeyHeld(false);
                }
                for (var k = 0; k < list.Count; k++)
                {
                    if (list[k] is not UiPointerTrigger t || !t.IsActiveAndEnabled) continue;
                    var held = t.CanAct && ((mouseDown && obj == hoverObject && captured is null or UiButton) || keyHeld);
                    t.SetHeld(held);
                    if (held) stillHeld.Add(t);
                }
            }
        }
        // Triggers that dropped out of the layout this frame (clipped away, covered) are no longer held.
        for (var i = 0; i < heldTriggers.Count; i++)
        {
            var t = heldTriggers[i];
            if (!stillHeld.Contains(t) && t.IsActiveAndEnabled) t.SetHeld(false);
        }
        heldTriggers.Clear();
        heldTriggers.AddRange(stillHeld);
    }

    private void TypeInto(UiTextEntry entry)
    {
        var input = engine.Input;
        if (input.TypedText.Length > 0) entry.Type(input.TypedText);
        if (input.WasPressed(Key.Backspace)) entry.Backspace();
        if (input.WasPressed(Key.Enter))
        {
            Focused = null;
            entry.Submit();
        }
        else if (input.WasPressed(Key.Escape))
        {
            Focused = null;
            answeredKeys.Add(Key.Escape);
        }
    }

    // ---- keyboard focus ---------------------------------------------------------------------

    private void WalkFocus()
    {
        walkable.Clear();
        for (var l = layerRanges.Count - 1; l >= 0 && walkable.Count == 0; l--)
        {
            if (!LayerTakesKeys(l)) break;
            var layer = layers[l];
            if (!layer.IsActiveAndEnabled || !layer.KeyboardNavigation) continue;
            var (start, end) = layerRanges[l];
            for (var i = start; i < end; i++)
            {
                var button = items[i].Rect.Owner.GetBehaviour<UiButton>();
                // Unseen key aliases have no size; they are reached by their own key only.
                if (button is { CanAct: true } && items[i].Area.Width > 1f && items[i].Area.Height > 1f && !walkable.Contains(button))
                    walkable.Add(button);
            }
        }
        var focus = FocusedButton;
        if (clickedByPointer != null && walkable.Contains(clickedByPointer)) focus = clickedByPointer;
        clickedByPointer = null;
        if (walkable.Count == 0) focus = null;
        else if (focus == null || !walkable.Contains(focus)) focus = walkable[0];
        if (focus != null && Focused == null)
        {
            var input = engine.Input;
            var back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            if (Free(Key.Tab)) focus = walkable[(walkable.IndexOf(focus) + (back ? walkable.Count - 1 : 1)) % walkable.Count];
            else if (Free(Key.Up)) focus = Nearest(focus, new Vector2(0, -1));
            else if (Free(Key.Down)) focus = Nearest(focus, new Vector2(0, 1));
            else if (Free(Key.Left)) focus = Nearest(focus, new Vector2(-1, 0));
            else if (Free(Key.Right)) focus = Nearest(focus, new Vector2(1, 0));
            FocusButton(focus);
            if (Free(Key.Enter))
            {
                answeredKeys.Add(Key.Enter);
                focus.Click();
            }
        }
        else FocusButton(focus);
    }

    private bool Free(Key key) => engine.Input.WasPressed(key) && !usedKeys.Contains(key);

    /// <summary>The button next to <paramref name="from"/> in a direction: ahead of it, the closest one,
    /// a sideways step counting double so a column is walked before a jump across.</summary>
    private UiButton Nearest(UiButton from, Vector2 direction)
    {
        var origin = from.Rect.Area.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in walkable)
        {
            if (b == from) continue;
            var d = b.Rect.Area.Center - origin;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best ?? from;
    }

    void IEngineSystem.EndFrame()
    {
        // A copy: a painter may switch behaviours on or off, which changes the world's list.
        painters.Clear();
        painters.AddRange(engine.World.Enabled<IImmediateUi>());
        for (var i = 0; i < painters.Count; i++)
        {
            var b = (GameBehaviour)painters[i];
            if (!b.IsActiveAndEnabled) continue;
            try { painters[i].OnImmediateUi(this); }
            catch (Exception e) { engine.Log.Error($"Drawing the labels of {b} threw {e.GetType().Name}: {e.Message}"); }
        }
        painters.Clear();
    }

    void IEngineSystem.SceneCleared()
    {
        captured = null;
        Focused = null;
        FocusedButton = null;
        clickedByPointer = null;
        HoverObject = null;
        heldTriggers.Clear();
        layers.RemoveAll(static l => l.IsDestroyed);
    }
}
