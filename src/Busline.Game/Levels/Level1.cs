/*
 * Runs one level as a chain of zones, where finishing each step switches on the next zone's
 * collider. StartGamePlay places the bus and opens the pick-up zone; PeopleSitInBus walks the
 * passengers to their seats, and the full count opens the fuel zone. FuelRefillCall sets up the
 * pump, OnUpdate fills the gauge and then opens the drop zone, and PassengerReachToDestination
 * walks the passengers out until the third one's arrival leads to Success. The steps share the
 * seat count, the pump flag and the button trigger, and work on the bus, cameras and canvas held
 * by GamePlayManager, which must exist before the level starts.
 */
using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Physics;
using Busline.Platform.Timing;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.Levels;

/// <summary>
/// The first story level: pick three passengers up at a stop, refuel at the fuel station, drop them at
/// the destination. Zones and the stop sequences call in through <see cref="ins"/>.
/// </summary>
public sealed class Level1 : GameBehaviour
{
    public const string Objective = "Drive Bus and Pick passengers, And drop them..";

    public static Level1? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? fuelRefillCollider;
    public SceneObject? dropCollider;
    public SceneObject? pickCamera;
    public SceneObject? fuelRefillCamera;
    public SceneObject? dropCamera;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public SceneObject? fuelRefillBar;
    public UiSlider? fuelRefillSlider;
    public Sprite? fuelSprite;
    public SceneObject? worker;
    public SceneObject? cutsceneBus;
    /// <summary>
    /// Indexed by station variant: 0 sunny, 1 rain, 2 snow, 3 night.
    /// </summary>
    public SceneObject[] fuelStation = Array.Empty<SceneObject>();
    /// <summary>
    /// Holds the configured variant until OnStart, which overwrites it with the one the weather
    /// picks.
    /// </summary>
    public int refillStationIndex;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    /// <summary>
    /// Set by PressPump and cleared in OnUpdate once the gauge is full, so a single press carries
    /// the whole fill.
    /// </summary>
    public bool isfuelRefill;

    /// <summary>
    /// The trigger added to the shared action button for this refuelling, kept so that exactly this
    /// one can be destroyed afterwards.
    /// </summary>
    private UiPointerTrigger? serviceTrigger;

    public static void ResetClassWide() => ins = null;

    /// <summary>
    /// The exclamation mark only quiets the compiler: without a GamePlayManager, the first use of
    /// Game's members throws.
    /// </summary>
    private static GamePlayManager Game => GamePlayManager.ins!;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        // Must come before the station lookup below, which uses the result. "Rain" gives 1, while
        // an empty or unknown word leaves the configured index.
        refillStationIndex = StationVariant(Store.ReadString("Weather"), refillStationIndex);
        Game.busCanvas?.SetActive(false);
        Game.busCamera?.SetActive(false);
        Game.busEngineButton?.SetActive(false);
        if (cutsceneBus != null)
        {
            // The saved number picks the child of the intro bus to show; one outside the children
            // shows none.
            var bike = Store.ReadInt("Bike");
            if (bike >= 0 && bike < cutsceneBus.Children.Count) cutsceneBus.Children[bike].SetActive(true);
        }
        // Comparing with true also covers a missing row, which gives null and so does not start
        // play here.
        if (Game.CurrentRow?.PlayStartsAtSetUp == true) Game.StartGameplay();
        if (Store.ReadInt("Mode") == 2 && refillStationIndex >= 0 && refillStationIndex < fuelStation.Length)
            SwitchOffStationBody(fuelStation[refillStationIndex]);
    }

    /// <summary>The weather picks the station variant; anything else keeps the configured one.</summary>
    public static int StationVariant(string weather, int configured) => Frontend.Weather.WeatherWords.StationVariant(weather, configured);

    /// <summary>In the flying mode the bus passes through the station's building.</summary>
    internal static void SwitchOffStationBody(SceneObject? station)
    {
        if (station == null) return;
        // Inactive children are included, so parts switched on later are passable too. Triggers
        // stay enabled and can still report the bus.
        foreach (var shape in station.GetBehavioursInChildren<PhysicsShape>(includeInactive: true))
            if (!shape.IsTrigger) shape.Enabled = false;
    }

    public void StartGamePlay()
    {
        var bus = Game.activeCar;
        if (bus != null && startPosition != null)
        {
            // Local values are copied, so the bus lands on the marker only if both parents have
            // the same pose. It is placed before being switched on below.
            bus.LocalPosition = startPosition.LocalPosition;
            bus.LocalRotation = startPosition.LocalRotation;
        }
        Game.busCanvas?.SetActive(true);
        Game.busCamera?.SetActive(true);
        var chase = Game.busCamera?.GetBehaviour<Busline.Platform.Cameras.ChaseCamera>();
        if (chase != null && bus != null) chase.Follow(bus);
        Game.busEngineButton?.SetActive(true);
        bus?.SetActive(true);

        var briefing = dailogs_PG.instance;
        if (briefing != null)
        {
            var index = Game.currentLevelIndex;
            // The text goes in before the panel opens. An index outside the array leaves the
            // sentences alone, and the panel still opens.
            if (index >= 0 && index < briefing.sentences1.Length) briefing.sentences1[index] = Objective;
            briefing.OnPanelOn();
        }
        pickCollider?.SetActive(true);
    }

    // ---- boarding -----------------------------------------------------------------------------

    public void PeopleSitInBus()
    {
        var parts = Game.BusComponents;
        if (parts == null) return;
        Board(person1, parts.path1, Player1ReachTheSeat);
        Board(person2, parts.path2, Player2ReachTheSeat);
        Board(person3, parts.path3, Player3ReachTheSeat);
    }

    /// <summary>
    /// Sends one passenger along a path to its last point, where the handler fires. A passenger
    /// without a follower or a path is skipped and is never counted as seated, and the level needs
    /// three.
    /// </summary>
    internal static void Board(SceneObject? person, WaypointPath? path, Action seatHandler)
    {
        var follower = person?.GetBehaviour<PathFollower>();
        if (follower == null || path == null) return;
        follower.AssignPath(path);
        follower.Reverse = false;
        follower.WalkToStartFirst = true;
        follower.Enabled = true;
        follower.StartWalk();
        person!.GetBehaviour<MotionPlayer>()?.BlendTo("Walk");
        path.Last?.Reached.AddHandler(seatHandler);
    }

    public void Player1ReachTheSeat() => SeatReached(person1, Game.BusComponents?.path1);

    public void Player2ReachTheSeat() => SeatReached(person2, Game.BusComponents?.path2);

    public void Player3ReachTheSeat() => SeatReached(person3, Game.BusComponents?.path3);

    private void SeatReached(SceneObject? person, WaypointPath? path)
    {
        if (person == null) return;
        person.GetBehaviour<PathFollower>()?.Stop();
        // The passenger walks this same path backwards at the destination. With the seat handler
        // gone, passing the last point then cannot seat and count them again.
        path?.Last?.Reached.RemoveAllHandlers();
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");
        RotatePlayer(person);
    }

    public void RotatePlayer(SceneObject person) => StartSequence(TurnInSeat(person, SeatOf(person)));

    /// <summary>
    /// Anyone who is neither person1 nor person2 gets the third path.
    /// </summary>
    private WaypointPath? SeatOf(SceneObject person)
    {
        var parts = Game.BusComponents;
        if (parts == null) return null;
        return person == person1 ? parts.path1 : person == person2 ? parts.path2 : parts.path3;
    }

    private IEnumerator<Wait> TurnInSeat(SceneObject person, WaypointPath? path)
    {
        // Counted before the pause and checked after it: passengers seated at 0, 4 and 8 seconds
        // read 1, 2 and 3, so the last one goes on and closes the doors.
        check++;
        if (path?.Last != null) person.Rotation = path.Last.Owner.Rotation;
        yield return Wait.Seconds(1f);
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Sit");
        var seatParent = Game.BusComponents?.passengerParent;
        // Parented to the bus so that the passenger rides along; keeping the world pose avoids a
        // jump at the switch.
        if (seatParent != null) person.SetParent(seatParent, keepWorldPose: true);
        // Only the third passenger's sequence goes on; the count is read after the pause.
        if (check != 3) yield break;
        // With the pause above, the bus is released 4 seconds after the third passenger is seated:
        // 1 + 1.5 + 1.5.
        yield return Wait.Seconds(1.5f);
        Game.CloseBusDoors();
        yield return Wait.Seconds(1.5f);
        Game.busCamera?.SetActive(true);
        Game.busCanvas?.SetActive(true);
        pickCamera?.SetActive(false);
        ReleaseBus();
        fuelRefillCollider?.SetActive(true);
    }

    // ---- refuelling -----------------------------------------------------------------------------

    public void FuelRefillCall() => StartSequence(FuelRefill());

    /// <summary>Under a fade: the bus is set at the pump, the pump camera and gauge come up and the action
    /// button becomes the pump's hold-to-fill control.</summary>
    public IEnumerator<Wait> FuelRefill()
    {
        Game.fadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        var bus = Game.activeCar;
        if (bus != null && fuelRefillCollider != null)
        {
            bus.LocalPosition = fuelRefillCollider.LocalPosition;
            bus.LocalRotation = fuelRefillCollider.LocalRotation;
            // The physics body gets the world pose read back after the local one was set, so that
            // body and object agree.
            bus.GetBehaviour<PhysicsBody>()?.MoveTo(bus.Position, bus.Rotation);
        }
        Game.busCamera?.SetActive(false);
        Game.busCanvas?.SetActive(false);
        fuelRefillBar?.SetActive(true);
        fuelRefillCamera?.SetActive(true);
        RigActionButton();
        yield return Wait.Seconds(2.5f);
        Game.fadingPanel?.SetActive(false);
    }

    /// <summary>
    /// Runs under the fade and shows the button last, once its handler, picture and caption are in
    /// place. Without a button nothing is rigged, and the pump flag is not set from here.
    /// </summary>
    private void RigActionButton()
    {
        var button = Game.actionButton;
        if (button == null) return;
        serviceTrigger = button.AddBehaviour<UiPointerTrigger>();
        serviceTrigger.Entered.Add(PressPump);
        var picture = button.GetBehaviour<UiPicture>();
        if (picture != null) picture.Sprite = fuelSprite;
        button.GetBehaviour<ActionCaption>()?.NamePicture(fuelSprite, ActionCaption.FuelCaption);
        button.SetActive(true);
    }

    private void PressPump()
    {
        isfuelRefill = true;
        worker?.GetBehaviour<MotionPlayer>()?.BlendTo("Fuel Refill");
        Owner.GetBehaviour<SoundSource>()?.Play();
    }

    /// <summary>The pump fills a hundredth per frame while the gauge is up and the pump was pressed.</summary>
    protected override void OnUpdate()
    {
        if (!isfuelRefill || fuelRefillBar == null || !fuelRefillBar.ActiveInHierarchy || fuelRefillSlider == null) return;
        // Capping at exactly 1 is what makes the equality test below work, as repeated steps of
        // 0.01 pick up rounding errors. An empty gauge takes about 100 frames, so the time depends
        // on the frame rate.
        fuelRefillSlider.Value = Math.Min(1f, fuelRefillSlider.Value + 0.01f);
        if (fuelRefillSlider.Value != 1f) return;

        var button = Game.actionButton;
        button?.SetActive(false);
        // The action button outlives this step, so the trigger is removed to stop later use of the
        // button from starting the pump.
        if (serviceTrigger != null) World.Destroy(serviceTrigger);
        serviceTrigger = null;
        fuelRefillBar.SetActive(false);
        Game.busCamera?.SetActive(true);
        Game.busCanvas?.SetActive(true);
        fuelRefillCamera?.SetActive(false);
        dropCollider?.SetActive(true);
        ReleaseBus();
        fuelRefillSlider.Value = 0f;
        // With the flag cleared and the bar hidden, the finishing steps run once; the gauge is
        // back at 0 for another fill.
        isfuelRefill = false;
        var vehicle = Game.Vehicle;
        // The tank is filled in one go here; the gauge's movement does not touch the vehicle's
        // fuel.
        if (vehicle != null) vehicle.Fuel = vehicle.FuelCapacity;
        worker?.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");
        Owner.GetBehaviour<SoundSource>()?.Stop();
    }

    // ---- alighting ------------------------------------------------------------------------------

    public void PassengerReachToDestination()
    {
        var parts = Game.BusComponents;
        if (parts == null) return;
        Alight(person1, parts.path1, Player1ReachTheDestination);
        Alight(person2, parts.path2, Player2ReachTheDestination);
        Alight(person3, parts.path3, Player3ReachTheDestination);
    }

    internal static void Alight(SceneObject? person, WaypointPath? path, Action arrivalHandler)
    {
        var follower = person?.GetBehaviour<PathFollower>();
        if (follower == null || path == null) return;
        // Attached only now, so passing the first point while boarding did not count as an
        // arrival. It goes on before the walk starts, so the arrival cannot be missed.
        path.First?.Reached.AddHandler(arrivalHandler);
        follower.AssignPath(path);
        follower.Reverse = true;
        follower.WalkToStartFirst = false;
        follower.Enabled = true;
        follower.StartWalk();
        person!.GetBehaviour<MotionPlayer>()?.BlendTo("Walk");
    }

    public void Player1ReachTheDestination() => Arrived(person1);

    public void Player2ReachTheDestination() => Arrived(person2);

    /// <summary>
    /// This arrival alone ends the level; the other two only stop their walking animation.
    /// </summary>
    public void Player3ReachTheDestination()
    {
        Arrived(person3);
        // Success is called by name, so it has to stay a method of this class that takes no
        // arguments.
        CallLater(nameof(Success), 2f);
    }

    private static void Arrived(SceneObject? person) => person?.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");

    public void Success()
    {
        Game.CloseBusDoors();
        Game.Success();
    }

    /// <summary>
    /// Lets the bus's physics body go after a stop; does nothing when there is no bus or it has no
    /// body.
    /// </summary>
    private static void ReleaseBus() => Game.activeCar?.GetBehaviour<PhysicsBody>()?.Release();
}
