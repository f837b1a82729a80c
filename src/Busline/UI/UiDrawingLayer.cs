using System.Numerics;
using Busline.Game.Driving;
using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Raylib_cs;

namespace Busline.UI;

/// <summary>
/// Draws the UI model over the 3D view: every switched-on layer in draw order, each object's
/// panel, picture and text, then its control's own parts (slider, scroll bar, text field, key cap),
/// then this frame's immediate-mode labels. The 1280×720 layout is scaled into the window and
/// centred, the same fit the UI system uses for the mouse, and drawn straight into the window so
/// text stays sharp in a large window.
/// </summary>
public sealed class UiDrawingLayer : IWindowLayer
{
    private UiFonts? fonts;
    private SpriteTextures? textures;
    private PanelSkins? skins;
    private UiPainter? painter;
    private MinimapDrawing? minimaps;
    private LayoutRect currentClip;
    private UiScreen screen;
    private int preparedFor = -1;
    private UiFrameCache? frames;
    private bool smoothEdges;
    private bool overDriving;
    private bool recording;
    private Action? drawFrame;
    private UiSystem? drawingUi;
    private IReadOnlyList<UiDrawItem>? drawingItems;

    public string Name => "ui";

    public void Load(Engine engine)
    {
        fonts = new UiFonts(engine.Log);
        textures = new SpriteTextures();
        skins = new PanelSkins();
        painter = new UiPainter(fonts, textures, skins);
        minimaps = new MinimapDrawing();
        frames = new UiFrameCache();
        drawFrame = DrawFrame;
        smoothEdges = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
        UiSystem.For(engine);
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        if (painter == null || skins == null || frames == null || drawFrame == null) return;
        PrepareScene(engine);
        var ui = UiSystem.For(engine);
        var items = ui.Layout();
        screen = UiScreen.ForWindow(new Vector2(windowWidth, windowHeight));
        UiPainter.PixelScale = screen.Scale;
        skins.NextFrame();
        if (items.Count == 0 && ui.Labels.Count == 0)
        {
            frames.Decide(null);
            return;
        }

        // Minimaps are drawn into their own textures before the frame's 2D pass.
        for (var i = 0; i < items.Count; i++)
        {
            var map = items[i].Rect.Owner.GetBehaviour<Minimap>();
            if (map != null && map.IsActiveAndEnabled) minimaps!.Prepare(map, items[i].Area, items[i].Opacity);
        }

        // A still UI is shown from its picture. With smooth edges (multisampling) on, shapes drawn into the
        // picture would lose the window's samples, so the UI is then always drawn straight. Over a drive it is
        // always drawn straight too: the HUD changes nearly every frame, and the first still panel of a drive
        // (a cutscene's) would read its picture back from the GL in the middle of play, a spike of a frame.
        var digest = 0UL;
        var keepable = !smoothEdges && !overDriving && UiFingerprint.TryCompute(items, ui.Labels, windowWidth, windowHeight, out digest);
        drawingUi = ui;
        drawingItems = items;
        switch (frames.Decide(keepable ? digest : null))
        {
            case UiFrameCache.Use.Kept:
                frames.Show();
                break;
            case UiFrameCache.Use.Record:
                recording = true;
                try { frames.Record(windowWidth, windowHeight, drawFrame); }
                finally { recording = false; }
                break;
            default:
                DrawFrame();
                break;
        }
        drawingItems = null;
    }

    /// <summary>Marks for the frame cache where each item and label may draw, with room for what spills over its rectangle.</summary>
    private void MarkDrawnAreas(UiSystem ui, IReadOnlyList<UiDrawItem> items)
    {
        var p = painter!;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Opacity <= 0.001f || item.Clip.IsEmpty) continue;
            var reach = item.Area;
            var list = item.Rect.Owner.Behaviours;
            for (var k = 0; k < list.Count; k++)
            {
                if (!list[k].IsActiveAndEnabled) continue;
                if (list[k] is UiText text) reach = Union(reach, p.TextExtent(text, item.Area, item.Scale));
                else if (list[k] is UiPicture { Rotation: not 0 } pic)
                {
                    // A turned picture reaches out to its diagonal.
                    var grow = MathF.Max(item.Area.Width, item.Area.Height) * 0.21f;
                    reach = Union(reach, item.Area.Inset(-grow));
                }
            }
            // Shadows, borders, the focus ring, knobs and glyph outlines stay within this of the rectangle.
            var margin = 16f * MathF.Max(1f, item.Scale);
            MarkLayout(reach.Inset(-margin).Intersect(item.Clip));
        }
        for (var i = 0; i < ui.Labels.Count; i++)
        {
            var label = ui.Labels[i];
            MarkLayout(Union(label.Rect, p.LabelExtent(label)).Inset(-16f));
        }
    }

    private static LayoutRect Union(LayoutRect a, LayoutRect b)
    {
        if (b.IsEmpty) return a;
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new LayoutRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private void MarkLayout(LayoutRect r)
    {
        if (r.IsEmpty) return;
        var min = screen.ToWindow(r.Min);
        var max = screen.ToWindow(r.Max);
        frames!.Mark(min.X, min.Y, max.X, max.Y);
    }

    private void DrawFrame()
    {
        if (drawingUi is not { } ui || drawingItems is not { } items) return;
        if (recording) MarkDrawnAreas(ui, items);
        var camera = new Camera2D { Offset = screen.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = screen.Scale };
        Raylib.BeginMode2D(camera);
        currentClip = LayoutRect.Screen;
        for (var i = 0; i < items.Count; i++) DrawItem(ui, items[i]);
        SetClip(LayoutRect.Screen);
        for (var i = 0; i < ui.Labels.Count; i++) painter!.Label(ui.Labels[i]);
        Raylib.EndMode2D();
    }

    /// <summary>Makes the textures of the sprites a new scene shows, and the still UI's picture for the window's size
    /// (a drive keeps none: its picture is let go of), once per scene; the host calls it right after a switch too, so the sprites' scratch (a good ten megabytes) goes
    /// with the switch's collection instead of adding to the first picture's peak, and the picture is not first made
    /// in the middle of a drive, where it costs a frame. Answers the bytes it allocated (what a collection may get back).</summary>
    internal long PrepareScene(Engine engine)
    {
        if (textures == null || frames == null || engine.Scenes.LoadCount == preparedFor) return 0;
        preparedFor = engine.Scenes.LoadCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        LoadSceneSprites(engine.World);
        overDriving = engine.World.FindBehaviour<GamePlayManager>() != null;
        if (overDriving) frames.Dispose();
        else if (!smoothEdges) frames.Prepare(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void LoadSceneSprites(World world)
    {
        var t = textures!;
        SceneSprites.Each(world, s => t.Get(s));
        t.Get(SpriteRegistry.Get(SliderKnob));
    }

    private const string SliderKnob = "knob";

    private void SetClip(LayoutRect clip)
    {
        if (clip == currentClip) return;
        if (currentClip != LayoutRect.Screen) Raylib.EndScissorMode();
        currentClip = clip;
        if (clip == LayoutRect.Screen) return;
        var min = screen.ToWindow(clip.Min);
        var max = screen.ToWindow(clip.Max);
        Raylib.BeginScissorMode((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
    }

    private void DrawItem(UiSystem ui, in UiDrawItem item)
    {
        if (item.Opacity <= 0.001f || item.Clip.IsEmpty) return;
        SetClip(item.Clip);
        var p = painter!;
        var obj = item.Rect.Owner;
        var list = obj.Behaviours;
        UiButton? button = null;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiButton { IsActiveAndEnabled: true } b) { button = b; break; }

        var area = item.Area;
        if (button != null && button.PressScale != 1f) area = ScaleAbout(area, button.PressScale);
        var opacity = item.Opacity;

        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case UiPanel panel:
                    p.Panel(area, panel.CornerRadius * item.Scale, Tint(button, panel.Color), opacity, panel.Shadow, panel.Gradient, panel.BorderColor, panel.BorderWidth * item.Scale);
                    break;
                case UiPicture { Sprite: null, CornerRadius: > 0 } plain:
                    DrawRoundedFill(plain, area, Tint(button, plain.Color), opacity, item.Scale);
                    break;
                case UiPicture pic:
                    p.Sprite(pic.Sprite, area, Tint(button, pic.Color), opacity, pic.Fill, pic.Origin, pic.FillAmount, pic.Rotation, pic.PreserveAspect);
                    break;
                case UiText text:
                    p.Text(text, area, opacity * (button is { CanAct: false } ? 0.6f : 1f), item.Scale);
                    break;
                case UiSlider slider:
                    DrawSlider(slider, area, opacity);
                    break;
                case UiScrollBar bar:
                    DrawScrollBar(bar, area, opacity);
                    break;
                case UiTextEntry entry:
                    DrawEntry(entry, area, opacity, item.Scale);
                    break;
                case Minimap map:
                    minimaps!.Draw(p, map, area, opacity);
                    break;
            }
        }
        if (button is { ShowShortcut: true } && button.ShownKey != Platform.Input.Key.None)
            DrawKeyCap(KeyNames.Short(button.ShownKey), area, opacity * (button.CanAct ? 1f : 0.5f));
        if (button is { HasFocus: true, CanAct: true })
        {
            // A bright ring a little outside the control, so the keyboard's place reads on any colour.
            var radius = obj.GetBehaviour<UiPanel>()?.CornerRadius * item.Scale ?? 8f;
            var ring = 4f * item.Scale;
            UiPainter.RoundRectOutline(area.Inset(-ring * 1.5f), radius + ring * 1.5f, ring, Theme.Accent, opacity);
        }
    }

    private static void DrawRoundedFill(UiPicture pic, LayoutRect area, Rgba color, float opacity, float scale)
    {
        var r = area;
        var k = pic.FillAmount;
        switch (pic.Fill)
        {
            case FillKind.None:
                break;
            case FillKind.Horizontal:
                r = pic.Origin == FillOrigin.End ? new LayoutRect(area.Right - area.Width * k, area.Y, area.Width * k, area.Height) : r with { Width = area.Width * k };
                break;
            case FillKind.Vertical:
                r = pic.Origin == FillOrigin.End ? r with { Height = area.Height * k } : new LayoutRect(area.X, area.Bottom - area.Height * k, area.Width, area.Height * k);
                break;
            case FillKind.Radial:
                // A pie of a plain colour: a sector of the circle inside the rectangle.
                if (k <= 0) return;
                var c = area.Center;
                var radius = MathF.Min(area.Width, area.Height) / 2;
                Raylib.DrawCircleSector(c, radius, -90, -90 + 360 * k, Math.Max(8, (int)(64 * k)), UiPainter.ToColor(color, opacity));
                return;
        }
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        UiPainter.RoundRect(r, pic.CornerRadius * scale, color, opacity);
    }

    private static Rgba Tint(UiButton? button, Rgba color) => button == null ? color : button.Tint(color);

    private static LayoutRect ScaleAbout(LayoutRect r, float k)
    {
        var c = r.Center;
        return new LayoutRect(c.X - r.Width * k / 2, c.Y - r.Height * k / 2, r.Width * k, r.Height * k);
    }

    private void DrawSlider(UiSlider slider, LayoutRect area, float opacity)
    {
        var (from, to) = slider.Track(area);
        var thick = MathF.Min(12f, area.Height * 0.45f);
        var track = new LayoutRect(from.X - thick / 2, from.Y - thick / 2, to.X - from.X + thick, thick);
        UiPainter.RoundRect(track, thick / 2, slider.TrackColor, opacity);
        var knobX = from.X + (to.X - from.X) * slider.Normalized;
        // A range across zero (a tilt, a balance) fills from zero; others from the start.
        var zeroX = slider.Min < 0 && slider.Max > 0 ? from.X + (to.X - from.X) * (-slider.Min / (slider.Max - slider.Min)) : track.X + thick / 2;
        var x0 = MathF.Min(zeroX, knobX) - thick / 2;
        var x1 = MathF.Max(zeroX, knobX) + thick / 2;
        UiPainter.RoundRect(new LayoutRect(x0, track.Y, x1 - x0, thick), thick / 2, slider.CanAct ? slider.FillColor : Theme.TextMuted, opacity);
        var k = MathF.Min(slider.KnobSize, area.Height);
        if (slider.IsDragging) k *= 1.12f;
        painter!.Sprite(SpriteRegistry.Get(SliderKnob), new LayoutRect(knobX - k / 2, from.Y - k / 2, k, k), slider.KnobColor, opacity, FillKind.None, FillOrigin.Start, 1, 0, true);
    }

    private static void DrawScrollBar(UiScrollBar bar, LayoutRect area, float opacity)
    {
        var radius = MathF.Min(area.Width, area.Height) / 2;
        UiPainter.RoundRect(area, radius, bar.TrackColor, opacity);
        var handle = bar.Handle(area).Inset(2);
        UiPainter.RoundRect(handle, MathF.Min(handle.Width, handle.Height) / 2, bar.HandleColor, opacity);
    }

    private void DrawEntry(UiTextEntry entry, LayoutRect area, float opacity, float scale)
    {
        var focused = entry.IsFocused;
        painter!.Panel(area, Theme.SmallCorner, Theme.Field, opacity, shadow: false, gradient: false, focused ? Theme.Accent : Theme.PanelEdge, focused ? 3f : 2f);
        var inner = new LayoutRect(area.X + 14, area.Y, area.Width - 28, area.Height);
        var size = entry.FontSize * scale;
        var empty = entry.Text.Length == 0;
        var shown = empty ? entry.Placeholder : entry.Text;
        var color = empty ? new Rgba(120, 132, 150) : entry.TextColor;
        var p = painter!;
        p.Line(shown, inner, size, false, HorizontalAlign.Left, color, opacity);
        if (focused && (int)(Raylib.GetTime() * 2) % 2 == 0)
        {
            var x = inner.X + (empty ? 0 : p.Measure(entry.Text, size, false).X) + 2;
            UiPainter.RoundRect(new LayoutRect(x, area.Y + area.Height * 0.22f, 2.5f, area.Height * 0.56f), 1, Theme.TextDark, opacity);
        }
    }

    private void DrawKeyCap(string name, LayoutRect area, float opacity)
    {
        var size = 14f;
        var textSize = painter!.Measure(name, size, true);
        var w = MathF.Max(22f, textSize.X + 10f);
        var cap = new LayoutRect(area.Right - w - 3, area.Y + 3, w, 20f);
        UiPainter.RoundRect(cap, 5, new Rgba(8, 16, 30, 210), opacity);
        UiPainter.RoundRectOutline(cap, 5, 1.2f, new Rgba(255, 255, 255, 90), opacity);
        painter.Line(name, cap, size, true, HorizontalAlign.Center, Theme.Text, opacity);
    }

    public void Unload()
    {
        minimaps?.Dispose();
        textures?.Dispose();
        skins?.Dispose();
        frames?.Dispose();
        fonts?.Dispose();
        painter = null;
    }
}
