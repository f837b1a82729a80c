using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>
/// The row of a level class that exists. Everything is written with the class's own members, so "go to
/// definition" on a stop or an entry leads to the handler. Stops are listed by selector value: the
/// selector's value picks the stop at that position (no selector: the first); a value past the list
/// moves nothing and calls nothing.
/// </summary>
public sealed record LevelRow<TLevel> : LevelRow where TLevel : GameBehaviour
{
    /// <summary>How the running instance is reached (the class-wide <c>ins</c>).</summary>
    public required Func<TLevel?> Instance { get; init; }

    /// <summary>Builds a level of this class from its plan.</summary>
    public required Func<StagingSite, TLevel> Staging { get; init; }

    public Action<TLevel>? StartGamePlay { get; init; }

    public Func<TLevel, int>? PickSelector { get; init; }
    public LevelStop<TLevel>[] PickUps { get; init; } = [];

    public Func<TLevel, int>? DropSelector { get; init; }
    public LevelStop<TLevel>[] Drops { get; init; } = [];

    public Action<TLevel>? Refuel { get; init; }
    public Action<TLevel>? CarWash { get; init; }
    public Action<TLevel>? PoliceWarning { get; init; }
    public Action<TLevel>? WorkShop { get; init; }
    public Action<TLevel>? Parked { get; init; }
    public Action<TLevel>? BusHit { get; init; }
    public Action<TLevel>? WashEnded { get; init; }

    public override int PickUpStops => PickUps.Length;

    public override int DropStops => Drops.Length;

    public override string ClassName => typeof(TLevel).Name;

    public override Type Class => typeof(TLevel);

    public override GameBehaviour? Running() => Live();

    private TLevel? Live() => Instance() is { } level && GameBehaviour.Alive(level) ? level : null;

    public override bool Handles(LevelEntry entry) => Handler(entry) != null;

    public override bool Run(LevelEntry entry)
    {
        if (Handler(entry) is not { } handler || Live() is not { } level) return false;
        handler(level);
        return true;
    }

    private Action<TLevel>? Handler(LevelEntry entry) => entry switch
    {
        LevelEntry.StartGamePlay => StartGamePlay,
        LevelEntry.Refuel => Refuel,
        LevelEntry.CarWash => CarWash,
        LevelEntry.PoliceWarning => PoliceWarning,
        LevelEntry.WorkShop => WorkShop,
        LevelEntry.Parked => Parked,
        LevelEntry.BusHit => BusHit,
        LevelEntry.WashEnded => WashEnded,
        _ => null,
    };

    public override StopCall? PickUp() => Current(PickUps, PickSelector);

    public override StopCall? Drop() => Current(Drops, DropSelector);

    private StopCall? Current(LevelStop<TLevel>[] stops, Func<TLevel, int>? selector)
    {
        if (stops.Length == 0 || Live() is not { } level) return null;
        var value = selector?.Invoke(level) ?? 0;
        if (value < 0 || value >= stops.Length) return null;
        var stop = stops[value];
        Action? walk = stop.Operation is { } operation ? () => operation(level) : null;
        return new StopCall(stop.Camera(level), stop.Zone(level), walk, stop.WinsAfter);
    }

    public override GameBehaviour Stage(StagingSite site) => Staging(site);

    public override IEnumerable<(string Stop, SceneObject? Camera, SceneObject? Zone)> StopsOf(GameBehaviour level)
    {
        var typed = (TLevel)level;
        for (var i = 0; i < PickUps.Length; i++) yield return ($"pick-up {i}", PickUps[i].Camera(typed), PickUps[i].Zone(typed));
        for (var i = 0; i < Drops.Length; i++) yield return ($"drop {i}", Drops[i].Camera(typed), Drops[i].Zone(typed));
    }
}
