using Busline.Game.Driving.Hud;
using Busline.Game.Driving.Scene;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// The workshop run: after an intro over the city showing the player's bus, drive to the workshop;
/// on this level reaching it wins (the zone does that). The two-mechanic repair is here too, for a
/// workshop that repairs instead: <see cref="WorkShop"/> runs it. No passengers, no bus stop.
/// </summary>
public sealed class Level2 : GameBehaviour
{
    public const string Objective = "Pick up passengers from the Bus Stop. And Drop Them to the Destination..";

    public static Level2? ins;

    public SceneObject? startPosition;
    public SceneObject? pickCollider;
    public SceneObject? cutScene;
    public SceneObject? workshopCollider;
    public SceneObject? busRepairBar;
    public SceneObject? workshopCamera;
    public UiPicture? busRepairImage;
    public Sprite? busRepairSprite;
    public SceneObject? worker1;
    public SceneObject? worker2;
    public SceneObject? cutsceneBus;
    public bool isRepair;

    private UiPointerTrigger? serviceTrigger;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        LevelPlay.HideDrivingView();
        LevelPlay.ShowCutsceneBus(cutsceneBus, Store.ReadInt("Bike"));
        CallLater(nameof(CharacterIdle), 0.25f);
        cutScene?.SetActive(false);
        // The intro hands over to play (StartGameplay, which runs StartGamePlay here) and then sends
        // the bus off to the workshop: the level's one goal.
        foreach (var intro in Owner.GetBehavioursInChildren<IntroFlight>(includeInactive: true)) intro.Finished += MoveToWorkShop;
    }

    public void CharacterIdle() => cutScene?.SetActive(false);

    public void StartGamePlay()
    {
        LevelPlay.OpenPlay(startPosition, Objective);
        pickCollider?.SetActive(true);
    }

    /// <summary>Off to the workshop: the driving view back, the workshop zone on, the bus free.</summary>
    public void MoveToWorkShop()
    {
        LevelPlay.ShowDrivingView();
        cutScene?.SetActive(false);
        workshopCollider?.SetActive(true);
        LevelPlay.ReleaseBus();
    }

    public void WorkShop() => StartSequence(RepairBus());

    public IEnumerator<Busline.Platform.Timing.Wait> RepairBus() =>
        LevelPlay.ServiceSequence(workshopCollider, workshopCamera, busRepairBar,
            () => serviceTrigger = LevelPlay.RigActionButton(busRepairSprite, ActionCaption.RepairCaption, PressRepair));

    private void PressRepair()
    {
        isRepair = true;
        LevelPlay.Animate(worker1, "Repair Bus");
        LevelPlay.Animate(worker2, "Repair Bus");
        Owner.GetBehaviour<SoundSource>()?.Play();
    }

    /// <summary>The repair fills a hundredth per frame once started; full, the level is won 2 s later.</summary>
    protected override void OnUpdate()
    {
        if (!isRepair || busRepairImage == null) return;
        busRepairImage.FillAmount = Math.Min(1f, busRepairImage.FillAmount + 0.01f);
        if (busRepairImage.FillAmount != 1f) return;
        LevelPlay.Animate(worker1, "Idle");
        LevelPlay.Animate(worker2, "Idle");
        Owner.GetBehaviour<SoundSource>()?.Pause();
        LevelPlay.DropActionButton(World, serviceTrigger);
        serviceTrigger = null;
        CallLater(nameof(Success), 2f);
        isRepair = false;
    }

    public void Success() => LevelPlay.Game?.Success();
}
