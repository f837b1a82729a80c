/*
 * Moves the level along by callbacks: each step hands PassengerWalks the method that continues
 * from there. Boarding sets off three passengers, and each one that reaches a seat starts its own
 * turn-and-sit sequence, which adds to the shared count in check. With that count at 3 the bus
 * drives on and the first drop zone comes on. The first two drops each pass along the next zone
 * and move dropCount, and the third schedules the win.
 */
using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Game.Levels;

/// <summary>
/// Three destinations: the three passengers board at one stop and each gets off at a destination of
/// their own, passenger n at destination n. <see cref="dropCount"/> tells the driving scene which
/// destination is current.
/// </summary>
public sealed class Level10 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to 3 different Destination points..";

    public static Level10? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? pickCamera;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;
    public SceneObject? dropCollider1;
    public SceneObject? dropCamera1;
    public SceneObject? dropCollider2;
    public SceneObject? dropCamera2;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;

    /// <summary>Destinations served so far, 0 to 2.</summary>
    public int dropCount;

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
        // An unset passenger leaves before the count is raised, so check reaches 3 only through
        // three arrivals that get past this line.
        if (person == null) return;
        PassengerWalks.SeatReached(person, n);
        RotatePlayer(person);
    }

    /// <summary>
    /// The seat number comes from comparing references: person1 gives 1, person2 gives 2, any other
    /// object gives 3.
    /// </summary>
    public void RotatePlayer(SceneObject person) => StartSequence(TurnInSeat(person, person == person1 ? 1 : person == person2 ? 2 : 3));

    private IEnumerator<Wait> TurnInSeat(SceneObject person, int n)
    {
        check++;
        // The inner sequence is stepped by hand and its waits passed on, so the test of check
        // below runs after the sit has finished.
        var sit = PassengerWalks.TurnAndSit(person, n);
        while (sit.MoveNext()) yield return sit.Current;
        if (check != 3) yield break;
        // The zone's switch-on goes in as a lambda, which leaves the moment to DriveOn.
        var drive = PassengerWalks.DriveOn(pickCamera, () => dropCollider?.SetActive(true));
        while (drive.MoveNext()) yield return drive.Current;
    }

    public void PassengerReachToDestination() => PassengerWalks.Alight(person1, 1, Player1ReachTheDestination);

    public void PassengerReachToDestination1() => PassengerWalks.Alight(person2, 2, Player2ReachTheDestination);

    public void PassengerReachToDestination2() => PassengerWalks.Alight(person3, 3, Player3ReachTheDestination);

    public void Player1ReachTheDestination()
    {
        // This stop's camera is paired with the next stop's zone: dropCollider1 is where passenger
        // 2 gets off.
        PassengerWalks.LeaveBehind(person1, 1, Owner, dropCamera, dropCollider1);
        dropCount = 1;
    }

    public void Player2ReachTheDestination()
    {
        PassengerWalks.LeaveBehind(person2, 2, Owner, dropCamera1, dropCollider2);
        dropCount = 2;
    }

    public void Player3ReachTheDestination()
    {
        PassengerWalks.Stand(person3);
        // Scheduled by name, so Success has to stay a method that needs no arguments.
        CallLater(nameof(Success), 2f);
    }

    public void Success() => PassengerWalks.Won();
}
