using Busline.Game.Driving;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// Park the bus in the marked bay without touching the barriers: no passengers, no stops. Every
/// barrier the bus pulls away from counts a hit; reaching <see cref="totalHurdle"/> hits fails the
/// level, rolling into the bay wins it. The bay's zone and the barriers call in through <see cref="ins"/>.
/// </summary>
public sealed class ParkingLevel : GameBehaviour
{
    public const string Objective = "Park Your Bus without hitting the barriers..";

    /// <summary>Seconds of the parked view before the win panel.</summary>
    public const float ParkedViewSeconds = 3f;

    public static ParkingLevel? ins;

    public SceneObject? startPoint;

    /// <summary>Barrier hits so far.</summary>
    public int collisionCheck;

    public SceneObject? collisionCheckImage;
    public SceneObject? finishCamera;
    public UiText? collisionCheckText;

    /// <summary>The hit limit; reaching it fails the level. 0 means hits never fail it.</summary>
    public int totalHurdle;

    public ParticleEmitter[] successParticle = Array.Empty<ParticleEmitter>();

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        var game = GamePlayManager.ins;
        if (game == null) return;
        var bus = game.activeCar;
        if (bus != null && startPoint != null)
        {
            bus.LocalPosition = startPoint.LocalPosition;
            bus.LocalRotation = startPoint.LocalRotation;
        }
        game.busCamera?.SetActive(true);
        game.busCanvas?.SetActive(true);
        bus?.SetActive(true);
        var chase = game.busCamera?.GetBehaviour<ChaseCamera>();
        if (chase != null && bus != null) chase.Follow(bus);
        game.busEngineButton?.SetActive(true);
        Brief(game, Objective);
        WriteCounter();
        collisionCheckImage?.SetActive(true);
    }

    /// <summary>Writes the level's objective over its briefing entry and opens the briefing.</summary>
    internal static void Brief(GamePlayManager game, string objective)
    {
        var briefing = dailogs_PG.instance;
        if (briefing == null) return;
        var index = game.currentLevelIndex;
        if (index >= 0 && index < briefing.sentences1.Length) briefing.sentences1[index] = objective;
        briefing.OnPanelOn();
    }

    /// <summary>The bus pulled away from a barrier. The fail comes once, on the hit that reaches the limit.</summary>
    public void BusHit()
    {
        collisionCheck++;
        WriteCounter();
        if (collisionCheck != totalHurdle) return;
        GAME_MANAGER_PG.isGameFail = true;
        Owner.SetActive(false);
    }

    /// <summary>The bus rolled into the bay: the effects, the parked view, and the win a little later.</summary>
    public void GameOver()
    {
        foreach (var particle in successParticle) particle?.Play();
        var game = GamePlayManager.ins;
        game?.busCamera?.SetActive(false);
        game?.busCanvas?.SetActive(false);
        finishCamera?.SetActive(true);
        CallLater(nameof(Success), ParkedViewSeconds);
    }

    public void Success() => GamePlayManager.ins?.Success();

    private void WriteCounter()
    {
        if (collisionCheckText != null) collisionCheckText.Text = Counter(collisionCheck, totalHurdle);
    }

    /// <summary>"2 / 6": the hits and the limit.</summary>
    public static string Counter(int hits, int limit) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hits} / {limit}");
}
