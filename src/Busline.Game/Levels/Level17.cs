/*
 * Runs two things side by side from the start: the drive to the fuel station and a timed low-fuel
 * alert. At the station, FuelRefillCall puts up the pump button, PressPump sets isfuelRefill, and
 * OnUpdate then fills the slider frame by frame until it is full. That last frame closes the
 * refuelling, fills the tank and switches on the bus stop. From there callbacks carry the
 * passengers through boarding and the drop to the win, with check counting those seated.
 */
using Busline.Game.Driving.Hud;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// Low on fuel: play starts with the fuel station's zone on, and 7.5 s in the tank is cut to 10 with
/// an alert, whatever it held. Refuel, then pick the passengers up and drop them as in the first level.
/// </summary>
public sealed class Level17 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    /// <summary>What the alert leaves in the tank, in the vehicle's fuel units.</summary>
    public const float AlertFuel = 10f;

    public static Level17? ins;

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
    public UiSlider? fuelRefillImage;
    public Sprite? fuelSprite;
    public SceneObject? worker;
    public SceneObject[] fuelStation = Array.Empty<SceneObject>();
    /// <summary>
    /// Holds the configured station until OnStart replaces it with the variant for the saved
    /// weather.
    /// </summary>
    public int refillStationIndex;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    /// <summary>
    /// Set by PressPump and cleared when the slider is full; while it is false OnUpdate does
    /// nothing.
    /// </summary>
    public bool isfuelRefill;
    public SceneObject? fuelRefillAlertMessage;
    public SoundClip? lowFuelAudio;

    private UiPointerTrigger? serviceTrigger;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        StartGamePlay();
        refillStationIndex = Level1.StationVariant(Store.ReadString("Weather"), refillStationIndex);
        // The range test guards the array access: with three stations, indexes 0 to 2 pass, while
        // -1 or 3 leaves the stations as they are. An empty array never passes.
        if (Store.ReadInt("Mode") == 2 && refillStationIndex >= 0 && refillStationIndex < fuelStation.Length)
            Level1.SwitchOffStationBody(fuelStation[refillStationIndex]);
    }

    public void StartGamePlay()
    {
        LevelPlay.OpenPlay(startPosition, Objective);
        fuelRefillCollider?.SetActive(true);
        // Started as a sequence, so its waits run alongside play and do not hold up this method.
        StartSequence(LowFuelAlert());
    }

    /// <summary>7.5 s into play the tank is cut to 10 with a warning, and the fuel zone is (again) on.</summary>
    private IEnumerator<Wait> LowFuelAlert()
    {
        yield return Wait.Seconds(7.5f);
        fuelRefillCollider?.SetActive(true);
        fuelRefillAlertMessage?.SetActive(true);
        var vehicle = LevelPlay.Game?.Vehicle;
        // A plain assignment, not a subtraction: a tank at 60 goes straight to 10.
        if (vehicle != null) vehicle.Fuel = AlertFuel;
        Owner.GetBehaviour<SoundSource>()?.PlayOnce(lowFuelAudio);
        yield return Wait.Seconds(3f);
        fuelRefillAlertMessage?.SetActive(false);
    }

    // ---- refuelling ------------------------------------------------------------------------------

    public void FuelRefillCall() => StartSequence(FuelRefill());

    /// <summary>
    /// The button's trigger is kept in serviceTrigger because OnUpdate, not this sequence, takes
    /// the button down.
    /// </summary>
    public IEnumerator<Wait> FuelRefill() =>
        LevelPlay.ServiceSequence(fuelRefillCollider, fuelRefillCamera, fuelRefillBar,
            () => serviceTrigger = LevelPlay.RigActionButton(fuelSprite, ActionCaption.FuelCaption, PressPump));

    /// <summary>
    /// One press is enough. No release handler is passed with it, so the pump goes on filling after
    /// the button is let go.
    /// </summary>
    private void PressPump()
    {
        isfuelRefill = true;
        LevelPlay.Animate(worker, "Fuel Refill");
        Owner.GetBehaviour<SoundSource>()?.Play();
    }

    /// <summary>The pump fills a hundredth per frame while its panel is up and it was pressed.</summary>
    protected override void OnUpdate()
    {
        // The panel must be active in the hierarchy as well as present, so hiding it or one of its
        // parents pauses the fill and keeps the level reached.
        if (!isfuelRefill || fuelRefillBar == null || !fuelRefillBar.ActiveInHierarchy || fuelRefillImage == null) return;
        // The clamp makes the exact comparison below workable: a float sum of hundredths may miss
        // 1, but the step that would pass it lands on 1. From empty this takes about 100 frames,
        // some 1.7 s at 60 frames per second, so the time depends on the frame rate.
        fuelRefillImage.Value = Math.Min(1f, fuelRefillImage.Value + 0.01f);
        if (fuelRefillImage.Value != 1f) return;

        LevelPlay.DropActionButton(World, serviceTrigger);
        serviceTrigger = null;
        fuelRefillBar.SetActive(false);
        LevelPlay.ShowDrivingView();
        fuelRefillCamera?.SetActive(false);
        pickCollider?.SetActive(true);
        LevelPlay.ReleaseBus();
        // Emptying the slider and clearing the flag make this closing block run once per refuel
        // and leave the pump ready for another one.
        fuelRefillImage.Value = 0f;
        isfuelRefill = false;
        var vehicle = LevelPlay.Game?.Vehicle;
        // Fills to the vehicle's own capacity; the slider shows progress only and does not feed
        // the tank.
        if (vehicle != null) vehicle.Fuel = vehicle.FuelCapacity;
        LevelPlay.Animate(worker, "Idle");
        Owner.GetBehaviour<SoundSource>()?.Stop();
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
        // An unset passenger goes no further, so it never adds to check.
        if (person != null) RotatePlayer(person);
    }

    public void RotatePlayer(SceneObject person)
    {
        var seat = person == person1 ? 1 : person == person2 ? 2 : 3;
        // TurnInSeat gets the means to raise and read check, plus the action that opens the drop
        // zone, so the order of those steps is decided there.
        StartSequence(LevelPlay.TurnInSeat(person, LevelPlay.SeatPath(seat), () => check++, () => check, pickCamera,
            () => dropCollider?.SetActive(true)));
    }

    public void PassengerReachToDestination()
    {
        // The three walks start together, each with its own callback, so the arrivals may come at
        // different times.
        Level1.Alight(person1, LevelPlay.SeatPath(1), Player1ReachTheDestination);
        Level1.Alight(person2, LevelPlay.SeatPath(2), Player2ReachTheDestination);
        Level1.Alight(person3, LevelPlay.SeatPath(3), Player3ReachTheDestination);
    }

    public void Player1ReachTheDestination() => LevelPlay.Animate(person1, "Idle");

    public void Player2ReachTheDestination() => LevelPlay.Animate(person2, "Idle");

    public void Player3ReachTheDestination()
    {
        LevelPlay.Animate(person3, "Idle");
        // Counts 2 s from the third passenger's arrival, whatever the other two are doing.
        CallLater(nameof(Success), 2f);
    }

    public void Success()
    {
        LevelPlay.Game?.CloseBusDoors();
        LevelPlay.Game?.Success();
    }
}
