/*
 * Builds the garage in two steps: Prepare loads the fleet, and Build turns the result into world
 * objects, or into the fault screen when loading failed. Build fills arrays of buses, decks,
 * camera markers and distances that share the fleet's index, and hands them to a GunSelection,
 * whose methods the shop's controls call. The panel builders run after that component exists,
 * because they store their controls in its fields and their handlers call it. The shown bus is the
 * static GunSelection.activeObjectIdx, read once for the first frame and again when a handler or
 * the refusal text needs it. The refusal and driver panels start switched off and write their
 * changing text each time they are shown.
 */
using System.Globalization;
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Content.Models;
using Busline.Game.Content.Sounds;
using Busline.Game.Driving.Buses;
using Busline.Game.Driving.Hud;
using Busline.Platform.Assets;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Garage;

/// <summary>
/// Builds the garage: the hall with the fleet on its turntables, the orbit camera, and the shop
/// panel with the arrows, the bus list, the price, the balance, each bus's data sheet and the
/// buy and drive controls, plus the refusal, driver and loading panels.
/// </summary>
public static class GarageScene
{
    public const string Name = GunSelection.SceneName;

    /// <summary>
    /// Yaw, pitch, focus height and side shift feed both the camera markers and the orbit camera.
    /// Keep both uses on these constants, or a bus's marker and its orbit will no longer describe
    /// the same view.
    /// </summary>
    private const float OrbitYaw = 32f;
    private const float OrbitPitch = 13f;
    /// <summary>
    /// Measured from the bus's own position, which already stands on the deck: with a deck height
    /// of 0.3 the camera looks at a point 1.8 above the floor.
    /// </summary>
    private const float FocusHeight = 1.5f;
    private const float SideShift = 0.1f;

    /// <summary>The fleet file, read and checked before the scene is built; a fault is handed on as it is.</summary>
    public static object? Prepare(AssetFolder assets, IProgress<float> progress)
    {
        // A DataFault is returned as a value, so Build can tell by type whether it got a fleet or
        // a fault. Other exceptions pass through to the caller.
        try
        {
            var fleet = BusFleet.Load(assets);
            progress.Report(1f);
            return fleet;
        }
        catch (DataFault fault)
        {
            return fault;
        }
    }

    /// <summary>
    /// Accepts what Prepare returns: a FleetData, a DataFault, or null when nothing was prepared
    /// beforehand. Another type fails at the cast to FleetData.
    /// </summary>
    public static void Build(Engine engine, object? prepared)
    {
        // With nothing prepared the fleet is loaded here, inside the call, and its progress goes
        // to a reporter without listeners.
        prepared ??= Prepare(engine.Assets, new Progress<float>());
        if (prepared is DataFault fault)
        {
            // The fault screen takes the garage's place: the method leaves before any hall, camera
            // or GunSelection is made.
            DataFaultScreen.Build(engine, fault);
            return;
        }
        var fleet = (FleetData)prepared!;
        var world = engine.World;
        // The scope is disposed when the method returns, so it spans the creation of the hall, the
        // buses and the panels.
        using var build = world.BeginBuild();
        RenderSettings.For(engine).Environment = Light();

        var count = fleet.Buses.Count;
        var env = GarageRoom.Build(world, count);
        var buses = new SceneObject[count];
        var markers = new SceneObject[count];
        var distances = new float[count];
        var decks = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var spec = fleet.Buses[i];
            var deck = decks[i] = GarageRoom.Turntable(world, env, i);
            buses[i] = ShowBus(world, deck, spec, i);
            // Longer buses are framed from further away, but never from nearer than 11: a 12 m bus
            // gives 12 × 1.05 + 5 = 17.6, while a 5 m bus gives 10.25 and is raised to 11.
            distances[i] = MathF.Max(11f, spec.Length * 1.05f + 5f);
            markers[i] = world.Create("Bus Position " + (i + 1).ToString(CultureInfo.InvariantCulture), env);
            // Worked out from the bus rather than the bay centre, because centring the body on its
            // deck can shift the bus along z. The bus must therefore be placed before its marker.
            markers[i].Position = buses[i].Position + new Vector3(0, FocusHeight, 0) + OrbitCamera.Offset(OrbitYaw, OrbitPitch, distances[i], SideShift);
        }

        // The index is static and can hold a value from before this build, so it is clamped for
        // the lookups in this method. The fleet needs at least one bus: with none the upper bound
        // would be -1, and Math.Clamp throws when the maximum is below the minimum.
        var shown = Math.Clamp(GunSelection.activeObjectIdx, 0, count - 1);
        var camera = world.Create("Garage Camera");
        camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 50f; c.Far = 220f; c.Background = new Rgba(30, 32, 38); });
        // Starts from the same angles and distance as the shown bus's marker. The far limit of 30
        // leaves room for the framing distance of a bus up to about 23.8 m long, since (30 - 5) /
        // 1.05 is 23.8.
        var orbit = camera.AddBehaviour<OrbitCamera>(o =>
        {
            o.Target = buses[shown];
            o.Yaw = OrbitYaw;
            o.Pitch = OrbitPitch;
            o.FocusHeight = FocusHeight;
            o.Distance = distances[shown];
            o.MinDistance = 8f;
            o.MaxDistance = 30f;
            o.MaxPitch = 40f;
            o.AutoRotateSpeed = 0f;
            // The bus a little left of the middle: its turn then keeps clear of the data sheet on the right.
            o.SideShift = SideShift;
        });
        // The camera is put in place by hand because BaysInView.Apply, called just below, compares
        // its x with the decks'. Left at x 0 it would switch off the fifth bay, at x 88, which
        // lies beyond the reach of 35.2.
        camera.Position = markers[shown].Position;
        camera.LookAt(buses[shown].Position + new Vector3(0, FocusHeight, 0));
        // Before the first frame too, so the first drawing uploads and draws only the bays in sight.
        BaysInView.Apply(camera, decks);
        camera.AddBehaviour<BaysInView>(b => { b.viewer = camera; b.decks = decks; });

        var audible = AudioSystem.For(engine).IsAudible;
        var garageObject = world.Create("GunSelection");
        var presentation = garageObject.AddBehaviour<SoundSource>();
        var music = world.Create("Music", garageObject).AddBehaviour<SoundSource>(s =>
        {
            // Without audible output the source still gets a clip, but a silent one, and the music
            // track is not asked for.
            s.Clip = audible ? SynthSounds.MusicTrack(0) : SoundClip.Silent("Garage Music");
            s.Loop = true;
            s.PlayOnEnable = true;
        });
        var clicks = world.Create("Clicks", garageObject);
        var clickSource = clicks.AddBehaviour<SoundSource>(s => s.Clip = SynthSounds.ButtonClick);
        void Click() => clickSource.PlayOnce(SynthSounds.ButtonClick);

        // The lists for buses, markers, prices, names and clips are all indexed by fleet position,
        // so they must keep the same length and order.
        var g = garageObject.AddBehaviour<GunSelection>(x =>
        {
            x.GunList = buses;
            x.busPositions = markers;
            x.GunsPrice = fleet.Buses.Select(b => b.Price).ToArray();
            x.NameofGun = fleet.Buses.Select(b => b.Name).ToArray();
            // Every third bus, starting with the second, gets the horn instead of the engine
            // start: indexes 1, 4 and 7 are buses 2, 5 and 8.
            x.FireAudioClip = Enumerable.Range(0, count).Select(i => i % 3 == 1 ? SynthSounds.Horn : SynthSounds.EngineStart).ToArray();
            x.myEnv = env;
            x.cameraMain = camera;
            x.music = music;
            x.source = presentation;
            x.allAudioSource = [clicks];
        });

        var shop = HudKit.Layer(world, null, "Shop", 1);
        g.Shop = shop;
        // Its counter and map button are filled in later by ShopPanel; the read-out skips either
        // while it is null.
        var readout = garageObject.AddBehaviour<GarageReadout>(r => { r.garage = g; r.orbit = orbit; r.distances = distances; });
        ShopPanel(world, shop, g, readout, fleet, shown, engine, Click);
        PenaltyPanel(world, g, Click);
        RankPanel(world, g, Click);
        g.LoadingPanel = FrontendKit.LoadingCover(world, null, "Loading Panel", 40);
        // ShopPanel added this focus to the shop layer, and the calls above set the three panels
        // listed next. Moving these two lines up would find no focus or put nulls among the
        // blockers.
        var focus = shop.GetBehaviour<KeyboardFocus>()!;
        focus.Blockers.AddRange([g.LoadingPanel, g.GunPenal!, g.rankpanel!]);
    }

    /// <summary>
    /// The fog shares its dark colour with the sky top and the camera background, so distant parts
    /// fade into the backdrop. It is complete at 200, short of the camera's far limit of 220, which
    /// keeps the cut-off from showing.
    /// </summary>
    private static EnvironmentSettings Light() => new()
    {
        SunDirection = new Vector3(0.25f, -1f, -0.45f),
        SunColor = new Rgba(255, 246, 228),
        Ambient = new Rgba(118, 124, 138),
        FogColor = new Rgba(30, 32, 38),
        SkyTop = new Rgba(30, 32, 38),
        Clouds = 0f,
        FogStart = 80f,
        FogEnd = 200f,
    };

    /// <summary>The bus body and its dressing on the deck, facing the camera's side, with nothing that drives.</summary>
    private static SceneObject ShowBus(World world, SceneObject deck, BusSpec spec, int index)
    {
        // The builder returns the body with its root and name plate; dressing and naming then work
        // on that same body, so they have to follow it.
        var body = BusBodyBuilder.Build(world, BusAssembler.LookOf(spec), $"Bus {index + 1} {spec.Name}", deck);
        BusDressing.Dress(world, new BusFrame(spec, body));
        body.NamePlate.Text = spec.Name;
        var bus = body.Root;
        // The two ends are positions along z in the bus's own space, so half their sum is the
        // body's middle. With ends at 5 and -7 the middle is -1, and a local z of 1 brings it onto
        // the turntable's axis.
        var frame = new BusFrame(spec, body);
        // Centred on the deck from bumper to bumper.
        bus.LocalPosition = new Vector3(0, GarageRoom.DeckHeight, -(frame.FrontEnd + frame.RearEnd) / 2f);
        return bus;
    }

    /// <summary>
    /// Fills the shop layer and hands its controls to the GunSelection and the read-out. The shown
    /// index must already be clamped, since it is used directly on the fleet list.
    /// </summary>
    private static void ShopPanel(World world, SceneObject shop, GunSelection g, GarageReadout readout, FleetData fleet, int shown, Engine engine, Action click)
    {
        // The left and right arrow keys are the shortcuts of the two browse buttons, so they must
        // not also move the focus.
        var focus = shop.AddBehaviour<KeyboardFocus>(f => f.LeftRightMove = false);
        // Everything of the shop keeps clear of a banner along the top or bottom.
        var layer = shop;
        // From here on shop means the safe area inside the layer. The layer itself is kept because
        // it carries the focus and is what the profile panel is given.
        shop = FrontendKit.SafeArea(layer);
        var back = FrontendKit.BackButton(shop);
        back.Clicked.Add(() => { click(); g.Back(); });

        // The name and place of the shown bus across the top, the balance in the corner.
        var top = UiStack.Column(UiAnchor.Top, 0, Theme.Margin);
        var nameText = FrontendKit.Headline(shop, "Gun Name Text", fleet.Buses[shown].Name, top.Next(new Vector2(700, 52)));
        g.GunNameText = nameText;
        // Starts empty; GarageReadout writes it on its first update, when its remembered index of
        // -1 differs from the shown one.
        readout.counter = UiKit.Text(shop, "Counter", "", top.Next(new Vector2(400, 30)), 22, bold: true, color: Theme.TextMuted, shadow: FrontendKit.TextShadow);
        g.totalEarningTxt = FrontendKit.CoinChip(shop, "Total Earning", UiPlacement.At(UiAnchor.TopRight, new Vector2(200, Theme.ChipHeight), Theme.Margin));

        var left = HudKit.RoundButton(shop, "Left Button", "left", UiPlacement.At(UiAnchor.Left, new Vector2(84, 84), 28, new Vector2(0, -40)), Key.Left);
        var right = HudKit.RoundButton(shop, "Right Button", "right", UiPlacement.At(UiAnchor.Right, new Vector2(84, 84), 28, new Vector2(0, -40)), Key.Right);
        g.leftButton = left;
        g.rightButton = right;
        // The arrow operations leave the name alone; the controls put the shown bus's name up after them.
        void ShowName() => nameText.Text = g.NameofGun[GunSelection.activeObjectIdx];
        // ShowName comes last because it reads the index that the step before it changes; called
        // earlier, it would put up the name of the bus being left.
        left.Clicked.Add(() => { click(); g.PreviousVehicle(); ShowName(); });
        right.Clicked.Add(() => { click(); g.NextVehicle(); ShowName(); });

        g.Specifications = SpecPanels(shop, fleet, shown);

        // Price, lock sign and the buy or drive control in the middle of the bottom.
        var buyRow = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, Theme.Gap, 128, new Vector2(200, 60), new Vector2(280, Theme.ButtonHeight));
        var priceChip = HudKit.Chip(shop, "Price", buyRow[0]);
        g.GunPrice = UiKit.Text(priceChip, "Gun Price", GunSelection.Price(fleet.Buses[shown].Price), UiPlacement.Fill().Moved(new Vector2(18, 0)), 30, bold: true, color: Theme.Accent, shadow: FrontendKit.TextShadow);
        var lockSign = UiKit.Picture(priceChip, "Lock", "lock", UiPlacement.At(UiAnchor.Left, new Vector2(34, 34), 12), Theme.StopText).Owner;
        g.Lock = lockSign;
        // Buy and Drive share one place in the row, so only one of them may be switched on at a
        // time.
        var buy = HudKit.TextButton(shop, "Buy Button", "Buy", buyRow[1], Key.B, Theme.StopDeep, "coin");
        var play = HudKit.TextButton(shop, "Play Button", "Drive", buyRow[1], Key.Space, Theme.GoDeep, "play");
        g.BuyButton = buy.Owner;
        g.playButton = play.Owner;
        buy.Clicked.Add(() => { click(); g.ShowDialogs(); });
        play.Clicked.Add(() => { click(); g.Play(); });
        // The first bus counts as owned whatever the store holds; any other needs its flag to be
        // 1. The lock and Buy follow the opposite of this value and Drive follows the value
        // itself, which sets the state for the first frame.
        var owned = engine.Store.ReadInt(GunSelection.FlagKey(shown)) == 1 || shown == 0;
        lockSign.SetActive(!owned);
        buy.Owner.SetActive(!owned);
        play.Owner.SetActive(owned);

        // The other ways out, smaller, on either side.
        var map = HudKit.TextButton(shop, "Map Button", "Route map", UiPlacement.At(UiAnchor.BottomRight, new Vector2(230, 56), 0, new Vector2(-40, -132)), Key.G, Theme.InfoDeep, "map-pin");
        map.Clicked.Add(() => { click(); g.gotomap(); });
        readout.mapButton = map;
        var driver = HudKit.TextButton(shop, "Rank Button", "Driver", UiPlacement.At(UiAnchor.BottomLeft, new Vector2(200, 56), 0, new Vector2(40, -132)), Key.D, Theme.InfoDeep, "star");
        driver.Clicked.Add(() => { click(); g.rank(); });
        var profile = HudKit.TextButton(shop, "Profile Button", "Profile", UiPlacement.At(UiAnchor.BottomLeft, new Vector2(200, 56), 0, new Vector2(40, -196)), Key.P, Theme.InfoDeep, "star");
        var profilePanel = Profile.ProfilePanel.Build(world, null, 35, layer);
        profile.Clicked.Add(() => { click(); Built.Part(profilePanel.profileMenuPanel).SetActive(true); });
        // Keeps the shop's focus from acting behind the profile panel. It is added here because
        // the panel is known only in this method; Build adds the other blockers.
        focus.Blockers.Add(Built.Part(profilePanel.profileMenuPanel));
        var menu = HudKit.TextButton(shop, "Main Menu Button", "Menu", UiPlacement.At(UiAnchor.TopLeft, new Vector2(170, 56), Theme.Margin, new Vector2(186, 0)), Key.H, Theme.InfoDeep, "home");
        // Checked once, at build time: where no main menu scene is registered the control stays
        // visible but cannot be pressed.
        menu.Interactable = engine.Scenes.IsRegistered(GunSelection.MainMenuScene);
        menu.Clicked.Add(() => { click(); g.Bact_To_MainMenu(); });

        g.busButtons = BusList(shop, g, fleet, focus, click);
        FrontendKit.KeyHints(shop, "←/→  browse     1-0  pick     Tab/↑↓  move     Enter  press     Drag / Q E R F  turn     Wheel  zoom     Esc / Bksp  back");

        focus.Order.AddRange([left, right, buy, play, map, profile, driver, menu, back]);
        // Index 4 is the place just after left, right, buy and play, so the bus buttons come
        // between Drive and the route map. Changing the first four entries above means changing
        // this number too.
        focus.Order.InsertRange(4, g.busButtons.Select(b => b.GetBehaviour<UiButton>()!));
        // Asked afresh at each call, because Buy and Drive swap as the player browses or buys; a
        // fixed button could be one that is switched off.
        focus.Preferred = () => play.CanAct ? play : buy;
        var insufficient = HudKit.Caption(shop, "Insuficient Cash", "Not enough coins", UiPlacement.At(UiAnchor.Centre, new Vector2(360, 48), 0, new Vector2(0, 120)), Theme.BodySize, Theme.StopText);
        g.insuficientCash = insufficient.Owner;
        insufficient.Owner.SetActive(false);
    }

    /// <summary>
    /// Makes one card per bus, all in the same spot on the right, with only the shown bus's card
    /// switched on. The result is in fleet order, so the shared index picks the card.
    /// </summary>
    private static SceneObject[] SpecPanels(SceneObject shop, FleetData fleet, int shown)
    {
        var panels = new SceneObject[fleet.Buses.Count];
        for (var i = 0; i < panels.Length; i++)
        {
            var spec = fleet.Buses[i];
            var sheet = BusSpecSheet.Of(spec);
            var card = HudKit.Panel(shop, "Specifications " + (i + 1).ToString(CultureInfo.InvariantCulture),
                UiPlacement.At(UiAnchor.Right, new Vector2(270, 250), 124, new Vector2(0, -50)), Theme.Panel).Owner;
            // Lets the pointer through, so a drag to turn the bus can also begin over the card.
            card.GetBehaviour<UiPanel>()!.CatchesPointer = false;
            var rows = UiStack.Column(UiAnchor.Top, 8, 16);
            UiKit.Text(card, "Heading", "Specification", rows.Next(new Vector2(250, 30)), 24, bold: true, color: Theme.Accent);
            SpecRow(card, "speed", "Top speed", sheet.Speed, rows.Next(new Vector2(240, 34)));
            SpecRow(card, "bus", "Seats", sheet.SeatCount, rows.Next(new Vector2(240, 34)));
            SpecRow(card, "fuel", "Fuel tank", sheet.Fuel, rows.Next(new Vector2(240, 34)));
            SpecRow(card, "door", "Length", sheet.Length, rows.Next(new Vector2(240, 34)));
            // A price of 0 is worded as a bus the player starts with, rather than as a cost of
            // nothing.
            var price = spec.Price == 0 ? "Yours from the start" : "Costs " + GunSelection.Price(spec.Price);
            UiKit.Text(card, "Price Line", price, rows.Next(new Vector2(258, 30)), Theme.SmallSize, color: Theme.TextMuted);
            card.SetActive(i == shown);
            panels[i] = card;
        }
        return panels;
    }

    /// <summary>
    /// The label also names the row object. In a row 240 wide the label's box spans 38 to 168 and
    /// the value's 130 to 240; opposite alignment keeps the words apart, so lengthen either with
    /// care.
    /// </summary>
    private static void SpecRow(SceneObject card, string icon, string label, string value, UiPlacement at)
    {
        var row = UiKit.Box(card, label, at);
        UiKit.Picture(row, "Icon", icon, UiPlacement.At(UiAnchor.Left, new Vector2(28, 28)));
        UiKit.Text(row, "Label", label, UiPlacement.At(UiAnchor.Left, new Vector2(130, 34), 0, new Vector2(38, 0)), 20, HorizontalAlign.Left, color: Theme.TextMuted);
        UiKit.Text(row, "Value", value, UiPlacement.At(UiAnchor.Right, new Vector2(110, 34)), 22, HorizontalAlign.Right, bold: true);
    }

    /// <summary>One small button per bus along the bottom, its number on it and (child 1) its lock badge.</summary>
    private static SceneObject[] BusList(SceneObject shop, GunSelection g, FleetData fleet, KeyboardFocus focus, Action click)
    {
        var size = new Vector2(76, 52);
        var sizes = Enumerable.Repeat(size, fleet.Buses.Count).ToArray();
        // Ten buttons take 10 × 76 + 9 × 10 = 850 units of width, and the row widens by 86 for
        // each further bus.
        var places = UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, 10, 58, sizes);
        var buttons = new SceneObject[sizes.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            // The handler needs its own copy: a for loop's variable is shared by the lambdas made
            // in it, so each button would otherwise ask for the index after the last bus.
            var bus = i;
            var obj = HudKit.Panel(shop, "Bus Button " + (i + 1).ToString(CultureInfo.InvariantCulture), places[i], Theme.PanelLight, radius: Theme.SmallCorner + 2).Owner;
            obj.GetBehaviour<UiPanel>()!.Gradient = true;
            UiKit.Text(obj, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), UiPlacement.Fill(), 24, bold: true, shadow: FrontendKit.TextShadow);
            // Created after the number so that it stays child 1, the position by which the badge
            // is found.
            var badge = HudKit.Panel(obj, "Lock Badge", UiPlacement.At(UiAnchor.TopLeft, new Vector2(26, 26), 0, new Vector2(-8, -8)), Theme.StopDeep, radius: 13, edge: false, shadow: false).Owner;
            // The badge covers a corner of the button, so it must let clicks through to it.
            badge.GetBehaviour<UiPanel>()!.CatchesPointer = false;
            UiKit.Picture(badge, "Icon", "lock", UiPlacement.At(UiAnchor.Centre, new Vector2(17, 17)));
            // Indexes 0 to 8 take the digits 1 to 9 and index 9 takes 0, as on a keyboard's number
            // row. This gives distinct keys for ten buses at most.
            var key = i < 9 ? Key.Digit1 + i : Key.Digit0;
            var button = obj.AddBehaviour<UiButton>(b => b.Shortcut = key);
            button.Clicked.Add(() => { click(); g.MoveToBus(bus); });
            buttons[i] = obj;
        }
        return buttons;
    }

    /// <summary>
    /// Builds the refusal panel and stores it in GunPenal, which Build needs afterwards for the
    /// shop's blockers.
    /// </summary>
    private static void PenaltyPanel(World world, GunSelection g, Action click)
    {
        var layer = HudKit.Layer(world, null, "Gun Penal", 30, modal: true);
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(600, 300))).Owner;
        HudKit.Badge(card, "coin", Theme.Stop);
        UiKit.Text(card, "Title", "Can't buy this bus", UiPlacement.At(UiAnchor.Top, new Vector2(540, 48), 46), Theme.TitleSize - 6, bold: true, shadow: FrontendKit.TextShadow);
        var reason = UiKit.Text(card, "Reason", "", UiPlacement.At(UiAnchor.Centre, new Vector2(520, 80), 0, new Vector2(0, 6)), 22);
        reason.Wrap = true;
        var ok = HudKit.TextButton(card, "OK", "OK", UiPlacement.At(UiAnchor.Bottom, new Vector2(220, 60), 24), Key.Space, Theme.InfoDeep, "check");
        HudKit.KeyAlias(ok, Key.Escape);
        HudKit.KeyAlias(ok, Key.Backspace);
        ok.Clicked.Add(() => { click(); g.nobuy(); });
        var focus = layer.AddBehaviour<KeyboardFocus>();
        focus.Order.Add(ok);
        // The reason depends on the shown bus and the coins, both of which change after the build,
        // so it is worked out at each showing.
        layer.AddBehaviour<OnShown>(o => o.Shown = () => reason.Text = RefusalReason(g));
        g.GunPenal = layer;
        layer.SetActive(false);
    }

    /// <summary>Why the purchase of the shown bus was refused, in the player's words.</summary>
    public static string RefusalReason(GunSelection g)
    {
        // The order of the tests matters: the first bus has its own wording ahead of the general
        // ownership test, and the range test must come before the price is looked up.
        var i = GunSelection.activeObjectIdx;
        if (i == 0) return "The first bus is yours from the start: there is nothing to pay.";
        if (g.Owns(i)) return "This bus is yours already. Press Drive to take it out.";
        // Two limits apply: the number of buses that have a purchase flag, and the length of the
        // price list. The second also keeps the price lookup below within its array.
        if (i >= GunSelection.FlaggedBuses || i >= g.GunsPrice.Length) return "This bus is not for sale.";
        var coins = g.Store.ReadInt("Coins");
        return $"This bus costs {GunSelection.Price(g.GunsPrice[i])} and you have {GunSelection.Balance(coins)}. Win levels to earn more coins.";
    }

    /// <summary>
    /// Builds the driver panel and stores it in rankpanel. Name and picture are set once here,
    /// while the figures are refreshed at each showing.
    /// </summary>
    private static void RankPanel(World world, GunSelection g, Action click)
    {
        var layer = HudKit.Layer(world, null, "Rank Panel", 30, modal: true);
        UiKit.Shade(layer);
        var card = HudKit.Panel(layer, "Card", UiPlacement.At(UiAnchor.Centre, new Vector2(560, 360))).Owner;
        HudKit.Badge(card, "star", Theme.Accent);
        var column = UiStack.Column(UiAnchor.Top, 12, 50);
        UiKit.Text(card, "Title", "Your driver record", column.Next(new Vector2(500, 48)), Theme.TitleSize - 6, bold: true, shadow: FrontendKit.TextShadow);
        (g.driverImage, g.driverName) = HudKit.DriverLine(card, column.Next(new Vector2(360, 56)), "Garage", "Greeting", "Driver");
        // The record shows the saved driver; a profile saved here changes it at once.
        var savedName = g.Store.ReadString("PlayerName");
        var savedPicture = g.Store.ReadInt("PlayerImage");
        // An empty saved name falls back to the same word the line was created with.
        g.driverName.Text = savedName.Length > 0 ? savedName : "Driver";
        // A saved number below 0 or not below DriverPictures falls back to picture 0, so the
        // sprite name stays within the known range.
        g.driverImage.Sprite = SpriteRegistry.Get($"driver-{(savedPicture is >= 0 and < DrivingHud.DriverPictures ? savedPicture : 0)}", world.Engine.Log);
        var record = UiKit.Text(card, "Record", "", column.Next(new Vector2(480, 70)), 22);
        record.Wrap = true;
        var ok = HudKit.TextButton(card, "Resume", "Back to the garage", UiPlacement.At(UiAnchor.Bottom, new Vector2(320, 60), 24), Key.Space, Theme.InfoDeep, "left");
        HudKit.KeyAlias(ok, Key.Escape);
        HudKit.KeyAlias(ok, Key.Backspace);
        ok.Clicked.Add(() => { click(); g.resume(); });
        layer.AddBehaviour<KeyboardFocus>().Order.Add(ok);
        layer.AddBehaviour<OnShown>(o => o.Shown = () =>
        {
            // Counts by asking Owns for each index, so a bus bought since the last showing is
            // included.
            var owned = Enumerable.Range(0, g.GunList.Length).Count(g.Owns);
            var won = g.Store.ReadInt("levels");
            record.Text = $"{owned.ToString(CultureInfo.InvariantCulture)} of {g.GunList.Length.ToString(CultureInfo.InvariantCulture)} buses in your garage, " +
                $"{won.ToString(CultureInfo.InvariantCulture)} levels won, {GunSelection.Balance(g.Store.ReadInt("Coins"))} to spend.";
        });
        g.rankpanel = layer;
        // Switched off only once it is complete; showing it later runs the callback above.
        layer.SetActive(false);
    }
}
