/*
 * Builds the geometry that tells one bus style from another and hangs it on the sprung part of the
 * body. Dress is the way in: it makes an instance for one bus, ForStyle runs the method for that
 * bus's style, Wipers follows, and View turns each filled mesh into a scene object. The style
 * methods share three mesh builders, so those must be complete before View takes them. Some styles
 * also move an axle or add wheels, and BusAssembler reads the frame and wheel list afterwards, so
 * Dress has to run before tuning and wheel contacts are set up.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// What makes each kind of bus read as itself on top of the common body: the bendy bus's bellows and
/// middle axle, the double-decker's upper deck, the vintage bus's bonnet and chrome, the coach's
/// luggage bays, the trolleybus's poles and so on. Paint goes into one mesh, lamps and neon into a
/// second drawn full bright, and small dressing (mirrors, wipers, roof units) into a third that low
/// quality hides.
/// </summary>
internal sealed class BusDressing
{
    private static readonly Rgba Dark = new(26, 28, 32);
    private static readonly Rgba Chrome = new(206, 210, 216);
    private static readonly Rgba Lamp = new(255, 248, 222);
    private static readonly Rgba Rubber = new(44, 46, 50);

    private readonly BusFrame f;
    /// <summary>
    /// Each shape takes its colour with it into the builder, so one material per mesh is enough
    /// however many colours a style uses.
    /// </summary>
    private readonly MeshBuilder paint;
    private readonly MeshBuilder glow;
    private readonly MeshBuilder detail;
    private readonly BusColours c;
    /// <summary>
    /// The shell spans -hl to hl along Z with its front at +hl, and -hw to hw along X with the
    /// doors at -hw, while h is the full height. A band 2 * hl - 0.6 long on a shell with hl = 5 is
    /// therefore 9.4 m and leaves 0.3 m bare at each end.
    /// </summary>
    private readonly float hl, hw, h;

    private BusDressing(BusFrame frame)
    {
        // The frame is held by reference, so an axle that a style method moves is moved for the
        // caller as well.
        f = frame;
        c = frame.Spec.Colours;
        hl = frame.HalfLength;
        hw = frame.HalfWidth;
        h = frame.Height;
        var name = frame.Spec.Name;
        paint = new MeshBuilder($"{name}-livery");
        glow = new MeshBuilder($"{name}-glow");
        detail = new MeshBuilder($"{name}-dressing");
    }

    /// <summary>Builds the dressing of one bus under its body; returns the small objects low quality may hide.</summary>
    public static List<SceneObject> Dress(World world, BusFrame frame)
    {
        var d = new BusDressing(frame);
        d.ForStyle(world);
        d.Wipers();
        var root = frame.Body.Sprung;
        var name = frame.Spec.Name;
        View(world, "Livery", root, d.paint.Mesh, new Material($"{name}-livery"));
        View(world, "Lamps and Signs", root, d.glow.Mesh, new Material($"{name}-glow", Rgba.White, Shading.Unlit));
        // A new list, so that adding the dressing below leaves the body's own DetailParts
        // unchanged.
        var small = new List<SceneObject>(frame.Body.DetailParts);
        var dressing = View(world, "Mirrors, Wipers and Roof Units", root, d.detail.Mesh, new Material($"{name}-dressing"));
        if (dressing != null)
        {
            dressing.GetBehaviour<MeshView>()!.IsDetail = true;
            small.Add(dressing);
        }
        return small;
    }

    /// <summary>
    /// A style without a case adds nothing here, and its bus still gets wipers from Dress.
    /// </summary>
    private void ForStyle(World world)
    {
        switch (f.Spec.Style)
        {
            case BusStyle.City: City(); break;
            case BusStyle.Minibus: Minibus(); break;
            case BusStyle.Electric: Electric(); break;
            case BusStyle.Shuttle: Shuttle(); break;
            case BusStyle.Articulated: Articulated(world); break;
            case BusStyle.Night: Night(); break;
            case BusStyle.DoubleDecker: DoubleDecker(); break;
            case BusStyle.Vintage: Vintage(); break;
            case BusStyle.Coach: Coach(world); break;
            case BusStyle.Trolley: Trolley(); break;
        }
    }

    /// <summary>Whether the body builder should add its own roof pod and mirrors for this style.</summary>
    public static bool WantsRoofPod(BusStyle style) =>
        style is BusStyle.City or BusStyle.Shuttle or BusStyle.Articulated or BusStyle.Night or BusStyle.Coach;

    // ---- the styles ---------------------------------------------------------------------------

    private void City()
    {
        // A lit route display on the kerb side, read by people waiting at the stop.
        SideDisplay();
        // One box runs right through the shell and stands 0.025 out on each flank, so a single
        // shape draws the band on both sides.
        paint.Box(new Vector3(0, f.WindowTop + 0.07f, 0), new Vector3(2 * hw + 0.05f, 0.06f, 2 * hl - 0.6f), c.Accent);
        // A folded bicycle rack on the front bumper.
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            detail.Box(new Vector3(x, 0.74f, hl + 0.2f), new Vector3(0.05f, 0.05f, 0.16f), Dark);
            detail.Box(new Vector3(x, 0.86f, hl + 0.27f), new Vector3(0.05f, 0.28f, 0.05f), Dark);
        }
        detail.Box(new Vector3(0, 1.0f, hl + 0.27f), new Vector3(1.55f, 0.05f, 0.05f), Dark);
    }

    private void Minibus()
    {
        var nose = f.Nose;
        var front = hl + nose;
        // The bonnet reaches from 0.04 inside the shell to exactly the nose front, so no gap shows
        // where the two meet.
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, 0.86f, hl + nose / 2f - 0.02f), new Vector3(2 * hw - 0.08f, 0.82f, nose + 0.04f), 0.14f, c.Body);
        paint.Box(new Vector3(0, 0.84f, front + 0.005f), new Vector3(hw * 0.9f, 0.26f, 0.03f), c.Accent);
        for (var i = -2; i <= 2; i++)
            paint.Box(new Vector3(i * hw * 0.16f, 0.84f, front + 0.02f), new Vector3(0.04f, 0.22f, 0.02f), Dark);
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, 0.52f, front + 0.07f), new Vector3(2 * hw - 0.04f, 0.22f, 0.14f), 0.05f, Dark);
        foreach (var s in Sides)
        {
            glow.Box(new Vector3(s * (hw - 0.32f), 1.02f, front + 0.005f), new Vector3(0.42f, 0.16f, 0.03f), Lamp);
            glow.Box(new Vector3(s * (hw - 0.06f), 1.02f, front - 0.02f), new Vector3(0.06f, 0.14f, 0.08f), new Rgba(255, 160, 30));
        }
        // Roof hatch and rails.
        detail.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.06f, 0.2f), new Vector3(0.8f, 0.12f, 0.8f), 0.04f, c.Roof.Scale(0.85f));
        foreach (var s in Sides) detail.Box(new Vector3(s * (hw - 0.2f), h + 0.05f, -0.3f), new Vector3(0.05f, 0.05f, 2 * hl - 1.6f), Chrome);
        Mirrors(big: true);
    }

    private void Electric()
    {
        foreach (var s in Sides)
        {
            // A leaf-green sweep rising from the skirt at the front to the windows at the rear.
            var x = s * (hw + 0.022f);
            paint.Box(new Vector3(x, 0.9f, hl * 0.25f), new Vector3(0.02f, 0.22f, hl * 1.3f), c.Accent);
            const float rise = 0.16f;
            var sweep = hl * 0.6f;
            // A positive turn about X lowers the +Z end and lifts the rear one. The sweep starts
            // at -0.4 hl, where the level band ends, and its centre is raised by half its climb so
            // that the front end stays at 0.9. With hl = 5 it is 3 m long, its centre goes up 0.24
            // and its rear end about 0.48.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rise);
            paint.Box(MeshBuilder.Place(new Vector3(x, 0.9f + MathF.Sin(rise) * sweep / 2f, -hl * 0.4f - sweep / 2f), new Vector3(0.02f, 0.22f, sweep), tilt), c.Accent);
            // Set 0.004 further out than the band and sweep, because the sweep climbs across this
            // line and the two faces would otherwise flicker in the same plane.
            paint.Box(new Vector3(s * (hw + 0.026f), 1.08f, 0), new Vector3(0.02f, 0.05f, 2 * hl - 0.4f), c.Stripe);
        }
        glow.Box(new Vector3(0, 1.2f, hl + 0.02f), new Vector3(2 * hw - 0.7f, 0.05f, 0.02f), c.Accent);
        // The charging socket flap on the left flank.
        paint.Box(new Vector3(hw + 0.02f, 1.0f, -hl + 1.0f), new Vector3(0.02f, 0.28f, 0.36f), Dark);
        glow.Box(new Vector3(hw + 0.032f, 1.0f, -hl + 1.0f), new Vector3(0.01f, 0.06f, 0.22f), c.Accent);
        // Battery packs on the roof and the rails a depot charger comes down on.
        var packs = c.Roof.Scale(0.86f);
        detail.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.15f, -hl * 0.1f), new Vector3(2 * hw * 0.72f, 0.3f, 2 * hl * 0.2f), 0.07f, packs);
        detail.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.15f, -hl * 0.55f), new Vector3(2 * hw * 0.72f, 0.3f, 2 * hl * 0.2f), 0.07f, packs);
        detail.Box(new Vector3(0, h + 0.31f, -hl * 0.1f), new Vector3(2 * hw * 0.72f + 0.02f, 0.03f, 0.06f), c.Accent);
        detail.Box(new Vector3(0, h + 0.31f, -hl * 0.55f), new Vector3(2 * hw * 0.72f + 0.02f, 0.03f, 0.06f), c.Accent);
        // The posts end at h + 0.4, the crossbar covers their tops up to h + 0.445, and the
        // charging rails rest exactly on that. The rails reach back to hl - 2.75 and the front
        // battery pack reaches forward to 0.1 hl, so they stay apart while hl is above about 3.06.
        var z = hl - 2.4f;
        foreach (var s in Sides) detail.Box(new Vector3(s * 0.38f, h + 0.2f, z), new Vector3(0.06f, 0.4f, 0.06f), Dark);
        detail.Box(new Vector3(0, h + 0.42f, z), new Vector3(0.9f, 0.05f, 0.06f), Dark);
        foreach (var s in Sides) detail.Box(new Vector3(s * 0.3f, h + 0.46f, z), new Vector3(0.07f, 0.03f, 0.7f), Chrome);
        Mirrors(big: false);
    }

    private void Shuttle()
    {
        // A lit roof sign and a chequered band: easy to pick out at a busy kerb.
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.17f, hl - 0.7f), new Vector3(2 * hw * 0.56f, 0.34f, 0.5f), 0.06f, c.Body);
        glow.Box(new Vector3(0, h + 0.17f, hl - 0.44f), new Vector3(2 * hw * 0.5f, 0.22f, 0.02f), c.Accent);
        glow.Box(new Vector3(0, h + 0.17f, hl - 0.96f), new Vector3(2 * hw * 0.5f, 0.22f, 0.02f), c.Accent);
        const float cell = 0.3f;
        // Only whole cells are laid, counted from 0.4 ahead of the rear, and the remainder is left
        // bare at the front. With hl = 4.5 there is room for 27.3 cells, so 27 are counted and
        // they run from -4.1 to 4.0. The parity test on i + row offsets the two rows to make the
        // chequers.
        var count = (int)((2 * hl - 0.8f) / cell);
        foreach (var s in Sides)
            for (var i = 0; i < count; i++)
                for (var row = 0; row < 2; row++)
                    if ((i + row) % 2 == 0)
                        paint.Box(new Vector3(s * (hw + 0.022f), 0.86f + row * cell, -hl + 0.4f + (i + 0.5f) * cell), new Vector3(0.02f, cell, cell), c.Accent);
        SideDisplay();
    }

    private void Articulated(World world)
    {
        // The front section turns about a middle axle ahead of the second door; the bellows sit behind it.
        var middleDoor = f.DoorCentres.Count > 1 ? f.DoorCentres[1] : 0f;
        var axle = middleDoor + 1.5f;
        var joint = middleDoor - 1.35f;
        // Recorded on the shared frame, so the steps that BusAssembler runs after Dress can see
        // where the extra axle is.
        f.MiddleAxle = axle;
        AddWheels(world, axle, "Wheel ML", "Wheel MR");
        var grey = new Rgba(62, 64, 70);
        var top = h + 0.03f;
        // The bellows are a sleeve around the shell: 0.03 proud of it on the flanks and roof, and
        // starting 0.5 above the ground. The six ribs below stand 0.025 further out on the flanks
        // and lie 0.15 apart, from -0.375 to 0.375 about the joint, inside the sleeve's 0.9 depth.
        paint.Box(new Vector3(0, (0.5f + top) / 2f, joint), new Vector3(2 * hw + 0.06f, top - 0.5f, 0.9f), grey);
        for (var i = 0; i < 6; i++)
            paint.Box(new Vector3(0, (0.52f + top) / 2f, joint - 0.375f + i * 0.15f), new Vector3(2 * hw + 0.11f, top - 0.56f, 0.05f), grey.Scale(1.35f));
        paint.Box(new Vector3(0, 0.5f, joint), new Vector3(2 * hw + 0.02f, 0.3f, 0.95f), Dark);
        paint.Box(new Vector3(0, f.WindowTop + 0.07f, 0), new Vector3(2 * hw + 0.05f, 0.06f, 2 * hl - 0.6f), c.Accent);
        SideDisplay();
    }

    private void Night()
    {
        var neon = c.Accent;
        foreach (var s in Sides)
        {
            glow.Box(new Vector3(s * (hw + 0.035f), BusFrame.WindowBottom - 0.07f, 0), new Vector3(0.02f, 0.05f, 2 * hl - 0.5f), neon);
            glow.Box(new Vector3(s * (hw + 0.03f), 0.47f, 0), new Vector3(0.02f, 0.04f, 2 * hl - 0.3f), neon);
            glow.Box(new Vector3(s * (hw + 0.03f), f.WindowTop + 0.1f, 0), new Vector3(0.02f, 0.03f, 2 * hl - 0.5f), c.Stripe);
        }
        glow.Box(new Vector3(0, 1.14f, hl + 0.02f), new Vector3(2 * hw - 0.3f, 0.04f, 0.02f), neon);
        glow.Box(new Vector3(0, 0.47f, -hl - 0.15f), new Vector3(2 * hw - 0.3f, 0.04f, 0.02f), neon);
        // A star field of small lamps along the roof edge.
        foreach (var s in Sides)
            for (var z = -hl + 0.6f; z < hl - 0.4f; z += 0.9f)
                glow.Box(new Vector3(s * (hw - 0.06f), h + 0.005f, z), new Vector3(0.06f, 0.02f, 0.06f), c.Stripe);
        SideDisplay();
    }

    private void DoubleDecker()
    {
        const float from = 2.2f, to = 2.66f;
        var band = new Vector3(0, (from + to) / 2f, 0);
        foreach (var s in Sides)
        {
            paint.Box(band + new Vector3(s * (hw + 0.022f), 0, -0.1f), new Vector3(0.02f, to - from, 2 * hl - 1.24f), c.Body);
            // Covers the lower edge of the band at 2.2 and sits 0.012 further out, so the trim
            // hides the seam.
            paint.Box(new Vector3(s * (hw + 0.034f), from + 0.02f, 0), new Vector3(0.02f, 0.06f, 2 * hl - 0.3f), c.Accent);
        }
        paint.Box(band + new Vector3(0, 0, hl + 0.02f), new Vector3(2 * hw - 0.18f, to - from, 0.03f), c.Body);
        paint.Box(band + new Vector3(0, 0, -hl - 0.02f), new Vector3(2 * hw - 0.36f, to - from, 0.03f), c.Body);
        paint.Box(new Vector3(0, from + 0.02f, hl + 0.038f), new Vector3(2 * hw - 0.2f, 0.06f, 0.02f), c.Accent);
        // Doorways end under the upper deck: panel and glass over the rest of the opening.
        foreach (var z in f.DoorCentres)
        {
            // Starts from the same LeafTop that BusDoorRig cuts the door leaves to, so changing
            // that height moves leaf and panel together. With 2.16 and 2.66 the panel runs from
            // 2.15 to 2.67, overlapping 0.01 at each end. It stands 0.004 outside the flank band,
            // which passes over the doorway too.
            paint.Box(new Vector3(-hw - 0.026f, (BusDoorRig.LeafTop + to) / 2f, z), new Vector3(0.02f, to - BusDoorRig.LeafTop + 0.02f, 1.26f), c.Body);
            // The glass fills from the band's top to the window top, so this style needs a
            // WindowTop above 2.66.
            paint.Box(new Vector3(-hw - 0.026f, (to + f.WindowTop) / 2f, z), new Vector3(0.02f, f.WindowTop - to, 1.26f), c.Glass);
        }
        // A rounded roof over the upper deck.
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.03f, 0), new Vector3(2 * hw - 0.08f, 0.14f, 2 * hl - 0.16f), 0.06f, c.Roof);
        SideDisplay();
        Mirrors(big: false);
    }

    private void Vintage()
    {
        var nose = f.Nose;
        var front = hl + nose;
        // Kept before FrontAxle is overwritten, because the panels below must cover the arches at
        // the old place.
        var oldAxle = f.FrontAxle;
        var axle = hl + 0.55f;
        // The front axle now lies ahead of the shell, under the bonnet. BusAssembler.Tuning later
        // takes the steering lock from this same frame, so the frame and the first two wheels,
        // which are the front pair, must move together.
        f.FrontAxle = axle;
        // The height of a wheel's centre serves as its radius, which holds while wheels stand on Y
        // = 0.
        var r = f.Body.Wheels[0].LocalPosition.Y;
        for (var i = 0; i < 2; i++)
        {
            var p = f.Body.Wheels[i].LocalPosition;
            f.Body.Wheels[i].LocalPosition = new Vector3(p.X, p.Y, axle);
        }
        // The shell's own front arches are panelled over; on the door side only up to the doorway.
        var coverFrom = oldAxle - r - 0.2f;
        foreach (var s in Sides)
        {
            var coverTo = oldAxle + r + 0.2f;
            // With the old axle at 3, r = 0.5 and the front door at 4, the panel would run from
            // 2.3 to 3.7, but on this side it stops at 3.32 to keep the doorway open. If the
            // doorway begins behind the arch, nothing is left to cover and the test below skips
            // the panel.
            if (s < 0) coverTo = MathF.Min(coverTo, f.FrontDoor - 0.68f);
            if (coverTo > coverFrom)
                paint.Box(new Vector3(s * (hw + 0.03f), 0.72f, (coverFrom + coverTo) / 2f), new Vector3(0.012f, 0.82f, coverTo - coverFrom), c.Body);
        }

        // Bonnet, grille, wings over the front wheels, round lamps and chrome.
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, 1.02f, hl + nose / 2f - 0.05f), new Vector3(2 * hw * 0.56f, 0.92f, nose + 0.1f), 0.2f, c.Body);
        paint.Box(new Vector3(0, 1.49f, hl + nose / 2f), new Vector3(0.05f, 0.02f, nose - 0.2f), Chrome);
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, 1.0f, front - 0.02f), new Vector3(2 * hw * 0.42f, 0.8f, 0.06f), 0.03f, Chrome);
        for (var i = -3; i <= 3; i++)
            paint.Box(new Vector3(i * hw * 0.11f, 1.0f, front + 0.015f), new Vector3(0.04f, 0.66f, 0.02f), Dark);
        foreach (var s in Sides)
        {
            var x = s * (hw - 0.3f);
            // The underside is at 2 * r + 0.02, just clear of the top of the tyre. The two slabs
            // that follow turn by opposite angles, so the front one slopes down forwards and the
            // rear one down backwards.
            paint.BevelledBox(Matrix4x4.CreateTranslation(x, 2 * r + 0.08f, axle), new Vector3(0.56f, 0.12f, 2 * r + 0.5f), 0.05f, c.Body);
            paint.Box(MeshBuilder.Place(new Vector3(x, 0.75f, axle + r + 0.32f), new Vector3(0.56f, 0.1f, 0.55f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f)), c.Body);
            paint.Box(MeshBuilder.Place(new Vector3(x, 0.78f, axle - r - 0.28f), new Vector3(0.56f, 0.1f, 0.5f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.1f)), c.Body);
            var lamp = new Vector3(s * (hw * 0.56f + 0.16f), 1.28f, front - 0.25f);
            // The order matters: scale first while the cylinder still stands along Y, then a
            // quarter turn to point it forwards, then the move into place. The drum is 0.12 deep
            // and the lens centre lies 0.065 ahead of its centre, so the lens shows just past the
            // front face.
            paint.Cylinder(Matrix4x4.CreateScale(0.32f, 0.12f, 0.32f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(lamp), Chrome);
            glow.Cylinder(Matrix4x4.CreateScale(0.25f, 0.02f, 0.25f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(lamp + new Vector3(0, 0, 0.065f)), Lamp);
            paint.Box(new Vector3(s * (hw * 0.56f + 0.16f), 1.12f, front - 0.25f), new Vector3(0.05f, 0.2f, 0.05f), Chrome);
        }
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, 0.55f, front + 0.07f), new Vector3(2 * hw - 0.1f, 0.14f, 0.12f), 0.05f, Chrome);
        // A belt line and a domed roof.
        foreach (var s in Sides) paint.Box(new Vector3(s * (hw + 0.024f), BusFrame.WindowBottom - 0.06f, 0), new Vector3(0.02f, 0.07f, 2 * hl - 0.1f), Chrome);
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, h - 0.02f, 0), new Vector3(2 * hw - 0.02f, 0.24f, 2 * hl - 0.04f), 0.11f, c.Roof);
        // Luggage rack on the roof and mirrors on stalks.
        foreach (var s in Sides)
        {
            detail.Box(new Vector3(s * (hw - 0.25f), h + 0.28f, -hl * 0.3f), new Vector3(0.04f, 0.04f, hl * 1.1f), Chrome);
            // The rail spans -0.85 hl to 0.25 hl, and the posts at -0.8, -0.46, -0.12 and 0.22 hl
            // all fall under it. Their feet start at h + 0.06, sunk into the domed roof, whose top
            // is at h + 0.1.
            for (var k = 0; k < 4; k++)
                detail.Box(new Vector3(s * (hw - 0.25f), h + 0.17f, -hl * 0.3f - hl * 0.5f + k * hl * 0.34f), new Vector3(0.03f, 0.22f, 0.03f), Chrome);
            detail.Box(new Vector3(s * (hw + 0.16f), 1.75f, hl - 0.1f), new Vector3(0.34f, 0.03f, 0.03f), Chrome);
            detail.Sphere(Matrix4x4.CreateScale(0.08f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(s * (hw + 0.34f), 1.8f, hl - 0.1f), Chrome);
        }
        for (var k = 0; k < 5; k++)
            detail.Box(new Vector3(0, h + 0.28f, -hl * 0.3f - hl * 0.5f + k * hl * 0.25f), new Vector3(2 * hw - 0.46f, 0.03f, 0.03f), Chrome);
    }

    private void Coach(World world)
    {
        // A tag axle behind the driven one carries the luggage; it rolls but does not steer the bus.
        var tag = f.RearAxle - 1.35f;
        AddWheels(world, tag, "Wheel TL", "Wheel TR");
        // A high window line: panels over the bottom of the glass, except in the doorway.
        const float sill = 1.66f;
        var doorFrom = f.FrontDoor - 0.66f;
        var doorTo = f.FrontDoor + 0.66f;
        foreach (var s in Sides)
        {
            var x = s * (hw + 0.02f);
            var from = -hl + 0.55f;
            var to = hl - 0.45f;
            if (s < 0)
            {
                // The door side takes two panels with the doorway between them. With hl = 6 and
                // the front door at 4.5 they run from -5.45 to 3.84 and from 5.16 to 5.55. The
                // front one has a length only while FrontDoor is less than hl - 1.11.
                paint.Box(new Vector3(x, (BusFrame.WindowBottom + sill) / 2f, (from + doorFrom) / 2f), new Vector3(0.02f, sill - BusFrame.WindowBottom, doorFrom - from), c.Body);
                paint.Box(new Vector3(x, (BusFrame.WindowBottom + sill) / 2f, (doorTo + to) / 2f), new Vector3(0.02f, sill - BusFrame.WindowBottom, to - doorTo), c.Body);
            }
            else paint.Box(new Vector3(x, (BusFrame.WindowBottom + sill) / 2f, (from + to) / 2f), new Vector3(0.02f, sill - BusFrame.WindowBottom, to - from), c.Body);
        }
        paint.Box(new Vector3(0, 0.86f, hl + 0.02f), new Vector3(2 * hw - 0.9f, 0.1f, 0.02f), c.Accent);
        var bayFrom = f.RearAxle + 0.85f;
        var bayTo = f.FrontAxle - 0.85f;
        var seam = Dark;
        foreach (var s in Sides)
        {
            var x = s * (hw + 0.022f);
            paint.Box(new Vector3(x, 1.16f, (bayFrom + bayTo) / 2f), new Vector3(0.02f, 0.035f, bayTo - bayFrom), seam);
            paint.Box(new Vector3(x, 0.5f, (bayFrom + bayTo) / 2f), new Vector3(0.02f, 0.035f, bayTo - bayFrom), seam);
            // Bays are about 2.1 long, stretched or squeezed to fill the space between the axles.
            // A space of 7 gives three bays of 2.33, marked by four seams and three handles. The
            // minimum of two also keeps the divisions below from dividing by zero.
            var bays = Math.Max(2, (int)MathF.Round((bayTo - bayFrom) / 2.1f));
            for (var i = 0; i <= bays; i++)
                paint.Box(new Vector3(x, 0.83f, bayFrom + i * (bayTo - bayFrom) / bays), new Vector3(0.02f, 0.66f, 0.035f), seam);
            for (var i = 0; i < bays; i++)
                paint.Box(new Vector3(s * (hw + 0.03f), 1.05f, bayFrom + (i + 0.5f) * (bayTo - bayFrom) / bays), new Vector3(0.02f, 0.04f, 0.3f), Chrome);
            for (var k = 0; k < 2; k++)
            {
                // A negative turn about X lifts the front end, so the sweeps climb forwards at 3.2
                // and 4.8 degrees. The second is half as broad and 0.004 further out, which keeps
                // it visible where it crosses the first.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(3.2f + k * 1.6f) * MathF.PI / 180f);
                paint.Box(MeshBuilder.Place(new Vector3(s * (hw + 0.03f + k * 0.004f), 1.0f + k * 0.12f, -hl * 0.2f), new Vector3(0.02f, 0.2f - k * 0.1f, 2 * hl * 0.62f), tilt),
                    k == 0 ? c.Accent : c.Stripe);
            }
        }
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, h - 0.06f, hl + 0.14f), new Vector3(2 * hw - 0.08f, 0.12f, 0.4f), 0.04f, c.Body);
        paint.Box(new Vector3(0, 0.95f, -hl - 0.02f), new Vector3(2 * hw - 0.6f, 0.4f, 0.03f), Dark);
        for (var i = 0; i < 5; i++) paint.Box(new Vector3(0, 0.8f + i * 0.075f, -hl - 0.035f), new Vector3(2 * hw - 0.7f, 0.025f, 0.02f), Chrome);
        detail.Box(new Vector3(hw - 0.3f, 1.9f, -hl - 0.06f), new Vector3(0.05f, 1.9f, 0.05f), Chrome);
        detail.Box(new Vector3(hw - 0.7f, 1.9f, -hl - 0.06f), new Vector3(0.05f, 1.9f, 0.05f), Chrome);
        for (var i = 0; i < 7; i++) detail.Box(new Vector3(hw - 0.5f, 1.1f + i * 0.28f, -hl - 0.06f), new Vector3(0.4f, 0.03f, 0.04f), Chrome);
    }

    private void Trolley()
    {
        var z = -hl * 0.12f;
        paint.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.12f, z), new Vector3(1.1f, 0.24f, 1.3f), 0.05f, Dark);
        const float length = 6.4f;
        var rise = 15f * MathF.PI / 180f;
        // Direction and lean both come from rise and must agree. The cylinder stands along Y, and
        // turning it back by 75 degrees brings it onto this direction, 15 degrees above level and
        // pointing to the rear. Each pole is placed by its middle, half a length from the foot, so
        // its tip ends about 1.66 above the foot and 6.18 behind it.
        var dir = new Vector3(0, MathF.Sin(rise), -MathF.Cos(rise));
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(MathF.PI / 2f - rise));
        foreach (var s in Sides)
        {
            var foot = new Vector3(s * 0.3f, h + 0.3f, z + 0.3f);
            paint.Cylinder(MeshBuilder.Place(foot + dir * (length / 2f), new Vector3(0.07f, length, 0.07f), lean), Dark, segments: 8);
            paint.BevelledBox(Matrix4x4.CreateTranslation(foot + dir * length + new Vector3(0, 0.04f, 0)), new Vector3(0.1f, 0.1f, 0.26f), 0.02f, c.Accent);
            paint.Box(new Vector3(s * 0.3f, 1.55f, -hl - 0.09f), new Vector3(0.26f, 0.34f, 0.12f), Dark);
        }
        // Insulated equipment housings ahead of the poles.
        detail.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.16f, hl * 0.4f), new Vector3(2 * hw * 0.66f, 0.32f, 2 * hl * 0.22f), 0.07f, c.Roof.Scale(0.9f));
        for (var k = 0; k < 4; k++)
            detail.Cylinder(Matrix4x4.CreateScale(0.12f, 0.16f, 0.12f) * Matrix4x4.CreateTranslation(-0.5f + k * 0.33f, h + 0.38f, hl * 0.4f), new Rgba(150, 90, 60), segments: 8);
        paint.Box(new Vector3(0, f.WindowTop + 0.07f, 0), new Vector3(2 * hw + 0.05f, 0.06f, 2 * hl - 0.6f), c.Accent);
        SideDisplay();
        Mirrors(big: false);
    }

    // ---- shared pieces ------------------------------------------------------------------------

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>A lit route display above the windows on the door side, behind the front door.</summary>
    private void SideDisplay()
    {
        // The board is 1.4 long, so its front edge is 0.8 behind the centre of the front door, and
        // the lit strip stands slightly outside its dark backing.
        var z = f.FrontDoor - 1.5f;
        paint.Box(new Vector3(-hw - 0.015f, f.WindowTop + 0.17f, z), new Vector3(0.03f, 0.24f, 1.4f), Dark);
        glow.Box(new Vector3(-hw - 0.034f, f.WindowTop + 0.17f, z), new Vector3(0.01f, 0.13f, 1.2f), new Rgba(255, 176, 40));
    }

    /// <summary>A further pair of wheels under dark arches; the body animator rolls them with the rest.</summary>
    private void AddWheels(World world, float z, string left, string right)
    {
        // Wheels 0 and 1 are the front pair, so the copy is taken from one behind them. New wheels
        // go at the end of the list, which leaves those indices valid.
        var model = f.Body.Wheels[2];
        var view = model.GetBehaviour<MeshView>()!;
        var r = model.LocalPosition.Y;
        foreach (var s in Sides)
        {
            // Parented to the root and not to the sprung part, so the wheels stay on the road when
            // the body leans or kneels.
            var wheel = world.Create(s > 0 ? left : right, f.Body.Root);
            wheel.AddBehaviour<MeshView>(v => { v.Mesh = view.Mesh; v.Material = view.Material; });
            wheel.LocalPosition = new Vector3(s * (hw - 0.13f), r, z);
            // BusAssembler gives a ground contact to each wheel it finds in this list after Dress,
            // so a wheel left out would go without one.
            f.Body.Wheels.Add(wheel);
            paint.Box(new Vector3(s * (hw + 0.01f), 0.72f, z), new Vector3(0.03f, 0.8f, r * 2f + 0.35f), Dark);
        }
    }

    private void Wipers()
    {
        foreach (var s in Sides)
        {
            // The sign of the side mirrors the angle, so both blades lean in towards the middle at
            // the top. They are placed from hl and not from the nose, which keeps them on the
            // windscreen of a bus with a bonnet.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.32f);
            detail.Box(MeshBuilder.Place(new Vector3(s * hw * 0.34f, 1.28f, hl + 0.035f), new Vector3(0.035f, 0.95f, 0.025f), tilt), Rubber);
        }
    }

    private void Mirrors(bool big)
    {
        // Height is measured down from the roof, and the housing hangs below its arm. On a bus
        // with h = 3 the big mirror's arm is at 2.3 and its housing spans 1.77 to 2.27.
        var y = big ? h - 0.7f : h - 0.55f;
        foreach (var s in Sides)
        {
            detail.Box(new Vector3(s * (hw + 0.13f), y, hl - 0.08f), new Vector3(0.26f, 0.05f, 0.05f), Dark);
            detail.Box(new Vector3(s * (hw + 0.25f), y - (big ? 0.28f : 0.22f), hl - 0.08f), new Vector3(0.07f, big ? 0.5f : 0.4f, 0.18f), Dark);
        }
    }

    private static SceneObject? View(World world, string name, SceneObject parent, MeshData mesh, Material material)
    {
        // A mesh that no style method wrote to gets no object. The coach, for one, adds nothing to
        // the glow mesh, so it has no lamps object, and callers must allow for null.
        if (mesh.VertexCount == 0) return null;
        var o = world.Create(name, parent);
        o.AddBehaviour<MeshView>(v => { v.Mesh = mesh; v.Material = material; });
        return o;
    }
}
