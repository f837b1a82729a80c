using System.Globalization;

namespace Busline.Game.Driving.Autopilot;

/// <summary>
/// How one level went when the autopilot played it from a fresh store: the outcome ("won", "failed",
/// "stuck", or "missing"/"fault" for a level that could not be started), the level clock at the end
/// and its limit, the barrier hits the level counted, and the figures the bench reads.
/// </summary>
public sealed record LevelTrial
{
    public required int Index { get; init; }

    /// <summary>The level script class the level table routes the index to.</summary>
    public required string Script { get; init; }

    public required string Outcome { get; init; }

    /// <summary>Seconds on the level clock when the run ended (0 for a level that never started).</summary>
    public float TimeSeconds { get; init; }

    /// <summary>The level's time limit from the time-limits file (0 when it could not be read).</summary>
    public int LimitSeconds { get; init; }

    public int Hits { get; init; }

    /// <summary>Why a level that never started could not be, for the log; null otherwise.</summary>
    public string? Problem { get; init; }

    /// <summary>Frames the level's engine ran.</summary>
    public long Frames { get; init; }

    /// <summary>Seconds of game time the level's engine ran.</summary>
    public double SimulatedSeconds { get; init; }

    /// <summary>Wall seconds from making the level's engine to the end of its last frame.</summary>
    public double WallSeconds { get; init; }

    /// <summary>Wall milliseconds from the frame that switched to the driving scene to the end of the
    /// scene's first frame; null for a level that never loaded.</summary>
    public double? LoadMilliseconds { get; init; }

    public bool Won => Outcome == "won";

    /// <summary>"autoplay: level=3 script=Level4 outcome=won time_s=151.2 limit_s=240 hits=0".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: level={Index} script={Script} outcome={Outcome} time_s={TimeSeconds:0.0} limit_s={LimitSeconds} hits={Hits}");

    /// <summary>The closing line over every level: levels that never reached an end (stuck, missing or
    /// at fault) all count as stuck.</summary>
    public static string Summary(IReadOnlyCollection<LevelTrial> trials)
    {
        var won = trials.Count(t => t.Won);
        var failed = trials.Count(t => t.Outcome == "failed");
        return $"autoplay-all: won={won} failed={failed} stuck={trials.Count - won - failed}";
    }
}
