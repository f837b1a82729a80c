using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>
/// Two destinations, passengers seated from the start: the first gets off at the first destination
/// and stays there; the other two ride on to the second.
/// </summary>
public sealed class Level13 : GameBehaviour
{
    public const string Objective = "Drop passengers to 2 different Destination points..";

    public static Level13? ins;

    public SceneObject? startPosition;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;
    public SceneObject? dropCollider1;
    public SceneObject? dropCamera1;

    /// <summary>Destinations served so far (0 or 1): picks the destination the driving scene uses next.</summary>
    public int dropCount;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        PassengerWalks.SeatFromTheStart(person1, 1);
        PassengerWalks.SeatFromTheStart(person2, 2);
        PassengerWalks.SeatFromTheStart(person3, 3);
        PassengerWalks.PutBusOnTheRoad(startPosition, Objective);
        dropCollider?.SetActive(true);
    }

    public void PassengerReachToDestination() => PassengerWalks.Alight(person1, 1, Player1ReachTheDestination);

    public void PassengerReachToDestination1()
    {
        PassengerWalks.Alight(person2, 2, Player2ReachTheDestination);
        PassengerWalks.Alight(person3, 3, Player3ReachTheDestination);
    }

    public void Player1ReachTheDestination()
    {
        PassengerWalks.LeaveBehind(person1, 1, Owner, dropCamera, dropCollider1);
        dropCount = 1;
    }

    public void Player2ReachTheDestination() => PassengerWalks.Stand(person2);

    public void Player3ReachTheDestination()
    {
        PassengerWalks.Stand(person3);
        CallLater(nameof(Success), 2f);
    }

    public void Success() => PassengerWalks.Won();
}
