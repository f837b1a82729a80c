using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Game.Levels;

/// <summary>
/// A plain route: play starts at once; pick three passengers up at the stop and drop them at the
/// destination. Zones and the stop sequences call in through <see cref="ins"/>.
/// </summary>
public sealed class Level3 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    public static Level3? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? pickCamera;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        PassengerWalks.PutBusOnTheRoad(startPosition, Objective);
        pickCollider?.SetActive(true);
    }

    public void PeopleSitInBus()
    {
        PassengerWalks.Board(person1, 1, Player1ReachTheSeat);
        PassengerWalks.Board(person2, 2, Player2ReachTheSeat);
        PassengerWalks.Board(person3, 3, Player3ReachTheSeat);
    }

    public void Player1ReachTheSeat() => SeatReached(person1, 1);

    public void Player2ReachTheSeat() => SeatReached(person2, 2);

    public void Player3ReachTheSeat() => SeatReached(person3, 3);

    private void SeatReached(SceneObject? person, int n)
    {
        if (person == null) return;
        PassengerWalks.SeatReached(person, n);
        RotatePlayer(person);
    }

    public void RotatePlayer(SceneObject person) => StartSequence(TurnInSeat(person, person == person1 ? 1 : person == person2 ? 2 : 3));

    private IEnumerator<Wait> TurnInSeat(SceneObject person, int n)
    {
        check++;
        var sit = PassengerWalks.TurnAndSit(person, n);
        while (sit.MoveNext()) yield return sit.Current;
        // The count is read after the pause: the sequence that sees three seated takes the bus on.
        if (check != 3) yield break;
        var drive = PassengerWalks.DriveOn(pickCamera, () => dropCollider?.SetActive(true));
        while (drive.MoveNext()) yield return drive.Current;
    }

    public void PassengerReachToDestination()
    {
        PassengerWalks.Alight(person1, 1, Player1ReachTheDestination);
        PassengerWalks.Alight(person2, 2, Player2ReachTheDestination);
        PassengerWalks.Alight(person3, 3, Player3ReachTheDestination);
    }

    public void Player1ReachTheDestination() => PassengerWalks.Stand(person1);

    public void Player2ReachTheDestination() => PassengerWalks.Stand(person2);

    public void Player3ReachTheDestination()
    {
        PassengerWalks.Stand(person3);
        CallLater(nameof(Success), 2f);
    }

    public void Success() => PassengerWalks.Won();
}
