using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Timing;

namespace Busline.Game.Levels;

/// <summary>
/// The patient: three passengers board at the stop, and soon after one of them turns out to be ill;
/// the level is won at the hospital's entrance bay, nobody gets off (the driving scene reports the win).
/// </summary>
public sealed class Level4 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    public const string PatientMessage = "Help Help, There is a patient in the bus. Drive the bus to the hospital..";

    /// <summary>Seconds on the road after boarding before the patient is noticed.</summary>
    public const float PatientAfter = 10f;

    public static Level4? ins;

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
        if (check != 3) yield break;
        var drive = PassengerWalks.DriveOn(pickCamera, () =>
        {
            dropCollider?.SetActive(true);
            CallLater(nameof(ConversationStart), PatientAfter);
        });
        while (drive.MoveNext()) yield return drive.Current;
    }

    /// <summary>The cry for help, shown whole at once.</summary>
    public void ConversationStart() => dailogs_PG1.instance?.PrintMessage1(PatientMessage);
}
