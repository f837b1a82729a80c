using Busline.Game.Driving;
using Busline.Platform.Animation;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Physics;
using Busline.Platform.Timing;

namespace Busline.Game.Levels;

/// <summary>
/// The moves every passenger level makes the same way: putting the bus on the road with the briefing,
/// walking a passenger in or out along a seat path of the bus, sitting down, and giving the road back
/// after a stop. The level classes decide who walks when and which zone comes on next.
/// </summary>
internal static class PassengerWalks
{
    private static GamePlayManager? Game => GamePlayManager.ins;

    /// <summary>Seat path n (1 to 3) of the bus in play: passenger n always walks path n.</summary>
    public static WaypointPath? Path(int n)
    {
        var parts = Game?.BusComponents;
        return n switch { 1 => parts?.path1, 2 => parts?.path2, 3 => parts?.path3, _ => null };
    }

    /// <summary>Play starts during set-up: the bus on its start pose, HUD and chase camera on, the
    /// objective written for this level and the briefing opened.</summary>
    public static void PutBusOnTheRoad(SceneObject? startPosition, string objective)
    {
        var game = Game;
        if (game == null) return;
        var bus = game.activeCar;
        if (bus != null && startPosition != null)
        {
            bus.LocalPosition = startPosition.LocalPosition;
            bus.LocalRotation = startPosition.LocalRotation;
            bus.GetBehaviour<PhysicsBody>()?.MoveTo(bus.Position, bus.Rotation);
        }
        game.busCanvas?.SetActive(true);
        game.busCamera?.SetActive(true);
        var chase = game.busCamera?.GetBehaviour<ChaseCamera>();
        if (chase != null && bus != null) chase.Follow(bus);
        game.busEngineButton?.SetActive(true);
        bus?.SetActive(true);

        var briefing = dailogs_PG.instance;
        if (briefing == null) return;
        var index = game.currentLevelIndex;
        if (index >= 0 && index < briefing.sentences1.Length) briefing.sentences1[index] = objective;
        briefing.OnPanelOn();
    }

    /// <summary>Sets a passenger in seat n before play: on the seat's pose, sitting, riding along.</summary>
    public static void SeatFromTheStart(SceneObject? person, int n)
    {
        var seat = Path(n)?.Last?.Owner;
        var parent = Game?.BusComponents?.passengerParent;
        if (person == null || seat == null) return;
        person.GetBehaviour<PathFollower>()?.AssignPath(Path(n)!);
        person.SetPose(seat.Position, seat.Rotation);
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Sit");
        if (parent != null) person.SetParent(parent, keepWorldPose: true);
    }

    /// <summary>Walks a passenger from where it waits to the bus and along seat path n; the seat handler
    /// runs when it reaches the seat.</summary>
    public static void Board(SceneObject? person, int n, Action seatHandler)
    {
        var path = Path(n);
        var follower = person?.GetBehaviour<PathFollower>();
        if (person == null || follower == null || path == null) return;
        follower.AssignPath(path);
        follower.Reverse = false;
        follower.WalkToStartFirst = true;
        follower.Enabled = true;
        follower.StartWalk();
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Walk");
        path.Last?.Reached.AddHandler(seatHandler);
    }

    /// <summary>At the seat: stop, forget the seat handler (the path is walked again to get out), stand.</summary>
    public static void SeatReached(SceneObject? person, int n)
    {
        if (person == null) return;
        person.GetBehaviour<PathFollower>()?.Stop();
        Path(n)?.Last?.Reached.RemoveAllHandlers();
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");
    }

    /// <summary>Turns to the seat's facing; a second later the passenger sits and rides along.</summary>
    public static IEnumerator<Wait> TurnAndSit(SceneObject person, int n)
    {
        if (Path(n)?.Last is { } seat) person.Rotation = seat.Owner.Rotation;
        yield return Wait.Seconds(1f);
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Sit");
        var parent = Game?.BusComponents?.passengerParent;
        if (parent != null) person.SetParent(parent, keepWorldPose: true);
    }

    /// <summary>After the last passenger of a stop sat down: doors shut, then the driving view comes
    /// back, the stop camera goes, the bus is let go and the next zone comes on.</summary>
    public static IEnumerator<Wait> DriveOn(SceneObject? stopCamera, Action nextZone)
    {
        yield return Wait.Seconds(1.5f);
        Game?.CloseBusDoors();
        yield return Wait.Seconds(1.5f);
        Game?.busCamera?.SetActive(true);
        Game?.busCanvas?.SetActive(true);
        stopCamera?.SetActive(false);
        ReleaseBus();
        nextZone();
    }

    /// <summary>Walks a seated passenger back out along seat path n; the arrival handler runs on the pavement.</summary>
    public static void Alight(SceneObject? person, int n, Action arrivalHandler)
    {
        var path = Path(n);
        var follower = person?.GetBehaviour<PathFollower>();
        if (person == null || follower == null || path == null) return;
        path.First?.Reached.AddHandler(arrivalHandler);
        follower.AssignPath(path);
        follower.Reverse = true;
        follower.WalkToStartFirst = false;
        follower.Enabled = true;
        follower.StartWalk();
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Walk");
    }

    public static void Stand(SceneObject? person) => person?.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");

    /// <summary>A passenger got off at a destination that is not the last: it stays on the pavement
    /// there (hung under the level, not the bus), and the bus drives on to the next destination.</summary>
    public static void LeaveBehind(SceneObject? person, int n, SceneObject level, SceneObject? dropCamera, SceneObject? nextDrop)
    {
        Stand(person);
        Path(n)?.First?.Reached.RemoveAllHandlers();
        var game = Game;
        game?.CloseBusDoors();
        dropCamera?.SetActive(false);
        game?.busCamera?.SetActive(true);
        game?.busCanvas?.SetActive(true);
        nextDrop?.SetActive(true);
        person?.SetParent(level, keepWorldPose: true);
        ReleaseBus();
    }

    /// <summary>The level is won: doors shut and the win is reported.</summary>
    public static void Won()
    {
        Game?.CloseBusDoors();
        Game?.Success();
    }

    public static void ReleaseBus() => Game?.activeCar?.GetBehaviour<PhysicsBody>()?.Release();
}
