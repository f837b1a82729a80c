using System.Numerics;
using Busline.Platform.Rendering;
using static Busline.Game.City.CityPalette;

namespace Busline.Game.City;

/// <summary>
/// Turns a city layout into merged meshes (a few per material per ground chunk) and the static
/// obstacles of its buildings, walls, trees and barriers.
/// </summary>
public static class CityBuilder
{
    /// <summary>Side of the square ground chunks the meshes are split into, so far chunks can be skipped.</summary>
    public const float ChunkSize = 160f;

    /// <summary>Side of the squares the fine pieces (posts, trunks, kerbs, clutter) and their stand-ins are merged by.</summary>
    public const float FinePieceSize = 80f;

    private const float Pave = RoadGraph.Pavement;
    internal const float Kerb = 0.15f;

    public static CityGeometry Build(CityLayout layout)
    {
        var painter = new CityPainter(new CityMaterials(), ChunkSize, FinePieceSize);
        painter.Materials.ApplyLight(night: false);
        var map = layout.Map;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Cols; c++)
            {
                switch (map.At(c, r))
                {
                    case Tile.Road: Road(painter, layout, c, r); break;
                    case Tile.Building: Building(painter, map, c, r); break;
                    case Tile.Park: Park(painter, map, c, r); break;
                    case Tile.Trees: Woods(painter, map, c, r); break;
                    case Tile.Plaza: Plaza(painter, map, c, r); break;
                    case Tile.Water: Pond(painter, map, c, r); break;
                    case Tile.Lot: Lot(painter, map, c, r); break;
                }
            }
        foreach (var place in layout.Places) PlaceGeometry.Build(painter, layout, place);
        Surroundings(painter, map);
        // Drawn as built from here on: in a window the renderer's copy is the only one kept, and the arrays go
        // with their upload. They are not trimmed first: that would copy the whole city once more at the top
        // of the build, only for the copy to be let go a moment later.
        foreach (var batch in painter.All) batch.ReleaseAfterUpload();
        return new CityGeometry(layout, painter, painter.Colliders, painter.Signs, painter.LampHeads);
    }

    /// <summary>0..1 from a cell and a salt, the same on every run.</summary>
    internal static float Hash(int c, int r, int salt)
    {
        unchecked
        {
            var h = (uint)(c * 73856093) ^ (uint)(r * 19349663) ^ (uint)(salt * 83492791);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static Vector3 Side(int i) => new(CityMap.Steps[i].DCol, 0, CityMap.Steps[i].DRow);

    // ---- roads ------------------------------------------------------------------------------

    private static bool IsDriveIn(CityMap map, int c, int r) =>
        map.PlaceAt(c, r)?.Kind is PlaceKind.Fuel or PlaceKind.Wash or PlaceKind.Workshop or PlaceKind.Parking or PlaceKind.Reverse or PlaceKind.Depot;

    private static void Road(CityPainter p, CityLayout layout, int c, int r)
    {
        var map = layout.Map;
        var half = map.CellSize / 2f;
        var inner = half - Pave;
        var centre = map.CellCentre(c, r);
        var mask = map.RoadMask(c, r);
        var junction = System.Numerics.BitOperations.PopCount((uint)mask) >= 3;

        var b = p.Solid(centre, 64);
        var straight = map.IsStraight(c, r);
        if (straight) StraightAsphalt(b, map, c, r, inner);
        else b.FlatRect(centre, new Vector2(inner * 2, inner * 2), junction ? AsphaltJunction : Asphalt);
        for (var i = 0; i < 4; i++)
        {
            var n = Side(i);
            var alongX = MathF.Abs(n.Z) > 0.5f;
            var stripCentre = centre + n * (inner + Pave / 2f);
            if ((mask & (1 << i)) != 0)
            {
                if (!straight) b.FlatRect(stripCentre, alongX ? new Vector2(inner * 2, Pave) : new Vector2(Pave, inner * 2), junction ? AsphaltJunction : Asphalt);
                continue;
            }
            var (nc, nr) = (c + CityMap.Steps[i].DCol, r + CityMap.Steps[i].DRow);
            if (IsDriveIn(map, nc, nr))
            {
                // A dropped kerb where buses turn in.
                b.FlatRect(stripCentre + new Vector3(0, 0.02f, 0), alongX ? new Vector2(half * 2, Pave) : new Vector2(Pave, half * 2), PavementDark);
                continue;
            }
            var size = alongX ? new Vector3(half * 2, Kerb, Pave) : new Vector3(Pave, Kerb, half * 2);
            if (!straight)
            {
                p.Slab(stripCentre + new Vector3(0, Kerb / 2f, 0), size, Pavement);
                continue;
            }
            p.SlabBox(stripCentre + new Vector3(0, Kerb / 2f, 0), size, Pavement);
            StraightKerbTop(p, map, c, r, i, stripCentre + new Vector3(0, Kerb, 0));
        }
        // Pavement corners between two open sides.
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            if ((mask & (1 << i)) == 0 || (mask & (1 << j)) == 0) continue;
            var corner = centre + (Side(i) + Side(j)) * (inner + Pave / 2f) + new Vector3(0, Kerb / 2f, 0);
            p.Slab(corner, new Vector3(Pave, Kerb, Pave), Pavement);
        }
        // A turning bus sweeps the pavement corners, so the lights stand back along each approach, at the
        // back of the pavement on the driver's right, facing the traffic that comes in.
        if (mask == 15)
            for (var i = 0; i < 4; i++)
                TrafficLight(p, LightFoot(centre, i, map.CellSize), Side(i));

        if (map.IsStraight(c, r)) StraightRoadDressing(p, layout, c, r, mask);
    }

    /// <summary>The asphalt of a straight stretch, laid by its first cell as one rectangle from end to end (within
    /// the cell's ground chunk), not as a centre and two strips per cell: fewer, larger triangles, and no seams
    /// along the road for software GL to shade twice. Its ends are the junction strips' edges, as before.</summary>
    private static void StraightAsphalt(MeshBuilder b, CityMap map, int c, int r, float inner)
    {
        var (dc, dr) = map.RoadMask(c, r) == 5 ? (0, 1) : (1, 0);
        bool Continues(int fc, int fr, int tc, int tr) =>
            map.IsStraight(tc, tr) && map.RoadMask(tc, tr) == map.RoadMask(fc, fr) && ChunkOf(map, tc, tr) == ChunkOf(map, fc, fr);
        if (Continues(c, r, c - dc, r - dr)) return;
        var cells = 1;
        while (Continues(c, r, c + cells * dc, r + cells * dr)) cells++;
        var axis = new Vector3(dc, 0, dr);
        var half = map.CellSize / 2f;
        var start = map.CellCentre(c, r) - axis * half;
        var end = map.CellCentre(c + (cells - 1) * dc, r + (cells - 1) * dr) + axis * half;
        var length = cells * map.CellSize;
        b.FlatRect((start + end) / 2f, dc != 0 ? new Vector2(length, inner * 2) : new Vector2(inner * 2, length), Asphalt);
    }

    /// <summary>The far and distant looks of a straight stretch's kerb on side <paramref name="side"/>, laid by its
    /// first cell as one strip to the end of the stretch (within the cell's ground chunk): from afar a kerb is only
    /// its top, and a strip a cell long was two thin triangles per cell for the rasteriser to set up.</summary>
    private static void StraightKerbTop(CityPainter p, CityMap map, int c, int r, int side, Vector3 top)
    {
        var (dc, dr) = map.RoadMask(c, r) == 5 ? (0, 1) : (1, 0);
        bool Continues(int fc, int fr, int tc, int tr)
        {
            if (!map.IsStraight(tc, tr) || map.RoadMask(tc, tr) != map.RoadMask(fc, fr) || ChunkOf(map, tc, tr) != ChunkOf(map, fc, fr)) return false;
            var (sc, sr) = CityMap.Steps[side];
            return !IsDriveIn(map, tc + sc, tr + sr);
        }
        if (Continues(c, r, c - dc, r - dr)) return;
        var cells = 1;
        while (Continues(c, r, c + cells * dc, r + cells * dr)) cells++;
        var axis = new Vector3(dc, 0, dr);
        var length = cells * map.CellSize;
        var middle = top + axis * ((cells - 1) * map.CellSize / 2f);
        p.SlabTop(middle, dc != 0 ? new Vector2(length, Pave) : new Vector2(Pave, length), Pavement);
    }

    private static (int, int) ChunkOf(CityMap map, int c, int r)
    {
        var at = map.CellCentre(c, r);
        return ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
    }

    private static void StraightRoadDressing(CityPainter p, CityLayout layout, int c, int r, int mask)
    {
        var map = layout.Map;
        var half = map.CellSize / 2f;
        var inner = half - Pave;
        var centre = map.CellCentre(c, r) + new Vector3(0, 0.03f, 0);
        var u = mask == 5 ? Vector3.UnitZ : Vector3.UnitX;
        var v = new Vector3(-u.Z, 0, u.X);
        var yaw = CityLayout.YawOf(u);
        var lane = (map.CellSize - 2 * Pave) / 4f;

        // How far the lines run at each end: they stop short of a zebra at a junction.
        bool JunctionAt(float sign)
        {
            var (nc, nr) = map.CellOf(centre + u * sign * map.CellSize);
            return map.IsRoad(nc, nr) && System.Numerics.BitOperations.PopCount((uint)map.RoadMask(nc, nr)) >= 3;
        }
        var endNeg = JunctionAt(-1) ? half - 4.6f : half;
        var endPos = JunctionAt(1) ? half - 4.6f : half;
        var lineLen = endNeg + endPos;
        var lineMid = centre + u * ((endPos - endNeg) / 2f);

        // Markings are fine lines: only the near look has them.
        var b = p.Fine(centre, 160);
        foreach (var s in new[] { -1f, 1f })
        {
            b.FlatRect(lineMid + v * (s * 0.14f), new Vector2(0.12f, lineLen), Marking, yaw);
            b.FlatRect(lineMid + v * (s * (inner - 0.35f)), new Vector2(0.15f, lineLen), Marking, yaw);
            for (var k = -1; k <= 1; k++)
            {
                var at = k * map.CellSize / 3f;
                if (at - 1.5f < -endNeg || at + 1.5f > endPos) continue;
                b.FlatRect(centre + u * at + v * (s * lane), new Vector2(0.12f, 3f), Marking, yaw);
            }
        }
        // Zebra and stop line before each junction.
        foreach (var s in new[] { -1f, 1f })
        {
            if (!(s < 0 ? JunctionAt(-1) : JunctionAt(1))) continue;
            var zebraMid = centre + u * (s * (half - 2f));
            for (var x = -inner + 0.6f; x < inner - 0.3f; x += 1.1f)
                b.FlatRect(zebraMid + v * x, new Vector2(0.55f, 3f), Marking, yaw);
            // Drivers heading toward this end keep right: the stop line spans their half.
            var heading = u * s;
            var right = new Vector3(-heading.Z, 0, heading.X);
            b.FlatRect(centre + u * (s * (half - 4.2f)) + right * (inner / 2f), new Vector2(inner, 0.4f), Marking, yaw);
        }

        // Kerbside furniture: lamps, street trees, and the stop bays.
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1 << i)) != 0) continue;
            var n = Side(i);
            var (nc, nr) = (c + CityMap.Steps[i].DCol, r + CityMap.Steps[i].DRow);
            var place = map.PlaceAt(nc, nr);
            if (place != null && IsDriveIn(map, nc, nr)) continue;
            // Posts and trunks keep to the back of the pavement: a long bus swings its front and tail
            // over the kerb as it turns onto or off this stretch.
            var backFoot = map.CellCentre(c, r) + n * (inner + Pave - 0.7f) + new Vector3(0, Kerb, 0);
            if (place?.Kind == PlaceKind.Stop)
            {
                StopBay(p, map.CellCentre(c, r), n, u, inner, lane, place);
                continue;
            }
            if ((c + r + i) % 3 == 0) p.StreetLamp(backFoot, -n);
            else if (Hash(c, r, i + 40) < 0.35f)
                p.Tree(backFoot + u * ((Hash(c, r, i) - 0.5f) * 8f), 6f + Hash(c, r, 9) * 3f, 0.35f + Hash(c, r, 3) * 0.6f);
        }
    }

    /// <summary>How far past the junction cell's edge a traffic light stands, metres.</summary>
    private const float LightSetBack = 4f;

    /// <summary>Where the light for the traffic coming in along arm <paramref name="arm"/> of a crossroads stands.</summary>
    public static Vector3 LightFoot(Vector3 centre, int arm, float cellSize)
    {
        var half = cellSize / 2f;
        var inner = half - Pave;
        var heading = -Side(arm);
        var right = new Vector3(-heading.Z, 0, heading.X);
        return centre + Side(arm) * (half + LightSetBack) + right * (inner + Pave - 0.8f) + new Vector3(0, Kerb, 0);
    }

    /// <summary>The middle of a light's lamp for the traffic coming in along <paramref name="arm"/>: 0 red, 1 amber, 2 green.</summary>
    public static Vector3 LampCentre(Vector3 foot, int arm, int lamp) =>
        foot + Side(arm) * (0.2f + 0.14f) + new Vector3(0, 3.5f + 0.3f - 0.3f * lamp, 0);

    private static void TrafficLight(CityPainter p, Vector3 foot, Vector3 facing)
    {
        var pole = new Rgba(56, 60, 66);
        p.Fine(foot).Box(foot + new Vector3(0, 2.1f, 0), new Vector3(0.16f, 4.2f, 0.16f), pole, 0f, false);
        p.Collide("Traffic Light", foot, new Vector2(0.3f, 0.3f), 0, "Untagged");
        {
            var yaw = CityLayout.YawOf(facing);
            var head = foot + facing * 0.2f + new Vector3(0, 3.5f, 0);
            p.Fine(head).Box(head, new Vector3(0.36f, 1.0f, 0.26f), new Rgba(28, 30, 34), yaw, false);
            // Drawn dark; the traffic lights them by phase in front of these.
            var lamps = p.FineLamp(head, 72);
            lamps.Box(head + facing * 0.14f + new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.2f, 0.03f), new Rgba(90, 20, 18), yaw);
            lamps.Box(head + facing * 0.14f, new Vector3(0.2f, 0.2f, 0.03f), new Rgba(90, 70, 16), yaw);
            lamps.Box(head + facing * 0.14f - new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.2f, 0.03f), new Rgba(18, 60, 34), yaw);
        }
    }

    /// <summary>The yellow bay on the kerb lane and a glass shelter on the pavement behind it.</summary>
    private static void StopBay(CityPainter p, Vector3 roadCentre, Vector3 n, Vector3 u, float inner, float lane, PlaceSpec stop)
    {
        var yaw = CityLayout.YawOf(u);
        var bayMid = roadCentre + n * (inner - lane / 2f) + new Vector3(0, 0.035f, 0);
        // The bay's lines and the shelter are fine work: the full look has them, and from afar the shelter is
        // its roof and its back pane, the lines thinner than a pixel.
        var b = p.Whole(bayMid, 200);
        var len = 16f;
        var wide = lane - 0.3f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.FlatRect(bayMid + u * (s * len / 2f), new Vector2(wide, 0.2f), Yellow, yaw);
            b.FlatRect(bayMid + n * (s * wide / 2f), new Vector2(0.2f, len), Yellow, yaw);
        }
        for (var k = -3; k <= 3; k++)
            b.FlatRect(bayMid + u * (k * 2f), new Vector2(wide * 0.8f, 0.25f), Yellow, yaw + 35f);

        // Shelter: back and side panes, roof, bench, and the stop's sign.
        var foot = roadCentre + n * (inner + Pave * 0.62f) + new Vector3(0, Kerb, 0);
        var glass = new Rgba(170, 200, 214);
        var frame = new Rgba(60, 64, 70);
        var back = foot + n * 0.8f;
        p.CloseBox(back + new Vector3(0, 1.2f, 0), new Vector3(4.2f, 2.2f, 0.06f), glass, yaw + 90f);
        foreach (var s in new[] { -1f, 1f })
        {
            p.CloseBox(foot + u * (s * 2.1f) + n * 0.25f + new Vector3(0, 1.2f, 0), new Vector3(0.06f, 2.2f, 1.1f), glass, yaw + 90f);
            p.CloseBox(foot + u * (s * 2.1f) + n * 0.8f + new Vector3(0, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f), frame, yaw);
        }
        var roof = foot + n * 0.3f + new Vector3(0, 2.42f, 0);
        p.CloseBox(roof, new Vector3(4.6f, 0.12f, 1.5f), frame, yaw + 90f);
        p.CloseBox(foot + n * 0.55f + new Vector3(0, 0.48f, 0), new Vector3(3.2f, 0.08f, 0.45f), new Rgba(150, 104, 62), yaw + 90f);
        var distant = p.Block(foot, 8);
        distant.FlatRect(roof + new Vector3(0, 0.06f, 0), new Vector2(4.6f, 1.5f), frame, yaw + 90f);
        foreach (var s in new[] { -1f, 1f })
        {
            var face = back + n * (s * 0.03f) + new Vector3(0, 0.1f, 0);
            var (along, up) = (u * 2.1f, new Vector3(0, 2.2f, 0));
            distant.Quad(Matrix4x4.Identity, face - along, face + along, face + along + up, face - along + up, n * s, glass);
        }
        p.Lamp(foot).Box(foot + n * 0.8f + new Vector3(0, 2.0f, 0) - n * 0.05f, new Vector3(3.6f, 0.3f, 0.04f), new Rgba(255, 210, 60), yaw + 90f);
        var pole = foot - u * 3f;
        p.CloseBox(pole + new Vector3(0, 1.5f, 0), new Vector3(0.1f, 3f, 0.1f), frame);
        p.Lamp(pole).Box(pole + new Vector3(0, 2.8f, 0), new Vector3(0.7f, 0.7f, 0.06f), new Rgba(40, 150, 80), yaw);
        p.Collide($"Shelter {stop.Name}", foot + n * 0.5f, new Vector2(4.4f, 1.4f), yaw + 90f, "Untagged");
        // The stop's name on the front of the shelter roof, read from the road.
        p.Signs.Add(new CitySign(stop.Name, foot - n * 0.46f + new Vector3(0, 2.72f, 0), CityLayout.YawOf(n)));
    }

    // ---- blocks -----------------------------------------------------------------------------

    private static void Ground(CityPainter p, CityMap map, int c, int r, Rgba color) =>
        p.Flat(map.CellCentre(c, r) + new Vector3(0, Kerb, 0), new Vector2(map.CellSize, map.CellSize), color);

    private static void Building(CityPainter p, CityMap map, int c, int r)
    {
        var half = map.CellSize / 2f;
        var centre = map.CellCentre(c, r);
        var klass = map.HeightClass(c, r);

        // Touch neighbouring buildings; step back from everything else.
        Span<float> inset = stackalloc float[4];
        for (var i = 0; i < 4; i++)
            inset[i] = map.At(c + CityMap.Steps[i].DCol, r + CityMap.Steps[i].DRow) == Tile.Building ? 0f : 1.6f;
        var minX = centre.X - half + inset[3];
        var maxX = centre.X + half - inset[1];
        var minZ = centre.Z - half + inset[0];
        var maxZ = centre.Z + half - inset[2];
        var foot = new Vector3((minX + maxX) / 2f, Kerb, (minZ + maxZ) / 2f);
        var size = new Vector2(maxX - minX, maxZ - minZ);

        var floors = Floors(map, c, r);
        var facadeTone = (int)(Hash(c, r, 3) * Facades.Length);
        var facade = Facades[facadeTone];
        var height = FacadeHeight(floors);
        var top = foot + new Vector3(0, height, 0);
        p.Collide("Building", foot, size);

        // Roof first, then walls, then the ground: what lies on top is drawn before what it hides, so the
        // hidden layers fail the depth test instead of being shaded (a city seen from above is mostly roofs).
        var pitched = IsPitched(map, c, r);
        var tiles = RoofTiles[(int)(Hash(c, r, 5) * RoofTiles.Length)];
        var roof = Roofs[(int)(Hash(c, r, 15) * Roofs.Length)];
        if (pitched) PitchedRoof(p.Whole(top, 24), top, size, tiles);
        else
        {
            p.Whole(top, 4).FlatRect(top + new Vector3(0, 0.52f, 0), size - new Vector2(0.6f, 0.6f), roof);
            p.Whole(top).Box(top + new Vector3(0, 0.25f, 0), new Vector3(size.X + 0.3f, 0.5f, size.Y + 0.3f), facade.Scale(0.8f));
        }
        Facade(p, map, c, r, foot, size, floors, facadeTone);
        // A flat roof from afar takes its rim's colour: the rim's top, a hair under the roof and drawn after it,
        // wins the depth test at that distance, so that is how the city has always looked from above.
        DistantBlock(p, map, c, r, foot, size, pitched ? tiles : facade.Scale(0.8f), facade);
        // The whole cell, though most of it lies under the building: the roofs are drawn first, so software GL
        // turns the hidden part away at the depth test, and a frame round the footprint (eight thin triangles
        // for two) measured no faster.
        Ground(p, map, c, r, Paving);
        if (pitched) return;

        var d = p.Dressing(top, 96);
        var unit = new Vector3(2.5f + Hash(c, r, 6) * 2f, 1.4f, 2f + Hash(c, r, 7) * 2f);
        d.Box(top + new Vector3((Hash(c, r, 8) - 0.5f) * size.X * 0.5f, 0.5f + unit.Y / 2f, (Hash(c, r, 9) - 0.5f) * size.Y * 0.5f), unit, new Rgba(150, 152, 156), 0, false);
        if (klass >= 4 && Hash(c, r, 10) < 0.4f)
        {
            var tank = top + new Vector3((Hash(c, r, 11) - 0.5f) * size.X * 0.4f, 2.2f, (Hash(c, r, 12) - 0.5f) * size.Y * 0.4f);
            d.Cylinder(Matrix4x4.CreateScale(2.4f, 2.4f, 2.4f) * Matrix4x4.CreateTranslation(tank), new Rgba(120, 96, 80), 8);
        }
        if (klass >= 8 && Hash(c, r, 13) < 0.5f)
            d.Box(top + new Vector3(0, 6f, 0), new Vector3(0.25f, 11f, 0.25f), new Rgba(200, 200, 204), 0, false);
    }

    private const float GroundStorey = 4f, Storey = 3.2f;

    internal static float FacadeHeight(int floors) => GroundStorey + (floors - 1) * Storey;

    /// <summary>How far the distant window pattern stands out from its wall, metres.</summary>
    internal const float DistantWindowStandOff = 0.25f;

    /// <summary>Height of a flat roof's rim above the walls.</summary>
    private const float RoofRim = 0.5f;

    internal static int Floors(CityMap map, int c, int r)
    {
        var klass = map.HeightClass(c, r);
        if (klass == 1) return Hash(c, r, 2) < 0.5f ? 2 : 3;
        return Math.Clamp((int)MathF.Round(klass * 2 + (Hash(c, r, 1) - 0.5f) * 3f), 1, 22);
    }

    private static bool IsPitched(CityMap map, int c, int r) => map.HeightClass(c, r) == 1 && Hash(c, r, 4) < 0.7f;

    /// <summary>How high a building's distant block stands: its walls, and a flat roof's rim.</summary>
    internal static float BlockHeight(CityMap map, int c, int r) => FacadeHeight(Floors(map, c, r)) + (IsPitched(map, c, r) ? 0f : RoofRim);

    /// <summary>Whether side <paramref name="side"/> of a building touches a neighbouring building at least
    /// <paramref name="height"/> tall and at least as wide along it, whose own wall then covers it wholly.</summary>
    private static bool IsCovered(CityMap map, int c, int r, int side, float height, Func<CityMap, int, int, float> heightOf)
    {
        var (nc, nr) = (c + CityMap.Steps[side].DCol, r + CityMap.Steps[side].DRow);
        if (map.At(nc, nr) != Tile.Building || heightOf(map, nc, nr) < height) return false;
        // A neighbour that steps back from a street this building runs up to leaves the end of this side open.
        foreach (var across in new[] { (side + 1) % 4, (side + 3) % 4 })
        {
            var (dc, dr) = CityMap.Steps[across];
            if (map.At(c + dc, r + dr) == Tile.Building && map.At(nc + dc, nr + dr) != Tile.Building) return false;
        }
        return true;
    }

    /// <summary>The walls round a footprint, <paramref name="height"/> tall, leaving out the sides a taller neighbour covers.</summary>
    private static void Walls(MeshBuilder b, CityMap map, int c, int r, Vector3 foot, Vector2 size, float height, Rgba color, Func<CityMap, int, int, float> heightOf)
    {
        var up = new Vector3(0, height, 0);
        for (var i = 0; i < 4; i++)
        {
            if (IsCovered(map, c, r, i, height, heightOf)) continue;
            var n = Side(i);
            var alongX = MathF.Abs(n.Z) > 0.5f;
            var half = (alongX ? size.X : size.Y) / 2f;
            var t = new Vector3(-n.Z, 0, n.X) * half;
            var at = Matrix4x4.CreateTranslation(foot + n * ((alongX ? size.Y : size.X) / 2f));
            b.Quad(at, -t, t, t + up, -t + up, n, color);
        }
    }

    /// <summary>A building a long way off: its walls and roof as one block of the same footprint and height
    /// (a flat roof's rim and a pitched roof's overhang are thinner than a pixel there).</summary>
    private static void DistantBlock(CityPainter p, CityMap map, int c, int r, Vector3 foot, Vector2 size, Rgba roof, Rgba facade)
    {
        var pitched = IsPitched(map, c, r);
        var height = BlockHeight(map, c, r);
        var top = foot + new Vector3(0, height, 0);
        var b = p.Block(top, 32);
        if (pitched) PitchedRoof(b, top, size, roof);
        else b.FlatRect(top, size, roof);
        Walls(b, map, c, r, foot, size, height, facade, BlockHeight);
    }

    /// <summary>Walls with window bands on the open sides, shop fronts toward the street.</summary>
    private static void Facade(CityPainter p, CityMap map, int c, int r, Vector3 foot, Vector2 size, int floors, int facadeTone)
    {
        var facade = Facades[facadeTone];
        const float ground = GroundStorey, storey = Storey;
        var height = FacadeHeight(floors);
        // The top is always under the roof: left out, as is a side a neighbour's wall covers.
        Walls(p.Whole(foot, 16), map, c, r, foot, size, height, facade, static (m, nc, nr) => FacadeHeight(Floors(m, nc, nr)));

        for (var i = 0; i < 4; i++)
        {
            var (dc, dr) = CityMap.Steps[i];
            var neighbour = map.At(c + dc, r + dr);
            if (neighbour == Tile.Building) continue;
            var n = Side(i);
            var alongX = MathF.Abs(n.Z) > 0.5f;
            var faceLen = alongX ? size.X : size.Y;
            var depth = alongX ? size.Y : size.X;
            var faceCentre = foot + n * (depth / 2f);
            var t = new Vector3(-n.Z, 0, n.X);
            var yaw = CityLayout.YawOf(n);

            var lit = p.Close.For(p.Materials.LitWindows, faceCentre, floors * 4 + 8);
            var dark = p.Close.For(p.Materials.DarkWindows, faceCentre, floors * 4 + 8);
            // Towers and some offices are clad in glass; the rest have punched window bands.
            var glassy = floors >= 11 || Hash(c / 2, r / 2, 60) < 0.15f;
            var band = glassy ? 2.6f : 1.6f;
            for (var f = 1; f < floors; f++)
            {
                var y = ground + (f - 1) * storey + (glassy ? 0.3f : 0.85f);
                var tone = (byte)(215 + Hash(c * 31 + i, r, f) * 40);
                var isLit = Hash(c + f, r * 7 + i, 14) < 0.38f;
                var m = Matrix4x4.CreateTranslation(faceCentre + n * 0.04f + new Vector3(0, y, 0));
                var a = -t * (faceLen / 2f - 0.8f);
                var bb = t * (faceLen / 2f - 0.8f);
                var up = new Vector3(0, band, 0);
                (isLit ? lit : dark).Quad(m, a, bb, bb + up, a + up, n, new Rgba(tone, tone, tone));
            }
            // From afar the bands are one quad of the window pattern, held clear of the wall so the two never
            // fight for depth (a few pixels' worth of metres that far off is less than a pixel).
            var reach = t * (faceLen / 2f - 0.8f);
            var sill = faceCentre + n * DistantWindowStandOff + new Vector3(0, ground, 0);
            FarWindows.Lay(p.Distant.For(p.Materials.DistantWindows, faceCentre, 4), sill - reach, sill + reach, floors - 1, storey, n, glassy, (int)(Hash(c, r * 7 + i, 14) * FarWindows.PatternsPerStyle), facadeTone);
            // Piers between the windows.
            var piers = glassy ? 2 : Math.Max(2, (int)(faceLen / 4.6f));
            if (floors > 1)
            {
                // Piers are a near look: from afar the window bands alone carry the facade.
                var pb = p.Fine(faceCentre, (piers + 1) * 20);
                for (var k = 0; k <= piers; k++)
                {
                    var x = -faceLen / 2f + 0.4f + k * (faceLen - 0.8f) / piers;
                    pb.Box(faceCentre + t * x + n * 0.08f + new Vector3(0, ground + (height - ground) / 2f, 0), new Vector3(0.5f, height - ground, 0.16f), facade.Scale(0.9f), yaw, false);
                }
            }
            if (neighbour == Tile.Road)
            {
                // Shop front: glass, a fascia and sometimes an awning.
                var shop = Matrix4x4.CreateTranslation(faceCentre + n * 0.05f);
                var left = -t * (faceLen / 2f - 0.6f);
                var right = t * (faceLen / 2f - 0.6f);
                var (low, high) = (new Vector3(0, 0.4f, 0), new Vector3(0, 3.0f, 0));
                lit.Quad(shop, left + low, right + low, right + high, left + high, n, ShopGlow(c, r, i));
                p.Distant.For(p.Materials.LitWindows, faceCentre, 4).Quad(shop, left + low, right + low, right + high, left + high, n, ShopGlow(c, r, i));
                if (Hash(c, r, 20 + i) < 0.55f)
                    p.Slab(faceCentre + n * 0.7f + new Vector3(0, 3.35f, 0), new Vector3(faceLen - 1.4f, 0.16f, 1.4f), Awnings[(int)(Hash(c, r, 30 + i) * Awnings.Length)], yaw);
                else
                    p.Board(faceCentre + n * 0.1f + new Vector3(0, 3.5f, 0), new Vector3(faceLen * 0.5f, 0.5f, 0.1f), Awnings[(int)(Hash(c, r, 31 + i) * Awnings.Length)], yaw, n);
            }
        }
    }

    /// <summary>Shop windows differ in how brightly they are lit at night.</summary>
    private static Rgba ShopGlow(int c, int r, int side)
    {
        var k = 0.55f + Hash(c, r, 50 + side) * 0.35f;
        return new Rgba((byte)(255 * k), (byte)(240 * k), (byte)(225 * k));
    }

    private static void PitchedRoof(MeshBuilder b, Vector3 eaves, Vector2 size, Rgba tiles)
    {
        var alongX = size.X >= size.Y;
        var len = (alongX ? size.X : size.Y) + 0.6f;
        var span = (alongX ? size.Y : size.X) + 0.8f;
        var rise = span * 0.35f;
        var u = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var w = alongX ? Vector3.UnitZ : Vector3.UnitX;
        var ridgeA = eaves - u * (len / 2f) + new Vector3(0, rise, 0);
        var ridgeB = eaves + u * (len / 2f) + new Vector3(0, rise, 0);
        Span<Vector3> q = stackalloc Vector3[4];
        Span<Vector3> gable = stackalloc Vector3[3];
        for (var s = -1f; s <= 1f; s += 2f)
        {
            q[0] = eaves - u * (len / 2f) + w * (s * span / 2f);
            q[1] = eaves + u * (len / 2f) + w * (s * span / 2f);
            q[2] = ridgeB;
            q[3] = ridgeA;
            b.Facet(q, w * s + new Vector3(0, 1, 0), tiles);
            var gableFoot = eaves + u * (s * (len / 2f - 0.3f));
            gable[0] = gableFoot - w * (span / 2f - 0.4f);
            gable[1] = gableFoot + w * (span / 2f - 0.4f);
            gable[2] = gableFoot + new Vector3(0, rise - 0.2f, 0);
            b.Facet(gable, u * s, new Rgba(200, 190, 170));
        }
    }

    private static void Park(CityPainter p, CityMap map, int c, int r)
    {
        Ground(p, map, c, r, ParkGrass);
        var centre = map.CellCentre(c, r) + new Vector3(0, Kerb + 0.01f, 0);
        var half = map.CellSize / 2f;
        var pathAlongX = Hash(c, r, 1) < 0.5f;
        if (map.At(c + 1, r) == Tile.Park || map.At(c - 1, r) == Tile.Park || map.At(c, r + 1) == Tile.Park || map.At(c, r - 1) == Tile.Park)
        {
            p.Flat(centre, pathAlongX ? new Vector2(map.CellSize, 2.4f) : new Vector2(2.4f, map.CellSize), ParkPath);
            p.Bench(centre + (pathAlongX ? new Vector3(3f, 0, 1.9f) : new Vector3(1.9f, 0, 3f)), pathAlongX ? 180f : -90f);
        }
        var trees = 1 + (int)(Hash(c, r, 2) * 2.5f);
        for (var k = 0; k < trees; k++)
        {
            var off = new Vector3((Hash(c, r, 10 + k) - 0.5f) * (half * 1.4f), 0, (Hash(c, r, 20 + k) - 0.5f) * (half * 1.4f));
            if (pathAlongX ? MathF.Abs(off.Z) < 2.5f : MathF.Abs(off.X) < 2.5f) off += pathAlongX ? new Vector3(0, 0, 4f) : new Vector3(4f, 0, 0);
            p.Tree(centre + off, 7f + Hash(c, r, 30 + k) * 5f, Hash(c, r, 40 + k));
        }
    }

    private static void Woods(CityPainter p, CityMap map, int c, int r)
    {
        Ground(p, map, c, r, WoodGround);
        var centre = map.CellCentre(c, r) + new Vector3(0, Kerb, 0);
        var half = map.CellSize / 2f;
        for (var k = 0; k < 4; k++)
        {
            var off = new Vector3(((k % 2) - 0.5f) * half + (Hash(c, r, k) - 0.5f) * 5f, 0, ((k / 2) - 0.5f) * half + (Hash(c, r, k + 9) - 0.5f) * 5f);
            p.Tree(centre + off, 8f + Hash(c, r, k + 20) * 6f, Hash(c, r, k + 30) * 0.9f);
        }
    }

    private static void Plaza(CityPainter p, CityMap map, int c, int r)
    {
        Ground(p, map, c, r, Paving);
        var centre = map.CellCentre(c, r) + new Vector3(0, Kerb, 0);
        var h = Hash(c, r, 1);
        if (h < 0.2f)
        {
            // A fountain. From afar its basin's curve is a few pixels: six sides draw it, not sixteen.
            var b = p.Whole(centre, 120);
            var far = p.Block(centre, 48);
            var (basin, pool, spout) = (
                Matrix4x4.CreateScale(7f, 0.7f, 7f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.35f, 0)),
                Matrix4x4.CreateScale(6.2f, 0.1f, 6.2f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.66f, 0)),
                Matrix4x4.CreateScale(0.8f, 2.4f, 0.8f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 1.2f, 0)));
            b.Cylinder(basin, Stone, 16);
            b.Cylinder(pool, Water, 16);
            b.Cylinder(spout, Stone, 8);
            far.Cylinder(Matrix4x4.CreateScale(SameArea(16, 6), 1f, SameArea(16, 6)) * basin, Stone, 6);
            far.Cylinder(Matrix4x4.CreateScale(SameArea(16, 6), 1f, SameArea(16, 6)) * pool, Water, 6);
            far.Cylinder(Matrix4x4.CreateScale(SameArea(8, 4), 1f, SameArea(8, 4)) * spout, Stone, 4);
            p.Collide("Fountain", centre, new Vector2(7f, 7f), 0, "Untagged");
        }
        else if (h < 0.6f)
        {
            p.Tree(centre + new Vector3(-5f, 0, -5f), 7f, 0.6f);
            p.Tree(centre + new Vector3(5f, 0, 5f), 7.5f, 0.8f);
            p.Bench(centre + new Vector3(4f, 0, -4f), 0f);
        }
        else p.Bench(centre, Hash(c, r, 2) < 0.5f ? 0f : 90f);
    }

    /// <summary>How much wider a round shape of <paramref name="fewer"/> sides must be to cover what it covers with
    /// <paramref name="sides"/>: a polygon of corner radius R and n sides covers (n / 2) R² sin(2π / n).</summary>
    internal static float SameArea(int sides, int fewer) =>
        MathF.Sqrt(sides * MathF.Sin(MathF.Tau / sides) / (fewer * MathF.Sin(MathF.Tau / fewer)));

    private static void Pond(CityPainter p, CityMap map, int c, int r)
    {
        var centre = map.CellCentre(c, r);
        p.Flat(centre + new Vector3(0, 0.05f, 0), new Vector2(map.CellSize, map.CellSize), Water);
        var half = map.CellSize / 2f;
        for (var i = 0; i < 4; i++)
        {
            var (dc, dr) = CityMap.Steps[i];
            if (map.At(c + dc, r + dr) == Tile.Water) continue;
            var n = Side(i);
            var alongX = MathF.Abs(n.Z) > 0.5f;
            p.Box(centre + n * (half - 0.4f) + new Vector3(0, 0.2f, 0), alongX ? new Vector3(map.CellSize, 0.4f, 0.8f) : new Vector3(0.8f, 0.4f, map.CellSize), Stone);
        }
        p.Collide("Pond", centre, new Vector2(map.CellSize, map.CellSize), 0, "Water");
    }

    private static void Lot(CityPainter p, CityMap map, int c, int r)
    {
        Ground(p, map, c, r, Grass);
        if (Hash(c, r, 1) < 0.3f)
            p.Tree(map.CellCentre(c, r) + new Vector3((Hash(c, r, 2) - 0.5f) * 12f, Kerb, (Hash(c, r, 3) - 0.5f) * 12f), 6f + Hash(c, r, 4) * 4f, Hash(c, r, 5));
    }

    /// <summary>The country beyond the map's edge and walls that keep the bus in town.</summary>
    private static void Surroundings(CityPainter p, CityMap map)
    {
        var size = map.Size;
        var reach = 900f;
        foreach (var (at, s) in new[]
                 {
                     (new Vector3(0, -0.02f, -size.Y / 2f - reach / 2f), new Vector2(size.X + 2 * reach, reach)),
                     (new Vector3(0, -0.02f, size.Y / 2f + reach / 2f), new Vector2(size.X + 2 * reach, reach)),
                     (new Vector3(-size.X / 2f - reach / 2f, -0.02f, 0), new Vector2(reach, size.Y)),
                     (new Vector3(size.X / 2f + reach / 2f, -0.02f, 0), new Vector2(reach, size.Y)),
                 })
            p.Flat(at, s, WoodGround);
        p.Collide("Town Edge N", new Vector3(0, 0, -size.Y / 2f - 1f), new Vector2(size.X + 4, 2f), 0, "Untagged");
        p.Collide("Town Edge S", new Vector3(0, 0, size.Y / 2f + 1f), new Vector2(size.X + 4, 2f), 0, "Untagged");
        p.Collide("Town Edge W", new Vector3(-size.X / 2f - 1f, 0, 0), new Vector2(2f, size.Y + 4), 0, "Untagged");
        p.Collide("Town Edge E", new Vector3(size.X / 2f + 1f, 0, 0), new Vector2(2f, size.Y + 4), 0, "Untagged");
    }
}
