using Busline.Platform.Assets;

namespace Busline.Game.Levels.Staging;

/// <summary>What the levels folder holds: the plans that read and checked well, by level index, and
/// the fault of each level whose file did not.</summary>
public sealed class LevelPlanSet
{
    public Dictionary<int, LevelPlan> Plans { get; } = new();

    public Dictionary<int, DataFault> Faults { get; } = new();

    /// <summary>Files in the folder whose names give no level: no level is lost, but they are mistakes.</summary>
    public List<DataFault> Unplaced { get; } = new();
}
