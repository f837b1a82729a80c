using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Hud;

// The full driving scene publishes its managers in class-wide fields.
[Collection(ClassWideStateCollection.Name)]
public sealed class HudReadabilityTests
{
    private const double LeastContrast = 4.5;

    /// <summary>The white band a glossy panel draws over its upper half.</summary>
    private static readonly Rgba Sheen = new(255, 255, 255, 34);

    // What shows through a translucent panel is the road view: anything from a white sky to a black night.
    private static readonly Rgba[] RoadView = [Rgba.White, Rgba.Black];

    [Fact]
    public void Every_text_of_the_driving_screens_stands_out_from_what_it_is_drawn_on()
    {
        var rig = new HudRig();
        var texts = rig.Engine.World.FindBehaviours<UiText>(includeInactive: true);
        Assert.NotEmpty(texts);

        var faults = new List<string>();
        foreach (var text in texts)
        {
            var backdrops = Backdrops(text);
            if (backdrops.Count == 0)
            {
                faults.Add($"{text.Owner.Path}: drawn straight on the road view");
                continue;
            }
            foreach (var color in ColoursOf(text))
            {
                var worst = backdrops.Min(b => Contrast(Over(color, b), b));
                if (worst < LeastContrast) faults.Add($"{text.Owner.Path}: {color} reaches {worst:0.00}:1");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)] // the lightest grey that passes on white
    [InlineData(226, 68, 62, 18, 38, 66, 3.71)]      // the bright red on the panel blue: too faint for words
    public void The_contrast_ratio_is_the_one_the_accessibility_rules_define(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double expected)
    {
        Assert.Equal(expected, Contrast(new Rgba(r1, g1, b1), new Rgba(r2, g2, b2)), 2);
        Assert.Equal(expected, Contrast(new Rgba(r2, g2, b2), new Rgba(r1, g1, b1)), 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(AdSafeArea.MostInset)] // a banner along the top pushes the HUD down
    public void Nothing_on_the_HUD_covers_the_clock(float bannerInset)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 10, Headless = true });
        engine.Tick(HudRig.Frame);
        var hud = engine.World.Find("Bus Canvas")!;
        var safeArea = hud.FindChild("Safe Area")!.GetBehaviour<UiRect>()!;
        safeArea.Position = new Vector2(0, bannerInset / 2);
        safeArea.Size = new Vector2(0, -bannerInset);
        var clock = hud.FindDescendant("Clock")!;
        var clockArea = clock.GetBehaviour<UiRect>()!.ComputeArea();

        var covering = new List<string>();
        foreach (var rect in hud.GetBehavioursInChildren<UiRect>(includeInactive: true))
        {
            if (!Draws(rect.Owner) || IsWithin(rect.Owner, clock)) continue;
            var area = rect.ComputeArea();
            // A pop-up that floats up covers everything it passes on the way.
            if (rect.Owner.GetBehaviour<RiseAndFade>() is { } rise) area = area with { Y = area.Y - rise.Rise, Height = area.Height + rise.Rise };
            if (!area.Intersect(clockArea).IsEmpty) covering.Add(rect.Owner.Path);
        }
        Assert.Empty(covering);
        // The route arrow moves down with the clock, under it.
        var arrow = engine.World.Find("Route Arrow")!.GetBehaviour<UiRect>()!.ComputeArea();
        Assert.InRange(arrow.Y - clockArea.Bottom, 1f, 60f);
    }

    private static bool Draws(SceneObject obj) =>
        obj.GetBehaviour<UiPanel>() != null || obj.GetBehaviour<UiPicture>() != null || obj.GetBehaviour<UiText>() != null ||
        obj.GetBehaviour<CheckpointArrow>() != null;

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>The colours a text can take in play: its own, and the warning colour of the speed.</summary>
    private static IEnumerable<Rgba> ColoursOf(UiText text)
    {
        yield return text.Color;
        if (text.Owner.GetBehaviour<SpeedReadout>() is { } speed)
        {
            yield return speed.Normal;
            yield return speed.TooFast;
        }
    }

    /// <summary>
    /// Every colour that can lie under a text: the panels of its screen drawn before it that take in
    /// the whole text (its own and its parents', and shown neighbours such as a shade), laid over
    /// each extreme of the road view, with and without a glossy panel's sheen.
    /// </summary>
    private static List<Rgba> Backdrops(UiText text)
    {
        var layer = text.Owner.GetBehaviourInParent<UiLayer>()!.Owner;
        var area = text.Rect.ComputeArea();
        var under = new List<UiPanel>();
        Walk(layer, text.Owner, area, under);
        if (under.Count == 0) return [];

        var colours = RoadView.ToList();
        foreach (var panel in under)
        {
            colours = colours.Select(c => Over(panel.Color, c)).ToList();
            if (panel.Gradient) colours.AddRange(colours.Select(c => Over(Sheen, c)).ToList());
        }
        return colours;
    }

    /// <summary>Walks the screen in drawing order up to the text, keeping the panels under it.</summary>
    private static bool Walk(SceneObject obj, SceneObject text, LayoutRect area, List<UiPanel> under)
    {
        var onTheWay = IsWithin(text, obj);
        // A hidden neighbour is not there while the text is; a hidden parent is shown with it.
        if (!onTheWay && !obj.ActiveSelf) return false;
        if (obj.GetBehaviour<UiPanel>() is { } panel && Contains(panel.Rect.ComputeArea(), area)) under.Add(panel);
        if (obj == text) return true;
        foreach (var child in obj.Children)
            if (Walk(child, text, area, under)) return true;
        return false;
    }

    private static bool Contains(LayoutRect outer, LayoutRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static Rgba Over(Rgba top, Rgba below)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte b) => (byte)MathF.Round(t * a + b * (1 - a));
        return new Rgba(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B));
    }

    private static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
