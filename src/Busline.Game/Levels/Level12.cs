using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// Passengers aboard, then the police: after boarding, the check-post stops the bus and sends it to
/// the workshop; the repair there ends the level with the passengers still in their seats. The
/// check-post's cut-scene hands the bus back through <see cref="MoveToWorkShop"/> when it ends.
/// </summary>
public sealed class Level12 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";
    public const string PoliceMessage = "This bus need some maintenance. Go to Workshop for a Repair..";

    public static Level12? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? cutScene;
    public SceneObject? workshopCollider;
    public SceneObject? busRepairBar;
    public SceneObject? workshopCamera;
    public SceneObject? pickCamera;
    public SceneObject? checkPostCollider;
    public UiPicture? busRepairImage;
    public SceneObject? person1;
    public SceneObject? person2;
    public SceneObject? person3;
    public Sprite? repairBusSprite;
    public bool isRepair;

    /// <summary>Passengers seated so far; never reset during the level.</summary>
    public int check;

    private UiPointerTrigger? serviceTrigger;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        LevelPlay.HideDrivingView();
        CallLater(nameof(CharacterIdle), 0.25f);
        if (LevelPlay.Game?.CurrentRow?.PlayStartsAtSetUp == true) LevelPlay.Game.StartGameplay();
        cutScene?.SetActive(false);
    }

    public void CharacterIdle() => cutScene?.SetActive(false);

    public void StartGamePlay()
    {
        LevelPlay.OpenPlay(startPosition, Objective);
        pickCollider?.SetActive(true);
    }

    // ---- boarding --------------------------------------------------------------------------------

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
        if (person != null) RotatePlayer(person);
    }

    public void RotatePlayer(SceneObject person)
    {
        var seat = person == person1 ? 1 : person == person2 ? 2 : 3;
        StartSequence(LevelPlay.TurnInSeat(person, LevelPlay.SeatPath(seat), () => check++, () => check, pickCamera,
            () => checkPostCollider?.SetActive(true)));
    }

    // ---- the check-post and the workshop ---------------------------------------------------------

    /// <summary>The police stop the bus: their cut-scene plays and the message says where to go.</summary>
    public void PoliceWarning()
    {
        cutScene?.SetActive(true);
        LevelPlay.PutBusOn(checkPostCollider);
        dailogs_PG1.instance?.PrintMessage1(PoliceMessage);
    }

    /// <summary>Off to the workshop: the driving view back, the cut-scene gone, the workshop zone on, the bus free.</summary>
    public void MoveToWorkShop()
    {
        LevelPlay.ShowDrivingView();
        cutScene?.SetActive(false);
        workshopCollider?.SetActive(true);
        LevelPlay.ReleaseBus();
    }

    public void WorkShop() => StartSequence(RepairBus());

    public IEnumerator<Wait> RepairBus() =>
        LevelPlay.ServiceSequence(workshopCollider, workshopCamera, busRepairBar,
            () => serviceTrigger = LevelPlay.RigActionButton(repairBusSprite, ActionCaption.RepairCaption, () => isRepair = true));

    /// <summary>The repair fills a hundredth per frame once started; full, the level is won 2 s later.</summary>
    protected override void OnUpdate()
    {
        if (!isRepair || busRepairImage == null) return;
        busRepairImage.FillAmount = Math.Min(1f, busRepairImage.FillAmount + 0.01f);
        if (busRepairImage.FillAmount != 1f) return;
        LevelPlay.DropActionButton(World, serviceTrigger);
        serviceTrigger = null;
        CallLater(nameof(Success), 2f);
        isRepair = false;
    }

    /// <summary>The win, with the passengers still seated: no doors, no alighting.</summary>
    public void Success() => LevelPlay.Game?.Success();
}
