/*
 * Chains a car wash, a pick-up and a drop, with each stage switching on the zone of the next. The
 * wash stage puts up a button whose press and release start and stop the chosen wash variant, and
 * LetsGoToPickNow closes that stage and opens the bus stop. Boarding then sends each passenger
 * through Seated and RotatePlayer into a turn-in-seat sequence that shares the counter check. The
 * drop ends with the third passenger's arrival, which schedules the win.
 */
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// Wash first, then the passengers: the wash runs only while the wash button is held; when it has
/// played to its end the bus is handed back with the bus stop on, and the stop and the destination
/// follow as in the first level.
/// </summary>
public sealed class Level16 : GameBehaviour
{
    public const string Objective = "Go to Car Wash and then, Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    public static Level16? ins;

    public SceneObject? startPosition;
    public SceneObject? busWashCamera;
    public SceneObject? carwashCollider;
    public SceneObject? pickCollider;
    public SceneObject? pickCamera;
    public SceneObject? dropCollider;
    public SceneObject? dropCamera;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public SceneObject[] carWashAnimation = Array.Empty<SceneObject>();
    public int carwashIndex;
    public Sprite? carWashSprite;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    private UiPointerTrigger? serviceTrigger;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        // The saved weather and the index set on the object together choose the wash variant. This
        // has to come first, because the mode 2 branch below and both button handlers read
        // carwashIndex.
        carwashIndex = Level1.StationVariant(Store.ReadString("Weather"), carwashIndex);
        LevelPlay.OpenPlay(startPosition, Objective);
        if (Store.ReadInt("Mode") == 2) Level1.SwitchOffStationBody(CarWashVariants.At(carWashAnimation, carwashIndex));
    }

    // ---- the wash --------------------------------------------------------------------------------

    public void CarWashCall() => StartSequence(StartCarWash());

    /// <summary>
    /// The lambda keeps the trigger it creates, since LetsGoToPickNow needs that same trigger to
    /// take the button down. The null stands where a refuel or repair level passes its progress
    /// bar: the wash has none.
    /// </summary>
    public IEnumerator<Wait> StartCarWash() =>
        LevelPlay.ServiceSequence(carwashCollider, busWashCamera, null,
            () => serviceTrigger = LevelPlay.RigActionButton(carWashSprite, ActionCaption.HoldWashCaption, PressWash, ReleaseWash));

    private void PressWash() => CarWashVariants.SetWashing(carWashAnimation, carwashIndex, true);

    /// <summary>
    /// Must address the same variant as PressWash, so carwashIndex may not change while the button
    /// is held.
    /// </summary>
    private void ReleaseWash() => CarWashVariants.SetWashing(carWashAnimation, carwashIndex, false);

    /// <summary>The end of the wash: the bus leaves the hall for its bus stop.</summary>
    public void LetsGoToPickNow()
    {
        busWashCamera?.SetActive(false);
        LevelPlay.DropActionButton(World, serviceTrigger);
        // Forgets the dropped trigger, so the field holds one only while a wash button is up.
        serviceTrigger = null;
        LevelPlay.ShowDrivingView();
        LevelPlay.ReleaseBus();
        pickCollider?.SetActive(true);
    }

    // ---- boarding and alighting ------------------------------------------------------------------

    public void PeopleSitInBus()
    {
        Level1.Board(person1, LevelPlay.SeatPath(1), Player1ReachTheSeat);
        Level1.Board(person2, LevelPlay.SeatPath(2), Player2ReachTheSeat);
        Level1.Board(person3, LevelPlay.SeatPath(3), Player3ReachTheSeat);
    }

    public void Player1ReachTheSeat() => Seated(person1, 1);

    public void Player2ReachTheSeat() => Seated(person2, 2);

    public void Player3ReachTheSeat() => Seated(person3, 3);

    private void Seated(SceneObject? person, int seat)
    {
        LevelPlay.SeatReached(person, LevelPlay.SeatPath(seat));
        // RotatePlayer needs a real object, so an unset passenger stops here and starts no
        // sequence.
        if (person != null) RotatePlayer(person);
    }

    public void RotatePlayer(SceneObject person)
    {
        var seat = person == person1 ? 1 : person == person2 ? 2 : 3;
        // The counter travels as two lambdas, one raising it and one reading it, so the three
        // sequences work on this one field and not on copies.
        StartSequence(LevelPlay.TurnInSeat(person, LevelPlay.SeatPath(seat), () => check++, () => check, pickCamera,
            () => dropCollider?.SetActive(true)));
    }

    public void PassengerReachToDestination()
    {
        Level1.Alight(person1, LevelPlay.SeatPath(1), Player1ReachTheDestination);
        Level1.Alight(person2, LevelPlay.SeatPath(2), Player2ReachTheDestination);
        Level1.Alight(person3, LevelPlay.SeatPath(3), Player3ReachTheDestination);
    }

    public void Player1ReachTheDestination() => LevelPlay.Animate(person1, "Idle");

    public void Player2ReachTheDestination() => LevelPlay.Animate(person2, "Idle");

    /// <summary>
    /// The win hangs on this arrival: passengers 1 and 2 only change animation, and the 2 s run
    /// from here.
    /// </summary>
    public void Player3ReachTheDestination()
    {
        LevelPlay.Animate(person3, "Idle");
        CallLater(nameof(Success), 2f);
    }

    public void Success()
    {
        // Doors first, then the win; both calls are skipped when there is no current game.
        LevelPlay.Game?.CloseBusDoors();
        LevelPlay.Game?.Success();
    }
}
