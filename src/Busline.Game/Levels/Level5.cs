using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>
/// The last leg of a route: the three passengers are already in their seats when play starts; drive
/// them to the destination and let them out.
/// </summary>
public sealed class Level5 : GameBehaviour
{
    public const string Objective = "Drop all passengers to the Destination...";

    public static Level5? ins;

    public SceneObject? startPosition;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        // Seated before the bus moves, so they ride with it to the start.
        PassengerWalks.SeatFromTheStart(person1, 1);
        PassengerWalks.SeatFromTheStart(person2, 2);
        PassengerWalks.SeatFromTheStart(person3, 3);
        PassengerWalks.PutBusOnTheRoad(startPosition, Objective);
        dropCollider?.SetActive(true);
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
