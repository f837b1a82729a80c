/*
 * Checks that UiFingerprint gives an unchanged UI the same digest, a visibly changed one a
 * different digest, and some frames none at all. Build makes a small menu in its own engine, and
 * Digest lays it out and computes the value, so a test takes one digest, alters the menu and takes
 * another.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.UI;

namespace Busline.Window.Tests;

/// <summary>
/// The UI is shown from its last picture while its digest stays the same, so every change that shows
/// on screen must change the digest, and a frame drawn from outside the UI model must have none.
/// </summary>
public sealed class UiFingerprintTests
{
    /// <summary>
    /// Keeps hold of the parts that the changes below alter.
    /// </summary>
    public sealed record Menu(Engine Engine, UiButton Button, UiText Title, UiPanel Card, UiPicture Gauge, SceneObject Hint);

    private static Menu Build()
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var world = engine.World;
        // The build scope closes on return, before a test lays the menu out.
        using (world.BeginBuild())
        {
            var layer = UiKit.Layer(world, "Menu").Owner;
            var card = UiKit.Panel(layer, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(600, 400));
            var title = UiKit.Text(card.Owner, "Title", "Daily reward", UiAnchor.Top, new Vector2(0, 20), new Vector2(400, 48));
            var button = UiKit.Button(card.Owner, "Close", "Close", UiAnchor.Bottom, new Vector2(0, -20));
            var gauge = UiKit.Gauge(card.Owner, "Fuel", null, UiAnchor.Left, new Vector2(20, 0), new Vector2(200, 20), Theme.Accent);
            var hint = UiKit.Box(card.Owner, "Hint", UiAnchor.Right, new Vector2(-20, 0), new Vector2(100, 30));
            UiKit.Text(hint, "Words", "Esc", UiAnchor.Centre, Vector2.Zero, new Vector2(100, 30));
            return new Menu(engine, button, title, card, gauge, hint);
        }
    }

    /// <summary>
    /// Lays the UI out anew on each call, so changes made since the last one are seen. Null means
    /// that TryCompute refused a digest for this frame.
    /// </summary>
    private static ulong? Digest(Menu menu, int width = 1280, int height = 720)
    {
        var ui = UiSystem.For(menu.Engine);
        var items = ui.Layout();
        return UiFingerprint.TryCompute(items, ui.Labels, width, height, out var d) ? d : null;
    }

    /// <summary>
    /// The key serves as both the test case's name and the way to look its action up, so the theory
    /// only has to pass a string.
    /// </summary>
    private static readonly Dictionary<string, Action<Menu>> Changes = new()
    {
        ["a text"] = m => m.Title.Text = "Daily rewards",
        ["a colour"] = m => m.Card.Color = new Rgba(200, 40, 40),
        ["a gauge's fill"] = m => m.Gauge.FillAmount = 0.25f,
        ["a button taken out of use"] = m => m.Button.Interactable = false,
        ["a part switched off"] = m => m.Hint.SetActive(false),
        ["a fade"] = m => m.Card.Rect.Opacity = 0.5f,
        ["a move"] = m => m.Card.Rect.Position = new Vector2(0, 1),
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void Every_visible_change_changes_the_digest(string change)
    {
        var menu = Build();
        var before = Digest(menu);
        Assert.NotNull(before);
        // Without this check, a digest that differed on each call would pass the comparison at the
        // end.
        Assert.Equal(before, Digest(menu));
        Changes[change](menu);
        Assert.NotEqual(before, Digest(menu));
    }

    [Fact]
    public void A_new_window_size_changes_the_digest()
    {
        var menu = Build();
        Assert.NotEqual(Digest(menu, 1280, 720), Digest(menu, 1920, 1080));
    }

    [Fact]
    public void A_minimap_or_a_blinking_caret_leaves_the_frame_without_a_digest()
    {
        var menu = Build();
        var world = menu.Engine.World;
        var map = UiKit.Box(menu.Card.Owner, "Map", UiAnchor.TopRight, Vector2.Zero, new Vector2(100, 100)).AddBehaviour<Minimap>();
        Assert.Null(Digest(menu));
        // With the map hidden and the entry not yet focused, a digest must be back. That proves
        // the map caused the first null, and leaves focus as the only cause of the next.
        map.Owner.SetActive(false);
        var entry = UiKit.TextEntry(menu.Card.Owner, "Name", UiAnchor.Top, new Vector2(0, 80));
        Assert.NotNull(Digest(menu));
        entry.Focus();
        Assert.Null(Digest(menu));
        _ = world;
    }
}
