/*
 * Lays out the whole control gallery in code, over a simple bus made of primitives. Build creates
 * one GalleryAnimator first, and the panel methods store their widgets in it or send clicks to its
 * Say method, so that object is the link between the panels. The on-screen driving controls and
 * the scripted tour come last because they need the finished animator and root. Several object
 * names double as lookup paths for GalleryTour, such as "Controls/Hold" and "Steering/Wheel", so
 * renaming a control or its panel breaks the tour.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.App.Gallery;

/// <summary>
/// A tool scene that shows every UI control, icon and widget at once over a small 3D stand, for
/// looking at the look and trying the controls by hand: <c>--scene ui-gallery</c>.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        var bus = BuildStand(world);

        var layer = UiKit.Layer(world, "Gallery UI");
        var root = layer.Owner;
        // Must exist before the panels are built, since they assign its properties and capture it
        // in their click handlers.
        var anim = root.AddBehaviour<GalleryAnimator>();

        TopBar(root, anim);
        ControlsPanel(root, anim);
        IconsPanel(root, anim);
        MapPanel(root, anim, bus);
        LevelStrip(root);

        var drive = world.Create("Drive Controls");
        // The controls are pointed at the animator's own DriverInputs, so they can be tried
        // without a vehicle; the animator then shows their steering, gas and brake in its status
        // line.
        drive.AddBehaviour<OnScreenDriveControls>(d => d.Target = anim.Inputs);
        anim.Drive = drive.GetBehaviour<OnScreenDriveControls>();
        // Root is where the tour's paths begin, and Drive has to be set by now because the tour
        // uses it without a null check.
        root.AddBehaviour<GalleryTour>(t => { t.Root = root; t.Drive = anim.Drive!; });
    }

    private static SceneObject BuildStand(World world)
    {
        // Sizes and positions are local, so parts given the bus as parent are placed relative to
        // it, while a null parent is used for the ground pieces.
        static void Shape(World w, string name, SceneObject? parent, Vector3 pos, Vector3 size, Rgba color, PrimitiveKind kind = PrimitiveKind.Box) =>
            Frontend.MenuBackdrop.Shape(w, name, parent, kind, pos, size, color, local: true);
        Shape(world, "Floor", null, new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Rgba(70, 84, 100));
        Shape(world, "Plinth", null, new Vector3(0, 0.05f, 0), new Vector3(14, 0.1f, 14), new Rgba(110, 124, 140), PrimitiveKind.Cylinder);
        var bus = world.Create("Gallery Bus");
        Shape(world, "Body", bus, new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.6f, 11f), new Rgba(232, 178, 40));
        // At 2.56 wide against the body's 2.5, the glass stands 0.03 proud on both sides; flush
        // faces would flicker against each other. The stripe below uses the same width.
        Shape(world, "Windows", bus, new Vector3(0, 2.3f, 0), new Vector3(2.56f, 0.9f, 9.6f), new Rgba(40, 60, 80));
        Shape(world, "Stripe", bus, new Vector3(0, 1.2f, 0), new Vector3(2.56f, 0.25f, 11.05f), new Rgba(30, 90, 170));
        foreach (var z in new[] { -3.6f, 3.4f })
            foreach (var x in new[] { -1.15f, 1.15f })
            {
                var wheel = world.Create("Wheel", bus);
                wheel.LocalPosition = new Vector3(x, 0.5f, z);
                // The cylinder stands upright by default, so a quarter turn about z lays its axis
                // across the bus. With a diameter of 1 and its centre at 0.5, the wheel touches
                // height 0.
                wheel.LocalEulerDegrees = new Vector3(0, 0, 90);
                wheel.AddBehaviour<PrimitiveView>(v => { v.Kind = PrimitiveKind.Cylinder; v.Size = new Vector3(1f, 0.4f, 1f); v.Color = new Rgba(30, 30, 34); });
            }
        var camera = world.Create("Gallery Camera");
        camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 50; c.Background = new Rgba(120, 170, 220); });
        camera.AddBehaviour<OrbitCamera>(o => { o.Target = bus; o.Distance = 17; o.Yaw = 140; });
        return bus;
    }

    private static void TopBar(SceneObject root, GalleryAnimator anim)
    {
        var bar = UiKit.Panel(root, "Top Bar", UiAnchor.Top, new Vector2(0, 12), new Vector2(1248, 72));
        var b = bar.Owner;
        // The pivot at the left middle makes the x offset the gap from the bar's edge to the
        // picture's left side, and keeps it vertically centred. The title and the coin widgets use
        // the same pivot.
        UiKit.Picture(b, "Logo", "bus", UiAnchor.Left, new Vector2(16, 0), new Vector2(52, 52), Theme.Accent).Rect.Pivot = new Vector2(0, 0.5f);
        var title = UiKit.Text(b, "Title", "Busline  ·  UI gallery", UiAnchor.Left, new Vector2(80, 0), new Vector2(420, 50), Theme.TitleSize * 0.8f, HorizontalAlign.Left, bold: true);
        title.Rect.Pivot = new Vector2(0, 0.5f);
        title.ShadowColor = new Rgba(0, 0, 0, 120);

        var coins = UiKit.Panel(b, "Coins", UiAnchor.Centre, new Vector2(90, 0), new Vector2(200, 48), Theme.Track);
        // Half the panel's height of 48, which rounds the ends fully into a pill.
        coins.CornerRadius = 24;
        coins.Shadow = false;
        UiKit.Picture(coins.Owner, "Coin", "coin", UiAnchor.Left, new Vector2(6, 0), new Vector2(40, 40)).Rect.Pivot = new Vector2(0, 0.5f);
        // Only a starting text: the animator rewrites the amount in its update.
        anim.CoinText = UiKit.Text(coins.Owner, "Amount", "$1250", UiAnchor.Left, new Vector2(56, 0), new Vector2(136, 40), Theme.BodySize, HorizontalAlign.Left, bold: true, color: Theme.Accent);
        anim.CoinText.Rect.Pivot = new Vector2(0, 0.5f);

        // Buttons are laid from the right edge inwards. With the pivot at the right middle, x is a
        // button's right side, and a step of 72 leaves 12 between buttons 60 wide: -16, -88, -160
        // and so on.
        var x = -16f;
        foreach (var (icon, key, color) in new[] { ("pause", Key.P, Theme.Panel), ("music", Key.M, Theme.Panel), ("reset", Key.R, Theme.Panel), ("engine", Key.E, Theme.Go), ("door", Key.O, Theme.Info) })
        {
            var button = UiKit.IconButton(b, icon, icon, UiAnchor.Right, new Vector2(x, 0), 60, key, color);
            button.Rect.Pivot = new Vector2(1, 0.5f);
            var name = icon;
            button.Clicked.Add(() => anim.Say($"'{name}' clicked"));
            x -= 72f;
        }
    }

    private static void ControlsPanel(SceneObject root, GalleryAnimator anim)
    {
        var panel = UiKit.Panel(root, "Controls", UiAnchor.TopLeft, new Vector2(16, 96), new Vector2(392, 376));
        var p = panel.Owner;
        UiKit.Text(p, "Heading", "Buttons and inputs", UiAnchor.TopLeft, new Vector2(20, 14), new Vector2(352, 30), Theme.BodySize, HorizontalAlign.Left, bold: true);

        var start = UiKit.Button(p, "Start", "Start route", UiAnchor.TopLeft, new Vector2(20, 56), new Vector2(200, 58), Key.Enter, Theme.Go, "play");
        start.Clicked.Add(() => anim.Say("Start route clicked"));
        var locked = UiKit.Button(p, "Locked", "Garage", UiAnchor.TopLeft, new Vector2(228, 56), new Vector2(144, 58), color: Theme.Info, icon: "lock");
        // Shows the disabled look, so it gets no click handler.
        locked.Interactable = false;

        var pulse = UiKit.Button(p, "Pulsing", "Level 7", UiAnchor.TopLeft, new Vector2(20, 128), new Vector2(160, 52), color: Theme.AccentDark, icon: "star");
        pulse.Owner.AddBehaviour<ScalePulse>();
        pulse.Clicked.Add(() => anim.Say("Level 7 chosen"));

        var hold = UiKit.Button(p, "Hold", "Hold to refuel", UiAnchor.TopLeft, new Vector2(192, 128), new Vector2(180, 52), Key.F, Theme.Stop);
        // Refuelling has to last as long as the button is held, which a single click event cannot
        // express, so the trigger's Entered and Left events switch the flag. The animator fills
        // the pie while it is set.
        var trigger = hold.Owner.AddBehaviour<UiPointerTrigger>();
        trigger.Entered.Add(() => anim.Refuelling = true);
        trigger.Left.Add(() => anim.Refuelling = false);

        UiKit.Text(p, "Music Label", "Music", UiAnchor.TopLeft, new Vector2(20, 196), new Vector2(90, 36), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        var music = UiKit.Slider(p, "Music", UiAnchor.TopLeft, new Vector2(100, 196), 200, 0.7f);
        // Written by hand to match the slider's starting 0.7, because the handler below sets the
        // text only when the slider reports a change. The effects slider and its "35%" are paired
        // in the same way.
        var musicValue = UiKit.Text(p, "Music Value", "70%", UiAnchor.TopLeft, new Vector2(308, 196), new Vector2(64, 36), Theme.SmallSize, HorizontalAlign.Right, bold: true);
        music.Changed.Add(v => musicValue.Text = $"{v * 100:0}%");

        UiKit.Text(p, "Sound Label", "Effects", UiAnchor.TopLeft, new Vector2(20, 240), new Vector2(90, 36), Theme.SmallSize, HorizontalAlign.Left, color: Theme.TextMuted);
        var sound = UiKit.Slider(p, "Effects", UiAnchor.TopLeft, new Vector2(100, 240), 200, 0.35f);
        sound.FillColor = Theme.Go;
        var soundValue = UiKit.Text(p, "Sound Value", "35%", UiAnchor.TopLeft, new Vector2(308, 240), new Vector2(64, 36), Theme.SmallSize, HorizontalAlign.Right, bold: true);
        sound.Changed.Add(v => soundValue.Text = $"{v * 100:0}%");

        // GalleryTour clicks this field by its path and then sets its text directly, so both the
        // name and the UiTextEntry on this object matter.
        var entry = UiKit.TextEntry(p, "Driver Name", UiAnchor.TopLeft, new Vector2(20, 292), new Vector2(270, 52), "Driver name", 16);
        entry.Submitted.Add(name => anim.Say($"Hello, {name}!"));
        UiKit.Picture(p, "Driver", "driver-1", UiAnchor.TopLeft, new Vector2(304, 286), new Vector2(64, 64));
    }

    private static void IconsPanel(SceneObject root, GalleryAnimator anim)
    {
        var panel = UiKit.Panel(root, "Icons", UiAnchor.TopLeft, new Vector2(420, 96), new Vector2(560, 376));
        var p = panel.Owner;
        UiKit.Text(p, "Heading", "Icons, gauges and text", UiAnchor.TopLeft, new Vector2(20, 14), new Vector2(520, 30), Theme.BodySize, HorizontalAlign.Left, bold: true);
        // Leaves out the plain white sprite and the missing-icon mark, which would show nothing
        // useful in the grid.
        var names = SpriteRegistry.BuiltInNames.Where(n => n != "white" && n != ToolkitIcons.Missing).ToList();
        const int columns = 12;
        // Fills the grid row by row: icon 13 lands in column 1 of row 1, at x 64 and y 96. Twelve
        // columns end at 542 inside the 560 wide panel. Four rows, or 48 icons, end at 222, above
        // the gauges; a fifth row would run into them.
        for (var i = 0; i < names.Count; i++)
        {
            var x = 20 + (i % columns) * 44;
            var y = 52 + (i / columns) * 44;
            UiKit.Picture(p, names[i], names[i], UiAnchor.TopLeft, new Vector2(x, y), new Vector2(38, 38));
        }

        anim.Fuel = UiKit.Gauge(p, "Fuel", "fuel", UiAnchor.TopLeft, new Vector2(64, 248), new Vector2(200, 22), Theme.Accent);
        anim.Health = UiKit.Gauge(p, "Health", "heart", UiAnchor.TopLeft, new Vector2(64, 284), new Vector2(200, 22), Theme.Go);
        anim.Refuel = UiKit.Picture(p, "Refuel", "clock", UiAnchor.TopLeft, new Vector2(290, 238), new Vector2(72, 72), Theme.Accent);
        // With a radial fill the animator's FillAmount opens the clock like a pie. The faint copy
        // made next has the same place and size, so the full outline stays visible while the pie
        // is part empty.
        anim.Refuel.Fill = FillKind.Radial;
        anim.Refuel.FillAmount = 0;
        UiKit.Picture(p, "Refuel Back", "clock", UiAnchor.TopLeft, new Vector2(290, 238), new Vector2(72, 72), new Rgba(255, 255, 255, 50)).Owner.SetParent(p);
        anim.Parking = UiKit.Picture(p, "Parking", "white", UiAnchor.TopLeft, new Vector2(380, 244), new Vector2(24, 64), Theme.Info);
        // Fills along its height; the animator takes it from empty to full in just under 3 seconds
        // and then starts again.
        anim.Parking.Fill = FillKind.Vertical;
        anim.Parking.PreserveAspect = false;
        anim.Parking.CornerRadius = 6;
        anim.Parking.Sprite = null;

        var sample = UiKit.Text(p, "Sample", "Drive Bus and Pick passengers, And drop them..", UiAnchor.TopLeft, new Vector2(420, 238), new Vector2(124, 80), 15, HorizontalAlign.Left);
        // The sentence is longer than the 124 wide box, so it has to wrap, and top alignment makes
        // the lines run down from the box's upper edge.
        sample.Wrap = true;
        sample.VerticalAlign = VerticalAlign.Top;

        var big = UiKit.Text(p, "Outlined", "LEVEL COMPLETE", UiAnchor.TopLeft, new Vector2(20, 318), new Vector2(520, 48), 34, bold: true, color: Theme.Accent);
        big.OutlineColor = Theme.TextDark;
        big.OutlineWidth = 2.5f;
        big.ShadowColor = new Rgba(0, 0, 0, 140);
        big.ShadowOffset = new Vector2(3, 4);
    }

    private static void MapPanel(SceneObject root, GalleryAnimator anim, SceneObject bus)
    {
        var mapObj = UiKit.Box(root, "Minimap", UiAnchor.TopRight, new Vector2(-30, 100), new Vector2(200, 200));
        var map = mapObj.AddBehaviour<Minimap>(m => { m.Range = 160; });
        var roads = new List<MapRoad>();
        // Draws five roads in each direction at -180, -90, 0, 90 and 180, each 600 long. In the
        // second set the middle road is wider, 14 against 9.
        for (var k = -2; k <= 2; k++)
        {
            roads.Add(new MapRoad(new[] { new Vector2(k * 90, -300), new Vector2(k * 90, 300) }, 10));
            roads.Add(new MapRoad(new[] { new Vector2(-300, k * 90), new Vector2(300, k * 90) }, k == 0 ? 14 : 9));
        }
        roads.Add(new MapRoad(new[] { new Vector2(-180, -180), new Vector2(-60, -110), new Vector2(60, -40), new Vector2(180, 60) }, 8));
        var park = new Rgba(72, 140, 80);
        // Both squares are 70 on a side and sit within one grid block, 10 clear of the nearest
        // road centre lines, so roads do not cross them.
        var shapes = new List<MapShape>
        {
            new(new[] { new Vector2(10, 10), new Vector2(80, 10), new Vector2(80, 80), new Vector2(10, 80) }, park),
            new(new[] { new Vector2(-170, 100), new Vector2(-100, 100), new Vector2(-100, 170), new Vector2(-170, 170) }, new Rgba(60, 120, 190)),
        };
        map.SetContent(roads, shapes);
        // An empty object that stands in for the driven bus. The animator moves it round a circle
        // of radius 120, and because the map and the arrow both follow it, they turn together. The
        // bus parameter is used here only to reach the world.
        var walker = bus.World.Create("Map Walker");
        map.Target = walker;
        var stop = bus.World.Create("Next Stop");
        // Lies outside the walker's circle, between about 135 and 375 units from it, so the
        // arrow's direction and distance keep changing.
        stop.Position = new Vector3(180, 0, 180);
        map.NextZone = stop;
        anim.Walker = walker;

        var guide = UiKit.Box(root, "Route Arrow", UiAnchor.TopRight, new Vector2(-95, 318), new Vector2(70, 70));
        var arrow = guide.AddBehaviour<CheckpointArrow>(a => { a.From = walker; a.Checkpoints.Add(stop); });
        anim.Arrow = arrow;

        var sets = UiKit.Panel(root, "Steering", UiAnchor.TopRight, new Vector2(-16, 420), new Vector2(260, 100));
        UiKit.Text(sets.Owner, "Caption", "Steering", UiAnchor.Top, new Vector2(0, 8), new Vector2(240, 26), Theme.SmallSize, bold: true, color: Theme.TextMuted);
        // Three buttons 76 wide with a step of 82 start at 10, 92 and 174 and end at 250, inside
        // the 260 wide panel.
        var x = 10f;
        foreach (var (label, type) in new[] { ("Buttons", SteeringControlType.Buttons), ("Wheel", SteeringControlType.Wheel), ("Tilt", SteeringControlType.Tilt) })
        {
            var choice = type;
            var b = UiKit.Button(sets.Owner, label, label, UiAnchor.TopLeft, new Vector2(x, 42), new Vector2(76, 46), color: Theme.PanelLight);
            // Relies on UiKit.Button giving the button a child named "Label"; the smaller type
            // lets the words fit in 76.
            b.Owner.FindChild("Label")!.GetBehaviour<UiText>()!.FontSize = Theme.SmallSize;
            b.Clicked.Add(() =>
            {
                // The choice is stored statically, so it is not tied to this panel. It is set
                // before Refresh so that the refresh sees the new value.
                SteeringControls.Current = choice;
                SteeringControls.Refresh();
                anim.Say($"Steering: {choice}");
            });
            x += 82f;
        }
    }

    private static void LevelStrip(SceneObject root)
    {
        // The content is 30 * 92 + 8 = 2768 wide: the last button starts at 2680 and ends at 2760,
        // leaving a margin of 8. Changing the number of levels or the step means changing this
        // width too.
        var view = UiKit.ScrollView(root, "Levels", UiAnchor.Bottom, new Vector2(40, -78), new Vector2(520, 96), new Vector2(30 * 92 + 8, 96));
        var back = view.Owner.AddBehaviour<UiPanel>(p => { p.Color = Theme.Panel.WithAlpha(0.75f); p.CornerRadius = Theme.CornerRadius; });
        // Lets the strip's background receive the pointer, so the gaps between the buttons belong
        // to the strip as well.
        back.CatchesPointer = true;
        for (var i = 0; i < 30; i++)
        {
            // Indexes 0 to 6 are open, that is levels 1 to 7; the rest show a lock and cannot be
            // pressed. The pulse at index 6 marks the last open level, so the two numbers must
            // change together.
            var open = i < 7;
            var b = UiKit.Button(view.Content!.Owner, $"Level {i + 1}", $"{i + 1}", UiAnchor.Left, new Vector2(12 + i * 92, 0), new Vector2(80, 72),
                color: open ? Theme.Info : Theme.PanelLight, icon: open ? null : "lock");
            b.Rect.Pivot = new Vector2(0, 0.5f);
            b.Interactable = open;
            if (i == 6) b.Owner.AddBehaviour<ScalePulse>();
        }
        var bar = UiKit.ScrollBar(root, "Levels Bar", UiAnchor.Bottom, new Vector2(40, -56), new Vector2(520, 16));
        // The bar is a separate object under the root, so it has to be joined to the view by hand.
        view.Bar = bar;
    }
}
