/*
 * Turns a bus's measurements, colours and options into scene objects and hands back a BusBody
 * holding the handles that animation and game code use later. Build does the work in one pass: it
 * fixes the axles and door centres, merges fixed shapes into a few meshes, then hangs each mesh on
 * an object through View. Parts that must move, blink or hide on their own get a separate object
 * or material. Coordinates start at the middle of the bus on the road, so y is height above the
 * ground. No state is kept between calls; everything made belongs to the returned body.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Content.Models;

/// <summary>
/// Builds a bus body from a <see cref="BusLook"/>: a merged shell (paint, glass, stripes, bumpers),
/// lights, wheels, door leaves as separate objects, a destination sign, a name plate and wings.
/// The bus faces +z; its doors are on the −x flank.
/// </summary>
public static class BusBodyBuilder
{
    /// <summary>
    /// Height of the shell's underside. Doorways and door leaves start from it too, so changing it
    /// moves them together.
    /// </summary>
    private const float Clearance = 0.42f;
    private const float WindowBottom = 1.28f;
    private static readonly Rgba Dark = new(26, 28, 32);
    private static readonly Rgba Doorway = new(18, 20, 24);

    /// <summary>
    /// Sizes come from the look alone. The rear window is windowTop - 1.7 tall, so look.Height has
    /// to exceed 2.06 for that to be positive.
    /// </summary>
    public static BusBody Build(World world, BusLook look, string name = "Bus", SceneObject? parent = null)
    {
        // Held until the method returns, so all the objects below are created inside this one
        // build scope.
        using var build = world.BeginBuild();
        var root = world.Create(name, parent);
        var body = new BusBody(root);
        // Everything the springs carry hangs from one object, so the body can roll and pitch over its wheels.
        var sprung = world.Create("Sprung Body", root);
        body.Sprung = sprung;
        float l = look.Length, w = look.Width, h = look.Height, hl = l / 2f, hw = w / 2f;
        var windowTop = h - 0.36f;

        // The overhangs scale with length up to a cap. At length 12 the front one is 2.64 (under
        // 2.7) and the rear one is capped at 3.1, putting the axles at 3.36 and -2.9. Both must be
        // set before DoorCentres runs, as it reads them from the body.
        body.FrontAxle = hl - MathF.Min(2.7f, l * 0.22f);
        body.RearAxle = -hl + MathF.Min(3.1f, l * 0.26f);
        var doorCentres = DoorCentres(look, body);

        // One material for shell, door leaves, roof pod and wings: their colours are given per
        // box, so a change to this material reaches them all.
        var paint = new Material($"{name}-paint");
        body.Lights = new Material($"{name}-lights", new Rgba(235, 235, 235), Shading.Unlit);
        body.TailLights = new Material($"{name}-tail-lights", BusBody.TailLampDim, Shading.Unlit);

        // ---- shell ----
        var shell = new MeshBuilder($"{name}-shell");
        shell.BevelledBox(Matrix4x4.CreateTranslation(0, (Clearance + h) / 2f, 0), new Vector3(w, h - Clearance, l), 0.12f, look.Body);
        shell.Box(new Vector3(0, h - 0.045f, 0), new Vector3(w - 0.16f, 0.1f, l - 0.5f), look.Roof);
        shell.BevelledBox(Matrix4x4.CreateTranslation(0, Clearance + 0.18f, 0), new Vector3(w + 0.03f, 0.36f, l + 0.02f), 0.06f, look.Skirt);

        // Glass band through the body, then pillars over it.
        var band = windowTop - WindowBottom;
        // Overlays are slightly wider than the shell so their faces don't coincide and flicker:
        // glass stands 0.015 proud on each flank, stripes 0.0225 and pillars 0.025.
        shell.Box(new Vector3(0, (WindowBottom + windowTop) / 2f, -0.1f), new Vector3(w + 0.03f, band, l - 1.3f), look.Glass);
        // The cast drops the fraction, then the pitch is stretched so whole panes fill the band.
        // Length 12 with a WindowPitch of 1.5 gives 10.5 / 1.5 = 7 panes of about 1.53.
        var panes = Math.Max(2, (int)((l - 1.5f) / look.WindowPitch));
        var pitch = (l - 1.3f) / panes;
        // Runs to panes inclusive, since n panes need n + 1 pillars. The first stands on the glass
        // band's rear edge, -hl + 0.55, and the last on its front edge, hl - 0.75.
        for (var i = 0; i <= panes; i++)
        {
            var z = -hl + 0.55f + i * pitch;
            shell.Box(new Vector3(0, (WindowBottom + windowTop) / 2f, z), new Vector3(w + 0.05f, band, 0.1f), look.Body);
        }

        // Windscreen, rear window, sign box.
        shell.Box(new Vector3(0, (0.95f + h - 0.5f) / 2f, hl + 0.005f), new Vector3(w - 0.22f, h - 0.5f - 0.95f, 0.04f), look.Glass);
        shell.Box(new Vector3(0, h - 0.27f, hl + 0.01f), new Vector3(w - 0.5f, 0.3f, 0.04f), Dark);
        shell.Box(new Vector3(0, (1.7f + windowTop) / 2f, -hl - 0.005f), new Vector3(w - 0.4f, windowTop - 1.7f, 0.04f), look.Glass);
        shell.Box(new Vector3(0, 1.1f, -hl - 0.006f), new Vector3(1.7f, 0.34f, 0.03f), Dark);

        // Stripes under the windows.
        for (var s = 0; s < Math.Clamp(look.Stripes, 0, 3); s++)
            shell.Box(new Vector3(0, WindowBottom - 0.16f - s * 0.2f, 0), new Vector3(w + 0.045f, 0.1f, l - 0.3f), look.Stripe);

        // Bumpers and dark arches behind the wheels.
        shell.BevelledBox(Matrix4x4.CreateTranslation(0, 0.58f, hl + 0.06f), new Vector3(w - 0.04f, 0.3f, 0.16f), 0.05f, Dark);
        shell.BevelledBox(Matrix4x4.CreateTranslation(0, 0.58f, -hl - 0.06f), new Vector3(w - 0.04f, 0.3f, 0.16f), 0.05f, Dark);
        foreach (var axle in new[] { body.FrontAxle, body.RearAxle })
            foreach (var side in new[] { -1f, 1f })
                shell.Box(new Vector3(side * (hw + 0.01f), 0.72f, axle), new Vector3(0.03f, 0.8f, look.WheelRadius * 2f + 0.35f), Dark);

        // Doorways: dark openings the leaves close over, with a step.
        foreach (var z in doorCentres)
        {
            shell.Box(new Vector3(-hw - 0.012f, (Clearance + windowTop) / 2f, z), new Vector3(0.02f, windowTop - Clearance, 1.24f), Doorway);
            shell.Box(new Vector3(-hw + 0.1f, 0.34f, z), new Vector3(0.3f, 0.06f, 1.2f), new Rgba(90, 92, 96));
        }
        body.Shell = View(world, "Shell", sprung, shell.Mesh, paint);

        // ---- lights ----
        // Head and tail lamps apart: braking lights the tail lamps only.
        var lights = new MeshBuilder($"{name}-lights");
        var tail = new MeshBuilder($"{name}-tail-lights");
        foreach (var side in new[] { -1f, 1f })
        {
            lights.Box(new Vector3(side * (hw - 0.3f), 0.9f, hl + 0.03f), new Vector3(0.34f, 0.16f, 0.03f), new Rgba(255, 250, 228));
            // The red is in the mesh. BusBodyAnimator only switches the material between
            // TailLampDim and white.
            tail.Box(new Vector3(side * (hw - 0.12f), 1.05f, -hl - 0.03f), new Vector3(0.16f, 0.42f, 0.03f), new Rgba(255, 36, 28));
        }
        View(world, "Lights", sprung, lights.Mesh, body.Lights);
        View(world, "Tail Lights", sprung, tail.Mesh, body.TailLights);

        // Indicators: one material a side, so each side blinks on its own. +x is the bus's left.
        body.IndicatorLeft = new Material($"{name}-indicators-left", BusBody.IndicatorDark, Shading.Unlit);
        body.IndicatorRight = new Material($"{name}-indicators-right", BusBody.IndicatorDark, Shading.Unlit);
        foreach (var side in new[] { 1f, -1f })
        {
            var lamps = new MeshBuilder($"{name}-indicators-{(side > 0 ? "left" : "right")}");
            // White boxes leave the hue to the material, which is switched between IndicatorDark
            // and IndicatorLit.
            lamps.Box(new Vector3(side * (hw - 0.06f), 0.9f, hl + 0.02f), new Vector3(0.1f, 0.16f, 0.04f), Rgba.White);
            lamps.Box(new Vector3(side * (hw - 0.12f), 0.72f, -hl - 0.03f), new Vector3(0.16f, 0.14f, 0.04f), Rgba.White);
            // A repeater on the flank, where a cyclist alongside sees it.
            lamps.Box(new Vector3(side * (hw + 0.015f), 0.95f, hl - 1.9f), new Vector3(0.03f, 0.08f, 0.22f), Rgba.White);
            View(world, side > 0 ? "Indicators Left" : "Indicators Right", sprung, lamps.Mesh, side > 0 ? body.IndicatorLeft : body.IndicatorRight);
        }

        // ---- signs ----
        var sign = world.Create("Destination Sign", sprung);
        // Sits 0.005 in front of the dark sign box, whose face is at hl + 0.03, so the text isn't
        // buried in it.
        sign.LocalPosition = new Vector3(0, h - 0.27f, hl + 0.035f);
        // Half a turn makes the text face forward; the name plate at the rear needs none.
        sign.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        body.DestinationSign = sign.AddBehaviour<WorldText>(t =>
        {
            t.Text = look.Destination;
            t.Height = 0.2f;
            t.MaxWidth = w - 0.6f;
            t.Color = new Rgba(255, 176, 40);
            t.Background = Rgba.Clear;
        });
        var plate = world.Create("Name Plate", sprung);
        plate.LocalPosition = new Vector3(0, 1.1f, -hl - 0.03f);
        // Text is not set here, so whoever owns the body fills it in.
        body.NamePlate = plate.AddBehaviour<WorldText>(t =>
        {
            t.Height = 0.2f;
            t.MaxWidth = 1.6f;
            t.Color = new Rgba(250, 250, 250);
            t.Background = Rgba.Clear;
        });

        // ---- wheels ----
        var wheelMesh = MeshFactory.Wheel(look.WheelRadius, 0.3f);
        var rubber = new Material($"{name}-wheels");
        // Must follow the loops below: front axle before rear, +x (left) before -x.
        // BusBodyAnimator steers the first two entries of body.Wheels, so the order matters beyond
        // the names.
        var names = new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var k = 0;
        foreach (var axle in new[] { body.FrontAxle, body.RearAxle })
            foreach (var side in new[] { 1f, -1f })
            {
                // Parented to root, not sprung, so the wheels stay on the road while the body
                // leans or kneels.
                var wo = View(world, names[k++], root, wheelMesh, rubber);
                wo.LocalPosition = new Vector3(side * (hw - 0.13f), look.WheelRadius, axle);
                body.Wheels.Add(wo);
            }

        // ---- doors ----
        var leafHeight = windowTop - Clearance - 0.04f;
        var leafMesh = DoorLeafMesh(look, leafHeight);
        for (var d = 0; d < doorCentres.Count; d++)
        {
            var z = doorCentres[d];
            var door = new List<DoorLeaf>();
            foreach (var end in new[] { 1f, -1f })
            {
                var leafObj = View(world, $"Door {d + 1} {(end > 0 ? "Front" : "Rear")} Leaf", sprung, leafMesh, paint);
                // The leaf mesh is centred on its origin, hence the half height. With a height of
                // 3 the leaf is 2.18 tall, centred at 1.53, and leaves a 0.02 gap above and below.
                var closed = new Vector3(-hw - 0.04f, Clearance + 0.02f + leafHeight / 2f, z + end * 0.3f);
                // Both kinds of movement are supplied and DoorLeaf.Apply picks one by DoorOpening.
                // The hinge is on the leaf's outer edge, and the sign of end mirrors the pair: the
                // front leaf turns +88 degrees and the rear one -88, so both swing outward to -x
                // and slide away from each other.
                var leaf = new DoorLeaf(leafObj, look.DoorOpening, closed,
                    openOffset: new Vector3(-0.14f, 0, end * 0.58f),
                    hinge: new Vector3(closed.X, closed.Y, z + end * 0.6f),
                    swingDegrees: end * 88f);
                // View leaves the leaf at its default place; this moves it to the closed position.
                leaf.Apply(0f);
                door.Add(leaf);
            }
            body.Doors.Add(door);
        }

        // ---- dressing ----
        if (look.RoofPod)
        {
            var pod = new MeshBuilder($"{name}-pod");
            pod.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.14f, -l * 0.12f), new Vector3(w * 0.62f, 0.28f, l * 0.32f), 0.08f, look.Roof.Scale(0.92f));
            var mirrors = new MeshBuilder($"{name}-mirrors");
            foreach (var side in new[] { -1f, 1f })
            {
                mirrors.Box(new Vector3(side * (hw + 0.12f), h - 0.55f, hl - 0.05f), new Vector3(0.26f, 0.05f, 0.05f), Dark);
                mirrors.Box(new Vector3(side * (hw + 0.24f), h - 0.85f, hl - 0.05f), new Vector3(0.06f, 0.42f, 0.16f), Dark);
            }
            // Merged before View so pod and mirrors form one object that is hidden as a whole.
            // Without a RoofPod there are no mirrors here either, and DetailParts stays empty.
            pod.Mesh.Append(mirrors.Mesh, Matrix4x4.Identity, Rgba.White);
            var detail = View(world, "Roof Pod and Mirrors", sprung, pod.Mesh, paint);
            detail.GetBehaviour<MeshView>()!.IsDetail = true;
            body.DetailParts.Add(detail);
        }

        var wings = new MeshBuilder($"{name}-wings");
        foreach (var side in new[] { -1f, 1f })
        {
            var span = 3.6f;
            // Rotation comes first, so each wing tilts about its own centre before moving out. The
            // signed angle raises both tips, and the root reaches 0.1 inside the flank to leave no
            // gap.
            wings.BevelledBox(Matrix4x4.CreateRotationZ(side * 0.06f) * Matrix4x4.CreateTranslation(side * (hw + span / 2f - 0.1f), h - 0.55f, 0.4f),
                new Vector3(span, 0.14f, 2.3f), 0.05f, look.WingColor);
            wings.Box(new Vector3(side * (hw + span - 0.15f), h - 0.25f, 0.0f), new Vector3(0.08f, 0.55f, 1.1f), look.Body);
        }
        wings.BevelledBox(Matrix4x4.CreateTranslation(0, h + 0.55f, -hl + 0.6f), new Vector3(0.12f, 1.1f, 1.3f), 0.04f, look.Body);
        body.Wings = View(world, "Wings", sprung, wings.Mesh, paint);
        // The object is made whatever the look says, so body.Wings is set. This switches off only
        // its view, separately from the active flag below.
        if (!look.Wings) body.Wings.GetBehaviour<MeshView>()!.Enabled = false;
        body.Wings.SetActive(false);

        return body;
    }

    /// <summary>
    /// Gives door centres along z, front to back, the order body.Doors keeps. The count is clamped,
    /// so 0 gives one door and 5 gives three. At length 12 they are 4.95, -0.17 and -4.75, the
    /// outer two lying beyond the axles.
    /// </summary>
    private static List<float> DoorCentres(BusLook look, BusBody body)
    {
        var hl = look.Length / 2f;
        var front = hl - 1.05f;
        var middle = (body.FrontAxle + body.RearAxle) / 2f - 0.4f;
        var rear = -hl + 1.25f;
        return Math.Clamp(look.Doors, 1, 3) switch
        {
            1 => new List<float> { front },
            2 => new List<float> { front, middle },
            _ => new List<float> { front, middle, rear },
        };
    }

    /// <summary>
    /// Builds one leaf, 0.6 wide and centred on the origin, shared by all leaves. Set 0.3 either
    /// side of a door's centre, two of them meet in the middle.
    /// </summary>
    private static MeshData DoorLeafMesh(BusLook look, float height)
    {
        var b = new MeshBuilder("door-leaf");
        // Glass above, painted panel below, framed.
        var glassH = height * 0.62f;
        // Glass and panel meet exactly: at height 2.18 the glass runs from 1.04 down to about
        // -0.31, where the panel takes over down to -1.04. The frame is the thickest part, so it
        // stands proud of both.
        b.Box(new Vector3(0, height / 2f - glassH / 2f - 0.05f, 0), new Vector3(0.04f, glassH, 0.5f), look.Glass);
        b.Box(new Vector3(0, -height / 2f + (height - glassH) / 2f, 0), new Vector3(0.045f, height - glassH - 0.1f, 0.5f), look.Body);
        b.Box(new Vector3(0, 0, 0.27f), new Vector3(0.05f, height, 0.06f), look.Skirt);
        b.Box(new Vector3(0, 0, -0.27f), new Vector3(0.05f, height, 0.06f), look.Skirt);
        b.Box(new Vector3(0, height / 2f - 0.03f, 0), new Vector3(0.05f, 0.06f, 0.6f), look.Skirt);
        b.Box(new Vector3(0, -height / 2f + 0.03f, 0), new Vector3(0.05f, 0.06f, 0.6f), look.Skirt);
        return b.Mesh;
    }

    /// <summary>
    /// The object keeps its default pose. Shell, lamps and wings have their positions built into
    /// the mesh; wheels and leaves are placed by the caller afterwards.
    /// </summary>
    private static SceneObject View(World world, string name, SceneObject parent, MeshData mesh, Material material)
    {
        var o = world.Create(name, parent);
        o.AddBehaviour<MeshView>(v => { v.Mesh = mesh; v.Material = material; });
        return o;
    }
}
