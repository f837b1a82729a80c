using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Game.Levels;

/// <summary>
/// Two bus stops: two passengers board at the first, the third at the second, and all three get off
/// at the destination. <see cref="pickCheck"/> tells the driving scene which stop is current.
/// </summary>
public sealed class Level7 : GameBehaviour
{
    public const string Objective = "Pick up passengers from 2 different Bus Stop. And Drop Them to the Destination..";

    public static Level7? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? pickCamera;
    public SceneObject? pickCollider1;
    public SceneObject? pickCamera1;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;

    /// <summary>0 while the first stop is next, 1 once its two passengers are seated.</summary>
    public int pickCheck;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        PassengerWalks.PutBusOnTheRoad(startPosition, Objective);
        pickCollider?.SetActive(true);
    }

    /// <summary>The first stop: passengers 1 and 2.</summary>
    public void PeopleSitInBus()
    {
        PassengerWalks.Board(person1, 1, Player1ReachTheSeat);
        PassengerWalks.Board(person2, 2, Player2ReachTheSeat);
    }

    /// <summary>The second stop: passenger 3.</summary>
    public void PeopleSitInBus1() => PassengerWalks.Board(person3, 3, Player3ReachTheSeat);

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
        // Read after the pause: two seated finish the first stop, three the second.
        IEnumerator<Wait>? drive = check switch
        {
            2 => PassengerWalks.DriveOn(pickCamera, () =>
            {
                pickCollider1?.SetActive(true);
                pickCheck = 1;
            }),
            3 => PassengerWalks.DriveOn(pickCamera1, () => dropCollider?.SetActive(true)),
            _ => null,
        };
        if (drive == null) yield break;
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
