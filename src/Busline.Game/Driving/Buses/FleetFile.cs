/*
 * Turns the text of the fleet file into the FleetData that the garage and the driving scene work
 * from. Parse has StrictJson fill the private Json classes, checks the number of buses, then
 * passes each one through ReadBus, which builds a BusSpec out of checked values. A Checks object
 * carries the path of the object being read; its methods hand back the accepted value or throw a
 * DataFault, so the first fault ends the load and no partial fleet comes out. File order is kept,
 * because a bus's index is also its saved index.
 */
using System.Globalization;
using Busline.Game.Content.Models;
using Busline.Platform.Assets;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// Reads and checks the fleet file: exactly ten buses, every field present with a sensible value, no
/// unknown fields, unique names. A fault stops the load with the file and the field it is in.
/// </summary>
internal static class FleetFile
{
    public const string FileName = "buses/fleet.json";

    public static FleetData Load(AssetFolder assets) => Parse(assets.ReadText(FileName), FileName);

    /// <summary>
    /// The file argument only labels faults; nothing is opened here, so any JSON text can be parsed
    /// under any name.
    /// </summary>
    public static FleetData Parse(string json, string file)
    {
        var fleet = StrictJson.Read<FleetJson>(json, file);
        if (fleet.Buses.Count != FleetData.Size)
            throw new DataFault(file, "buses", $"lists {fleet.Buses.Count} buses; the garage has exactly {FleetData.Size}");
        var buses = new List<BusSpec>();
        // Names are compared without regard to case and after ReadBus has trimmed them, so "Night
        // Owl" and " night owl" clash.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < fleet.Buses.Count; i++)
        {
            // The index in the path counts from zero: a bad body colour on the fourth bus is
            // reported at "buses[3].colours.body".
            var check = new Checks(file, $"buses[{i}]");
            var bus = ReadBus(fleet.Buses[i], check);
            if (!names.Add(bus.Name)) throw check.Fault("name", $"'{bus.Name}' is used by an earlier bus");
            buses.Add(bus);
        }
        return new FleetData(buses);
    }

    /// <summary>
    /// The initialisers run from top to bottom, so of several faults in one bus the topmost here is
    /// the one reported. Both ends of a range are allowed. At the shortest length, 6 m, a vintage
    /// bus still has 6 − 1.35 − 0.28 = 4.37 m of shell in BusFrame.ShellLength. A bus without a
    /// tuning block gets an empty TuningTweaks, so code reading Tuning needs no null check.
    /// </summary>
    private static BusSpec ReadBus(BusJson b, Checks check) => new()
    {
        Name = check.Text("name", b.Name, maxLength: 24),
        Price = check.Within("price", b.Price, 0, 1_000_000),
        Style = check.Member<BusStyle>("style", b.Style),
        Length = check.Within("length", b.Length, 6f, 19f),
        Width = check.Within("width", b.Width, 2.1f, 2.6f),
        Height = check.Within("height", b.Height, 2.5f, 4.6f),
        Colours = ReadColours(b.Colours, check.Inside("colours")),
        Stripes = check.Within("stripes", b.Stripes, 0, 3),
        Doors = check.Within("doors", b.Doors, 1, 3),
        DoorStyle = check.Member<DoorOpening>("doorStyle", b.DoorStyle),
        Destination = check.Text("destination", b.Destination, maxLength: 20),
        Mass = check.Within("mass", b.Mass, 3000f, 30000f),
        Tuning = b.Tuning is { } t ? ReadTuning(t, check.Inside("tuning")) : new TuningTweaks(),
    };

    private static BusColours ReadColours(ColoursJson c, Checks check) => new(
        check.Colour("body", c.Body), check.Colour("roof", c.Roof), check.Colour("skirt", c.Skirt),
        check.Colour("stripe", c.Stripe), check.Colour("glass", c.Glass), check.Colour("accent", c.Accent));

    /// <summary>
    /// The checks are called only for their throw; the record read from the file is returned as it
    /// is, with its nulls still meaning "keep the standard value".
    /// </summary>
    private static TuningTweaks ReadTuning(TuningTweaks t, Checks check)
    {
        check.Within("topSpeedKmh", t.TopSpeedKmh, 40f, 130f);
        check.Within("launchAcceleration", t.LaunchAcceleration, 0.8f, 4f);
        check.Within("brakeDeceleration", t.BrakeDeceleration, 2f, 5f);
        check.Within("turningCircleMetres", t.TurningCircleMetres, 10f, 30f);
        check.Within("maxCorneringAcceleration", t.MaxCorneringAcceleration, 1.5f, 7f);
        check.Within("steerRate", t.SteerRate, 0.5f, 5f);
        check.Within("fuelCapacityLitres", t.FuelCapacityLitres, 20f, 400f);
        return t;
    }

    // The file as written: the serializer checks kinds, required and unknown fields; Checks the values.
    private sealed class FleetJson
    {
        public required List<BusJson> Buses { get; init; }
    }

    private sealed class BusJson
    {
        public required string Name { get; init; }
        public required int Price { get; init; }
        public required string Style { get; init; }
        public required float Length { get; init; }
        public required float Width { get; init; }
        public required float Height { get; init; }
        public required ColoursJson Colours { get; init; }
        public required int Stripes { get; init; }
        public required int Doors { get; init; }
        public required string DoorStyle { get; init; }
        public required string Destination { get; init; }
        public required float Mass { get; init; }
        /// <summary>
        /// Read straight into the public record, so a property added to TuningTweaks becomes a
        /// field of the file too and needs its own range in ReadTuning.
        /// </summary>
        public TuningTweaks? Tuning { get; init; }
    }

    private sealed class ColoursJson
    {
        public required string Body { get; init; }
        public required string Roof { get; init; }
        public required string Skirt { get; init; }
        public required string Stripe { get; init; }
        public required string Glass { get; init; }
        public required string Accent { get; init; }
    }

    /// <summary>Value checks for one object of the file, faults named by the object's path.</summary>
    private sealed class Checks(string file, string path)
    {
        /// <summary>
        /// Extends the path by one level: "buses[3]" with "colours" gives "buses[3].colours".
        /// </summary>
        public Checks Inside(string name) => new(file, path + "." + name);

        public DataFault Fault(string name, string problem) => new(file, path + "." + name, problem);

        /// <summary>
        /// The length is measured after trimming, and the trimmed text is what the bus keeps, so
        /// spaces around a name neither count nor survive.
        /// </summary>
        public string Text(string name, string value, int maxLength)
        {
            var s = value.Trim();
            if (s.Length == 0) throw Fault(name, "must not be empty");
            if (s.Length > maxLength) throw Fault(name, $"is {s.Length} characters long; at most {maxLength} fit on the bus");
            foreach (var ch in s)
                if (char.IsControl(ch)) throw Fault(name, "holds a control character");
            return s;
        }

        public int Within(string name, int n, int min, int max) =>
            n < min || n > max ? throw Fault(name, $"is {n}; it must lie between {min} and {max}") : n;

        /// <summary>
        /// Formatted with the invariant culture so that the limits read "2.1", as in the JSON, and
        /// not "2,1" on some systems.
        /// </summary>
        public float Within(string name, float f, float min, float max) =>
            f < min || f > max ? throw Fault(name, string.Create(CultureInfo.InvariantCulture, $"is {f}; it must lie between {min} and {max}")) : f;

        /// <summary>
        /// For optional values: null passes unchecked. The unwrapped value is a plain float, so the
        /// inner call goes to the overload above and does not recurse.
        /// </summary>
        public void Within(string name, float? f, float min, float max)
        {
            if (f is { } value) Within(name, value, min, max);
        }

        public Rgba Colour(string name, string s)
        {
            // The length is tested first, so s[0] is never read from an empty string. Short forms
            // such as #fff and forms with alpha are refused before FromHex sees them.
            if (s.Length != 7 || s[0] != '#' || !s.AsSpan(1).ToString().All(Uri.IsHexDigit))
                throw Fault(name, "must be a colour written #rrggbb");
            return Rgba.FromHex(s);
        }

        /// <summary>
        /// Compares the text with the spelling of each member and not through Enum.Parse, which
        /// would also let numbers through. Case matters: "city" matches, "City" does not. Renaming
        /// an enum member therefore changes what the file must say.
        /// </summary>
        public T Member<T>(string name, string s) where T : struct, Enum
        {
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
                // A capital starts a new word except at the front: "DoubleDecker" gives
                // "double-decker", with no leading dash.
                if (char.IsUpper(member[i]) && i > 0) sb.Append('-');
                sb.Append(char.ToLowerInvariant(member[i]));
            }
            return sb.ToString();
        }
    }
}
