using Busline.Game.Levels.Staging;

namespace Busline.Game.Levels;

/// <summary>
/// Which level script class serves which level index, and how the driving scene reaches it. The
/// game's own table is <see cref="LevelCatalogue.Table"/>; tests build small ones around stand-in
/// levels. Built once; an index served by two rows is refused.
/// </summary>
public sealed class LevelTable
{
    private readonly Dictionary<int, LevelRow> byIndex = new();

    public LevelTable(IReadOnlyList<LevelRow> rows)
    {
        Rows = rows;
        foreach (var row in rows)
            foreach (var index in row.Indices)
                if (!byIndex.TryAdd(index, row))
                    throw new ArgumentException($"Level index {index} is served by both {byIndex[index].ClassName} and {row.ClassName}.", nameof(rows));
    }

    public IReadOnlyList<LevelRow> Rows { get; }

    /// <summary>The row that serves <paramref name="index"/>, or null for an index no row serves.</summary>
    public LevelRow? Row(int index) => byIndex.GetValueOrDefault(index);

    /// <summary>Why a level file cannot serve the index it gives, as (field, problem), or null when it can:
    /// the file must be named for its index, and its script must be the class this table routes the
    /// index to, written in this build.</summary>
    public (string Field, string Problem)? Refusal(LevelPlan plan)
    {
        var named = $"level-{plan.Index:00}.json";
        if (plan.Source.Length > 0 && Path.GetFileName(plan.Source) != named)
            return ("index", $"is {plan.Index}, but the file of level index {plan.Index} is {named}");
        if (Row(plan.Index) is not { } row)
            return ("index", $"is {plan.Index}, which no row of the level table serves");
        if (plan.Script != row.ClassName)
            return ("script", $"is '{plan.Script}'; level index {plan.Index} is served by {row.ClassName}");
        if (row.Class == null)
            return ("script", $"is '{plan.Script}', a level class this build does not have yet");
        return null;
    }

    /// <summary>Why level <paramref name="index"/> cannot be played in this build, or null when its class
    /// exists. Said in the log when the level is asked for, instead of a level that never starts.</summary>
    public string? Unplayable(int index) => Row(index) switch
    {
        null => $"Level index {index} is served by no row of the level table; nothing will start.",
        { Class: null } row => $"Level index {index} is served by {row.ClassName}, a level class this build does not have yet; nothing will start.",
        _ => null,
    };
}
