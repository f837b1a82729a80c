using Busline.Game.Driving;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// Drive the bus backwards down a course lined with barriers: the finish zone at its far end wins
/// the level, the sixth hit fails it. Nothing checks the way the bus rolls; only the objective asks.
/// </summary>
public sealed class Level8 : GameBehaviour
{
    public const string Objective = "Drive your Bus in Reverse Direction and avoid hitting Barriers..";

    /// <summary>The hit limit of the course.</summary>
    public const int HitLimit = 6;

    public static Level8? ins;

    public SceneObject? startPosition;

    /// <summary>Barrier hits so far.</summary>
    public int collisionCheck;

    public SceneObject? collisionCheckImage;
    public UiText? collisionCheckText;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        var game = GamePlayManager.ins;
        if (game == null) return;
        var bus = game.activeCar;
        if (bus != null && startPosition != null)
        {
            bus.LocalPosition = startPosition.LocalPosition;
            bus.LocalRotation = startPosition.LocalRotation;
        }
        game.busCanvas?.SetActive(true);
        game.busCamera?.SetActive(true);
        var chase = game.busCamera?.GetBehaviour<ChaseCamera>();
        if (chase != null && bus != null) chase.Follow(bus);
        game.busEngineButton?.SetActive(true);
        bus?.SetActive(true);
        collisionCheckImage?.SetActive(true);
        ParkingLevel.Brief(game, Objective);
        WriteCounter();
    }

    /// <summary>The bus pulled away from a barrier. Hits go on counting past the limit; the fail comes once.</summary>
    public void BusHit()
    {
        collisionCheck++;
        WriteCounter();
        if (collisionCheck == HitLimit) GAME_MANAGER_PG.isGameFail = true;
    }

    private void WriteCounter()
    {
        if (collisionCheckText != null) collisionCheckText.Text = ParkingLevel.Counter(collisionCheck, HitLimit);
    }
}
