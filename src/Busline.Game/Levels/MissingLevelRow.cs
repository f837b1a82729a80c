using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>The row of a level class that is not written yet: it names the class, so a level file and
/// the log can say what is missing, and answers nothing. Writing the class turns it into a
/// <see cref="LevelRow{TLevel}"/>.</summary>
public sealed record MissingLevelRow(string Name) : LevelRow
{
    public override string ClassName => Name;

    public override Type? Class => null;

    public override GameBehaviour? Running() => null;

    public override bool Run(LevelEntry entry) => false;

    public override bool Handles(LevelEntry entry) => false;

    public override StopCall? PickUp() => null;

    public override StopCall? Drop() => null;

    public override GameBehaviour Stage(StagingSite site) =>
        throw new InvalidOperationException($"{site.Plan.Source}: {Name} is not written yet; its levels cannot be staged.");

    public override IEnumerable<(string Stop, SceneObject? Camera, SceneObject? Zone)> StopsOf(GameBehaviour level) => [];
}
