using System.Globalization;
using System.Text.Json;
using Busline.Game.Content.Models;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// Reads and checks the fleet file: exactly ten buses, every field present with a sensible value, no
/// unknown fields, unique names. A fault stops the load with the file and the field it is in.
/// </summary>
internal static class FleetFile
{
    public static FleetData Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FleetDataException(path, "(file)", "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    public static FleetData Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FleetDataException(file, "(file)", "is not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = new Fields(file, "", doc.RootElement);
            var list = root.Array("buses");
            if (list.Count != FleetData.Size)
                throw new FleetDataException(file, "buses", $"lists {list.Count} buses; the garage has exactly {FleetData.Size}");
            var buses = new List<BusSpec>();
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < list.Count; i++)
            {
                var bus = ReadBus(list[i]);
                if (!names.Add(bus.Name)) throw new FleetDataException(file, list[i].Path + ".name", $"'{bus.Name}' is used by an earlier bus");
                buses.Add(bus);
            }
            root.Done();
            return new FleetData(buses);
        }
    }

    private static BusSpec ReadBus(Fields b)
    {
        var spec = new BusSpec
        {
            Name = b.Text("name", maxLength: 24),
            Price = b.Int("price", 0, 1_000_000),
            Style = b.Member<BusStyle>("style"),
            Length = b.Float("length", 6f, 19f),
            Width = b.Float("width", 2.1f, 2.6f),
            Height = b.Float("height", 2.5f, 4.6f),
            Colours = ReadColours(b.Object("colours")),
            Stripes = b.Int("stripes", 0, 3),
            Doors = b.Int("doors", 1, 3),
            DoorStyle = b.Member<DoorOpening>("doorStyle"),
            Destination = b.Text("destination", maxLength: 20),
            Mass = b.Float("mass", 3000f, 30000f),
            Tuning = b.Has("tuning") ? ReadTuning(b.Object("tuning")) : new TuningTweaks(),
        };
        b.Done();
        return spec;
    }

    private static BusColours ReadColours(Fields c)
    {
        var colours = new BusColours(c.Colour("body"), c.Colour("roof"), c.Colour("skirt"), c.Colour("stripe"), c.Colour("glass"), c.Colour("accent"));
        c.Done();
        return colours;
    }

    private static TuningTweaks ReadTuning(Fields t)
    {
        var tweaks = new TuningTweaks
        {
            TopSpeedKmh = t.OptionalFloat("topSpeedKmh", 40f, 130f),
            LaunchAcceleration = t.OptionalFloat("launchAcceleration", 0.8f, 4f),
            BrakeDeceleration = t.OptionalFloat("brakeDeceleration", 3f, 9f),
            MaxSteerDegrees = t.OptionalFloat("maxSteerDegrees", 20f, 50f),
            MaxCorneringAcceleration = t.OptionalFloat("maxCorneringAcceleration", 1.5f, 7f),
            SteerRate = t.OptionalFloat("steerRate", 0.5f, 5f),
            FuelCapacityLitres = t.OptionalFloat("fuelCapacityLitres", 20f, 400f),
        };
        t.Done();
        return tweaks;
    }

    /// <summary>One JSON object being read: remembers which members were taken, so leftovers are reported.</summary>
    private sealed class Fields
    {
        private readonly string file;
        private readonly JsonElement element;
        private readonly HashSet<string> taken = new(StringComparer.Ordinal);

        public Fields(string file, string path, JsonElement element)
        {
            this.file = file;
            Path = path;
            this.element = element;
            if (element.ValueKind != JsonValueKind.Object) throw Fault("", "must be an object");
        }

        public string Path { get; }

        private string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

        private FleetDataException Fault(string name, string problem) =>
            new(file, name.Length == 0 ? (Path.Length == 0 ? "(root)" : Path) : FieldPath(name), problem);

        public bool Has(string name) => element.TryGetProperty(name, out _);

        private JsonElement Get(string name)
        {
            taken.Add(name);
            if (!element.TryGetProperty(name, out var v)) throw Fault(name, "is missing");
            return v;
        }

        public Fields Object(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Object) throw Fault(name, "must be an object");
            return new Fields(file, FieldPath(name), v);
        }

        public List<Fields> Array(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fault(name, "must be a list");
            var list = new List<Fields>();
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var path = $"{FieldPath(name)}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object) throw new FleetDataException(file, path, "must be an object");
                list.Add(new Fields(file, path, item));
            }
            return list;
        }

        public string Text(string name, int maxLength)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.String) throw Fault(name, "must be a text");
            var s = v.GetString()!.Trim();
            if (s.Length == 0) throw Fault(name, "must not be empty");
            if (s.Length > maxLength) throw Fault(name, $"is {s.Length} characters long; at most {maxLength} fit on the bus");
            foreach (var ch in s)
                if (char.IsControl(ch)) throw Fault(name, "holds a control character");
            return s;
        }

        public int Int(string name, int min, int max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw Fault(name, "must be a whole number");
            if (n < min || n > max) throw Fault(name, $"is {n}; it must lie between {min} and {max}");
            return n;
        }

        public float Float(string name, float min, float max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Fault(name, "must be a number");
            var f = (float)d;
            if (f < min || f > max)
                throw Fault(name, string.Create(CultureInfo.InvariantCulture, $"is {f}; it must lie between {min} and {max}"));
            return f;
        }

        public float? OptionalFloat(string name, float min, float max) => Has(name) ? Float(name, min, max) : null;

        public Rgba Colour(string name)
        {
            var v = Get(name);
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            if (s.Length != 7 || s[0] != '#' || !s.AsSpan(1).ToString().All(Uri.IsHexDigit))
                throw Fault(name, "must be a colour written #rrggbb");
            return Rgba.FromHex(s);
        }

        public T Member<T>(string name) where T : struct, Enum
        {
            var v = Get(name);
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(Spelling(value.ToString()), s, StringComparison.Ordinal)) return value;
            throw Fault(name, $"must be one of {string.Join(", ", Enum.GetValues<T>().Select(x => Spelling(x.ToString())))}");
        }

        // Data files spell members in lower case with dashes: "double-decker", "sliding".
        private static string Spelling(string member)
        {
            var sb = new System.Text.StringBuilder();
            for (var i = 0; i < member.Length; i++)
            {
                if (char.IsUpper(member[i]) && i > 0) sb.Append('-');
                sb.Append(char.ToLowerInvariant(member[i]));
            }
            return sb.ToString();
        }

        public void Done()
        {
            foreach (var p in element.EnumerateObject())
                if (!taken.Contains(p.Name)) throw Fault(p.Name, "is not a field the fleet file knows");
        }
    }
}
