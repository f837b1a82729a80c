using System.Globalization;

namespace Busline.Bench;

/// <summary>One named measurement. Found by reflection: add a class, it shows up in the list.</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }

    /// <summary>Prints its figures; returns the process exit code.</summary>
    int Run(string[] args);
}

/// <summary>Small helpers shared by the scenarios.</summary>
public static class BenchMath
{
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var rank = Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    /// <summary>The closing line scripts read: "name: key=value key=value".</summary>
    public static void Summary(string scenario, params (string Key, double Value)[] figures)
    {
        var parts = figures.Select(f => $"{f.Key}={f.Value.ToString("0.###", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{scenario}: {string.Join(' ', parts)}");
    }
}
