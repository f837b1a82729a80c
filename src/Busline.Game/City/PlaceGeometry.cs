/*
 * Draws the ground, buildings and furniture of one named place and registers colliders for the
 * parts that should be solid. Build is the way in: it paints the place's cells, then passes the
 * painter and the place's frame to the routine for its kind. Those routines think in frame
 * coordinates (along, inward, height), with the road on the negative inward side, and mostly go
 * through FBox, FLamp and FFlat, which add the kerb height and the turn. Calls made straight to
 * the painter must do both themselves. No state is held here; all results go into the painter.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using static Busline.Game.City.CityPalette;

namespace Busline.Game.City;

/// <summary>The buildings and furniture of the city's named places, laid out in each place's frame.</summary>
internal static class PlaceGeometry
{
    /// <summary>
    /// Height of the place's ground. Anything placed by a direct f.At call has to add it, or it
    /// sinks into the ground by this much.
    /// </summary>
    private const float Kerb = 0.15f;

    /// <summary>
    /// A kind with no case in the second switch still gets its ground, in the grey default, and
    /// nothing on it.
    /// </summary>
    public static void Build(CityPainter p, CityLayout layout, CityPlace place)
    {
        var map = layout.Map;
        var spec = place.Spec;
        var ground = spec.Kind switch
        {
            PlaceKind.Stop or PlaceKind.CheckPost => Paving,
            PlaceKind.Hospital => ParkGrass,
            _ => new Rgba(86, 88, 94),
        };
        // Each grid cell gets its own square of exactly the cell size, so neighbours meet edge to
        // edge without overlapping.
        for (var r = spec.Row; r < spec.Row + spec.Rows; r++)
            for (var c = spec.Col; c < spec.Col + spec.Cols; c++)
                p.Flat(map.CellCentre(c, r) + new Vector3(0, Kerb, 0), new Vector2(map.CellSize, map.CellSize), ground);

        var f = place.Frame;
        switch (spec.Kind)
        {
            case PlaceKind.Stop: StopSquare(p, f); break;
            case PlaceKind.Fuel: FuelStation(p, f); break;
            case PlaceKind.Wash: CarWash(p, f); break;
            case PlaceKind.Workshop: Workshop(p, f); break;
            case PlaceKind.Hospital: Hospital(p, f); break;
            case PlaceKind.CheckPost: CheckPost(p, f); break;
            case PlaceKind.Parking: ParkingLot(p, f, place); break;
            case PlaceKind.Reverse: ReverseCourse(p, f, place); break;
            case PlaceKind.Depot: Depot(p, f); break;
        }
    }

    private static Vector3 Up(float y) => new(0, y, 0);

    /// <summary>A box given in the frame: along, inward, up (its base), sizes the same way.</summary>
    private static void FBox(CityPainter p, PlaceFrame f, float along, float inward, float baseY, Vector3 size, Rgba color, string? collider = null, string tag = "Building")
    {
        // Callers give the base, the painter wants the centre, hence half the height: the fuel
        // canopy with base 5.2 and height 0.7 is centred at 0.15 + 5.2 + 0.35 = 5.7.
        var centre = f.At(along, inward, Kerb + baseY + size.Y / 2f);
        // The frame's along is local x after turning by the inward yaw.
        var yaw = f.InwardYaw;
        var world = new Vector3(size.X, size.Y, size.Z);
        p.Box(centre, world, color, yaw);
        // Without a collider name the box is only drawn. The collider gets the footprint but not
        // size.Y, so think twice before naming a part that vehicles pass under.
        if (collider != null) p.Collide(collider, centre, new Vector2(size.X, size.Z), yaw, tag);
    }

    /// <summary>
    /// Takes a base height as FBox does, but draws through the painter's lamp builder and never
    /// adds a collider.
    /// </summary>
    private static void FLamp(CityPainter p, PlaceFrame f, float along, float inward, float baseY, Vector3 size, Rgba color) =>
        p.Lamp(f.Centre).Box(f.At(along, inward, Kerb + baseY + size.Y / 2f), size, color, f.InwardYaw);

    /// <summary>
    /// The lift keeps the paint off the ground at kerb height, where two faces in one plane would
    /// flicker. Flats that overlap need different lifts, the topmost the largest.
    /// </summary>
    private static void FFlat(CityPainter p, PlaceFrame f, float along, float inward, Vector2 size, Rgba color, float lift = 0.02f) =>
        p.Flat(f.At(along, inward, Kerb + lift), size, color, f.InwardYaw);

    private static void StopSquare(CityPainter p, PlaceFrame f)
    {
        p.Tree(f.At(-5f, 4f, Kerb), 7f, 0.7f);
        p.Tree(f.At(6f, 5f, Kerb), 8f, 0.5f);
        p.Bench(f.At(0f, 2f, Kerb), f.InwardYaw + 180f);
    }

    private static void FuelStation(CityPainter p, PlaceFrame f)
    {
        // Follows the place's width up to a cap: a place 30 wide gets 21, and from 40 on it stays
        // at 28. Islands, pumps and columns are spaced as shares of it.
        var canopyW = MathF.Min(f.Width * 0.7f, 28f);
        FBox(p, f, 0, 0, 5.2f, new Vector3(canopyW, 0.7f, 14f), White);
        // The canopy is 14 deep, so its edge is at 7; a strip 0.1 thick centred on 7.05 lies
        // against that edge from outside, not inside the canopy.
        FLamp(p, f, 0, -7.05f, 5.2f, new Vector3(canopyW, 0.5f, 0.1f), new Rgba(230, 60, 40));
        FLamp(p, f, 0, 7.05f, 5.2f, new Vector3(canopyW, 0.5f, 0.1f), new Rgba(230, 60, 40));
        foreach (var side in new[] { -4.6f, 4.6f })
        {
            // Only the island is solid; the pumps have no colliders of their own. It reaches 0.275
            // of the canopy width either way, so pumps at 0.18 stand on it.
            FBox(p, f, 0, side, 0, new Vector3(canopyW * 0.55f, 0.25f, 1.3f), Concrete, "Pump Island", "Untagged");
            foreach (var x in new[] { -canopyW * 0.18f, canopyW * 0.18f })
            {
                FBox(p, f, x, side, 0.25f, new Vector3(0.9f, 1.8f, 0.6f), White);
                // Slightly larger than the pump (0.92 by 0.62 against 0.9 by 0.6), so the lit band
                // shows 0.01 proud on each side.
                FLamp(p, f, x, side, 1.8f, new Vector3(0.92f, 0.3f, 0.62f), new Rgba(240, 190, 40));
            }
            foreach (var x in new[] { -canopyW * 0.4f, canopyW * 0.4f })
                FBox(p, f, x, side, 0.25f, new Vector3(0.45f, 5f, 0.45f), new Rgba(210, 210, 214));
        }
        // The shop at the back, glass toward the pumps.
        var back = f.Depth / 2f - 6f;
        // With a depth of 40 the shop is centred at 14 and runs from 10 to 18, leaving 2 free
        // behind it.
        FBox(p, f, 0, back, 0, new Vector3(16f, 4.2f, 8f), new Rgba(236, 232, 224), "Fuel Shop");
        // This bypasses FBox, so 1.8 is the height of the centre: the glass runs from 0.6 to 3.
        // Its offset of 4.02 puts it just proud of the shop's front, which is 4 from the centre.
        p.Main.For(p.Materials.LitWindows, f.Centre, 8).Box(f.At(0, back - 4.02f, Kerb + 1.8f), new Vector3(12f, 2.4f, 0.08f), Rgba.White, f.InwardYaw);
        FLamp(p, f, 0, back - 4.1f, 3.4f, new Vector3(8f, 0.6f, 0.1f), new Rgba(230, 60, 40));
        // Price pylon by the road.
        FBox(p, f, f.Width / 2f - 3f, -f.Depth / 2f + 2.5f, 0, new Vector3(0.4f, 5f, 0.4f), Dark, "Sign", "Untagged");
        FLamp(p, f, f.Width / 2f - 3f, -f.Depth / 2f + 2.5f, 4f, new Vector3(2.2f, 2.4f, 0.3f), new Rgba(240, 200, 60));
    }

    /// <summary>
    /// The tunnel runs along the frame and is open at both ends. Walls centred at 2.9 and 0.4 thick
    /// leave 5.4 clear between them.
    /// </summary>
    private static void CarWash(CityPainter p, PlaceFrame f)
    {
        var len = MathF.Min(f.Width * 0.7f, 24f);
        foreach (var side in new[] { -2.9f, 2.9f })
        {
            FBox(p, f, 0, side, 0, new Vector3(len, 4.6f, 0.4f), new Rgba(226, 232, 240), "Wash Wall");
            // The small push outward makes the band show on the outside only: its outer face is at
            // about 3.124 against the wall's 3.1, while its inner face at 2.704 stays buried
            // behind the wall's 2.7.
            FBox(p, f, 0, side * 1.005f, 3.6f, new Vector3(len + 0.02f, 0.5f, 0.42f), new Rgba(40, 120, 200));
        }
        // The brushes and jets are the levels' own: they move, and each weather has its own rig.
        FBox(p, f, 0, 0, 4.6f, new Vector3(len + 0.6f, 0.4f, 6.4f), new Rgba(190, 196, 204));
        FLamp(p, f, 0, 0, 5f, new Vector3(6f, 1f, 0.3f), new Rgba(60, 170, 240));
        FFlat(p, f, 0, 0, new Vector2(len, 4.6f), new Rgba(70, 90, 110), 0.015f);
    }

    private static void Workshop(CityPainter p, PlaceFrame f)
    {
        // A hall at the back with a wide door toward the yard.
        const float w = 22f, d = 16f, h = 7f, door = 6.4f;
        var front = 0f;
        var mid = front + d / 2f;
        var wall = new Rgba(160, 168, 176);
        FBox(p, f, 0, front + d, 0, new Vector3(w, h, 0.4f), wall, "Workshop Wall");
        FBox(p, f, -w / 2f, mid, 0, new Vector3(0.4f, h, d), wall, "Workshop Wall");
        FBox(p, f, w / 2f, mid, 0, new Vector3(0.4f, h, d), wall, "Workshop Wall");
        // What the door leaves of the front, halved: (22 − 6.4) / 2 = 7.8. Piers centred at 3.2 +
        // 3.9 = 7.1 either side leave exactly the door's width open.
        var pier = (w - door) / 2f;
        FBox(p, f, -(door / 2f + pier / 2f), front, 0, new Vector3(pier, h, 0.4f), wall, "Workshop Wall");
        FBox(p, f, door / 2f + pier / 2f, front, 0, new Vector3(pier, h, 0.4f), wall, "Workshop Wall");
        // The lintel fills the front from 5.2 up to the wall top at 7. It has no collider, which
        // keeps the doorway free to drive through.
        FBox(p, f, 0, front, 5.2f, new Vector3(door, h - 5.2f, 0.4f), wall);
        FBox(p, f, 0, mid, h, new Vector3(w + 0.6f, 0.4f, d + 0.6f), new Rgba(110, 116, 124));
        FFlat(p, f, 0, mid, new Vector2(w - 0.6f, d - 0.6f), new Rgba(60, 62, 66), 0.02f);
        FLamp(p, f, 0, front - 0.25f, 5.6f, new Vector3(8f, 1f, 0.1f), new Rgba(250, 190, 40));
        // Striped edges on the door and a lift in the bay.
        foreach (var s in new[] { -1f, 1f })
            FBox(p, f, s * (door / 2f + 0.15f), front - 0.25f, 0, new Vector3(0.3f, 5.2f, 0.1f), Yellow);
        FFlat(p, f, 0, mid, new Vector2(4f, 12f), Yellow, 0.03f);
        // Covers all but a 0.2 border of the yellow sheet, leaving an outline. It must lie higher
        // than the yellow (0.035 over 0.03) and keep the floor's colour.
        FFlat(p, f, 0, mid, new Vector2(3.6f, 11.6f), new Rgba(60, 62, 66), 0.035f);
        var rack = p.Dressing(f.Centre, 96);
        foreach (var x in new[] { -8f, 8f })
            rack.Box(f.At(x, mid + 4f, Kerb + 1f), new Vector3(2.5f, 2f, 0.8f), Red, f.InwardYaw, false);
    }

    private static void Hospital(CityPainter p, PlaceFrame f)
    {
        var w = MathF.Min(f.Width - 20f, 70f);
        var d = MathF.Min(f.Depth * 0.5f, 28f);
        // Keeps 4 free behind the building: with a depth of 80, d is 28 and the centre is at 22,
        // so it runs from 8 to 36.
        var centreIn = f.Depth / 2f - d / 2f - 4f;
        const float floors = 5, storey = 3.4f;
        var h = floors * storey + 1f;
        FBox(p, f, 0, centreIn, 0, new Vector3(w, h, d), new Rgba(238, 240, 242), "Hospital");
        // Just in front of the front wall. Glass, band, cross and canopy are all set from here, so
        // they follow when the building's depth changes.
        var faceIn = centreIn - d / 2f - 0.05f;
        var glass = p.Main.For(p.Materials.LitWindows, f.Centre, 64);
        // Starts at 1 because the ground floor has the entrance glass instead; the four strips are
        // centred at 4.6, 8, 11.4 and 14.8 above the ground.
        for (var k = 1; k < floors; k++)
            glass.Box(f.At(0, faceIn, Kerb + k * storey + 1.2f), new Vector3(w - 4f, 1.7f, 0.06f), Rgba.White, f.InwardYaw);
        FBox(p, f, 0, faceIn - 0.08f, h - 3f, new Vector3(w + 0.2f, 0.6f, 0.1f), new Rgba(60, 140, 200));
        // The red cross, and a canopy over the entrance.
        FLamp(p, f, 0, faceIn - 0.15f, h - 1f - 4.5f, new Vector3(4.4f, 1.4f, 0.1f), Red);
        // The bases differ so that both bars share a centre: with h = 18 the flat one is at 12.5 +
        // 0.7 and this one at 11 + 2.2, both 13.2.
        FLamp(p, f, 0, faceIn - 0.15f, h - 1f - 6f, new Vector3(1.4f, 4.4f, 0.1f), Red);
        FBox(p, f, 0, faceIn - 3f, 3.6f, new Vector3(12f, 0.4f, 6f), White);
        foreach (var s in new[] { -5.5f, 5.5f })
            FBox(p, f, s, faceIn - 5.6f, 0, new Vector3(0.35f, 3.6f, 0.35f), White, "Canopy Post", "Untagged");
        p.Main.For(p.Materials.LitWindows, f.Centre, 8).Box(f.At(0, faceIn - 0.02f, Kerb + 1.5f), new Vector3(8f, 3f, 0.06f), Rgba.White, f.InwardYaw);
        // Drive in front, and lawns with trees either side.
        FFlat(p, f, 0, -f.Depth / 2f + 14f, new Vector2(w * 0.55f, 20f), new Rgba(86, 88, 94));
        for (var k = 0; k < 6; k++)
        {
            // Even k goes to one side and odd to the other, and the whole-number k / 2 moves each
            // pair 4 further out. With w = 70 the trees stand at 24.5, 28.5 and 32.5, clear of the
            // drive's half width of 19.25.
            var x = (k % 2 == 0 ? -1f : 1f) * (w * 0.35f + (k / 2) * 4f);
            p.Tree(f.At(x, -f.Depth / 2f + 8f + (k / 2) * 4f, Kerb), 7f, 0.5f + k * 0.07f);
        }
    }

    private static void CheckPost(CityPainter p, PlaceFrame f)
    {
        var blue = new Rgba(40, 70, 160);
        FBox(p, f, -4f, -5f, 0, new Vector3(3.2f, 2.8f, 3.2f), White, "Police Booth");
        FBox(p, f, -4f, -5f, 2.8f, new Vector3(3.6f, 0.4f, 3.6f), blue);
        // One box slightly wider than the booth (3.25 against 3.2) shows as a band of glass on all
        // four sides.
        p.Main.For(p.Materials.LitWindows, f.Centre, 24).Box(f.At(-4f, -5f, Kerb + 1.6f), new Vector3(3.25f, 1f, 3.25f), Rgba.White, f.InwardYaw);
        FLamp(p, f, -4f, -6.65f, 3.25f, new Vector3(2.8f, 0.5f, 0.1f), new Rgba(60, 120, 255));
        FLamp(p, f, -4f, -5f, 3.25f, new Vector3(0.5f, 0.35f, 0.5f), new Rgba(255, 40, 40));
        // A raised barrier arm, red and white.
        FBox(p, f, 0.2f, -9.5f, 0, new Vector3(0.6f, 1.1f, 0.6f), Dark, "Barrier Post", "Untagged");
        // Stacks six pieces of 0.9 on top of the post, from 1.1 up to 6.5. Only the post is solid.
        for (var k = 0; k < 6; k++)
            FBox(p, f, 0.2f, -9.5f, 1.1f + k * 0.9f, new Vector3(0.18f, 0.9f, 0.18f), k % 2 == 0 ? Red : White);
        p.Tree(f.At(5f, 4f, Kerb), 7f, 0.6f);
    }

    private static void ParkingLot(CityPainter p, PlaceFrame f, CityPlace place)
    {
        // Lines and parked cars only: the barriers of a bay are set out by the level that parks in it.
        var bays = CityLayout.ParkingBays(f).ToList();
        var half = CityLayout.BayWidth / 2f;
        var back = CityLayout.BayBack(f);
        var bayFront = back - CityLayout.BayDepth;
        var b = p.Solid(f.Centre, 8 * bays.Count + 16);
        for (var i = 0; i <= bays.Count; i++)
        {
            // One line more than there are bays: each bay draws the line at its lower edge and the
            // last pass closes the row. The dot product turns a world position back into metres
            // along the frame.
            var along = i < bays.Count ? Vector3.Dot(bays[i].Position - f.Centre, f.Along) - half : Vector3.Dot(bays[^1].Position - f.Centre, f.Along) + half;
            b.FlatRect(f.At(along, (back + bayFront) / 2f, Kerb + 0.02f), new Vector2(0.15f, CityLayout.BayDepth), Marking, f.InwardYaw);
        }
        // Drawn centred on the frame, so it meets the outer lines only while the bays lie side by
        // side and centred too.
        var span = bays.Count * CityLayout.BayWidth;
        b.FlatRect(f.At(0, back, Kerb + 0.02f), new Vector2(span, 0.15f), Marking, f.InwardYaw);
        // A few cars parked well away from the middle bay the levels use, at the back of their bays.
        for (var i = 0; i < bays.Count; i++)
        {
            if (!CityLayout.BayTaken(i, bays.Count)) continue;
            // Car expects a point on the ground, so the kerb is added here. The bay's index serves
            // as the seed for the paint.
            Car(p, bays[i].Position + bays[i].Forward * (CityLayout.BayDepth / 2f - 4f) + new Vector3(0, Kerb, 0), bays[i].Yaw, i);
        }
        // Entrance gate with a raised arm.
        FBox(p, f, f.Width / 2f - 6f, -f.Depth / 2f + 3f, 0, new Vector3(1.6f, 2.4f, 1.6f), White, "Gate Booth");
        FBox(p, f, f.Width / 2f - 8f, -f.Depth / 2f + 3f, 0.9f, new Vector3(0.2f, 4.5f, 0.2f), Red);
        // A row of cars across the aisle, at the end the bus does not come in by.
        for (var k = 0; k < 5; k++)
            Car(p, f.At(-f.Width / 2f + 10f + k * 7f, -f.Depth / 2f + 24f, Kerb), f.InwardYaw + 180f, k + 20);
    }

    /// <summary>
    /// The point is on the ground under the car's middle and the yaw is in degrees. The seed only
    /// affects the colour.
    /// </summary>
    private static void Car(CityPainter p, Vector3 at, float yaw, int seed)
    {
        Rgba[] paints = { new(200, 40, 40), new(40, 80, 170), new(230, 230, 230), new(30, 30, 34), new(150, 150, 156), new(220, 180, 40) };
        // Relies on Hash staying at or above 0 and below 1: 0.5 picks index 3, while 1 would run
        // past the end.
        var paint = paints[(int)(CityBuilder.Hash(seed, 3, 5) * paints.Length)];
        // Bevels are for the full look; from afar a car is its two boxes.
        var b = p.Whole(at, 120);
        var far = p.Block(at, 40);
        var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        // The offsets come before the turn, so the cabin sits back along the car's own length
        // whatever its yaw. The body ends at 0.95 and the cabin starts at 0.9, which leaves no
        // gap.
        var (body, cabin) = (Matrix4x4.CreateTranslation(0, 0.6f, 0) * rot, Matrix4x4.CreateTranslation(0, 1.2f, -0.2f) * rot);
        var (bodySize, cabinSize, glass) = (new Vector3(1.8f, 0.7f, 4.3f), new Vector3(1.6f, 0.6f, 2.2f), new Rgba(50, 60, 70));
        b.BevelledBox(body, bodySize, 0.15f, paint);
        b.BevelledBox(cabin, cabinSize, 0.15f, glass);
        // The size has to be the first matrix, applied before the offset and the turn; later it
        // would stretch those as well.
        far.Box(Matrix4x4.CreateScale(bodySize) * body, paint, bottom: false);
        far.Box(Matrix4x4.CreateScale(cabinSize) * cabin, glass, bottom: false);
        p.Collide("Parked Car", at, new Vector2(1.8f, 4.3f), yaw, "Untagged");
    }

    private static void ReverseCourse(CityPainter p, PlaceFrame f, CityPlace place)
    {
        // The ground paint and the cones outside it; the barriers along the lane are the level's.
        var start = Vector3.Dot(place.Spots[0].Position - f.Centre, f.Along);
        var end = Vector3.Dot(place.Spots[1].Position - f.Centre, f.Along);
        var from = end - CityLayout.CourseRunOut;
        var to = start + CityLayout.CourseMouth;
        foreach (var side in new[] { -CityLayout.CourseHalfWidth, CityLayout.CourseHalfWidth })
            FFlat(p, f, (from + to) / 2f, side, new Vector2(to - from, 0.15f), Yellow);
        FFlat(p, f, start, 0, new Vector2(0.4f, 5f), Marking);
        FFlat(p, f, end, 0, new Vector2(0.4f, 5f), Yellow);
        FFlat(p, f, (start + end) / 2f, 0, new Vector2(start - end, 0.12f), Marking);
        var d = p.Dressing(f.Centre, 200);
        for (var k = 0; k < 8; k++)
        {
            // Eight cones make seven gaps, the first 3 inside one end and the last 3 inside the
            // other: a lane 41 long puts them 5 apart. They are drawn without colliders.
            var cone = f.At(from + 3f + k * (to - from - 6f) / 7f, -4.6f, Kerb + 0.35f);
            CityPainter.Cone(d, Matrix4x4.CreateScale(0.25f, 0.7f, 0.25f) * Matrix4x4.CreateTranslation(cone), new Rgba(250, 110, 20), 6);
        }
    }

    private static void Depot(CityPainter p, PlaceFrame f)
    {
        var w = MathF.Min(f.Width - 6f, 54f);
        const float d = 16f, h = 6.5f;
        // Leaves 1 between the back wall's centre and the place's edge: with a depth of 40 the
        // hall runs from 3 to 19.
        var inward = f.Depth / 2f - d / 2f - 1f;
        var wall = new Rgba(200, 190, 170);
        FBox(p, f, 0, inward + d / 2f, 0, new Vector3(w, h, 0.4f), wall, "Depot Wall");
        FBox(p, f, -w / 2f, inward, 0, new Vector3(0.4f, h, d), wall, "Depot Wall");
        FBox(p, f, w / 2f, inward, 0, new Vector3(0.4f, h, d), wall, "Depot Wall");
        FBox(p, f, 0, inward, h, new Vector3(w + 0.6f, 0.5f, d + 0.6f), new Rgba(120, 60, 50));
        var bays = 4;
        // Piers stand only between bays, since the side walls close the ends. With w = 54 they are
        // at −13.5, 0 and 13.5, and they are all that stands along the open front.
        for (var k = 1; k < bays; k++)
            FBox(p, f, -w / 2f + k * w / bays, inward - d / 2f, 0, new Vector3(0.8f, h, 0.8f), wall, "Depot Pier");
        FLamp(p, f, 0, inward - d / 2f - 0.45f, h - 1.1f, new Vector3(10f, 0.9f, 0.1f), new Rgba(250, 200, 50));
        // Buses resting in two of the bays.
        foreach (var k in new[] { 0, 2 })
        {
            // The half step gives the middle of a bay: with w = 54, bay 0 is at −20.25 and bay 2
            // at 6.75.
            var x = -w / 2f + (k + 0.5f) * w / bays;
            var at = f.At(x, inward, Kerb);
            var rot = Matrix4x4.CreateRotationY(f.InwardYaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
            var b = p.Solid(at, 120);
            b.BevelledBox(Matrix4x4.CreateTranslation(0, 1.75f, 0) * rot, new Vector3(2.55f, 2.7f, 12f), 0.12f, k == 0 ? new Rgba(40, 120, 200) : new Rgba(60, 160, 90));
            // The dark band is 0.03 wider than the body, so it shows along both sides, and
            // shorter, so its ends stay hidden inside.
            b.Box(Matrix4x4.CreateScale(2.58f, 1.3f, 10.5f) * Matrix4x4.CreateTranslation(0, 2.1f, -0.3f) * rot, new Rgba(40, 58, 74));
            p.Collide("Parked Bus", at, new Vector2(2.55f, 12f), f.InwardYaw, "Untagged");
        }
    }
}
