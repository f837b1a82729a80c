using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// The bus wash: drive into the wash hall (its zone is on from the start), press the wash button
/// once and the wash runs to its end, which wins the level. Letting go of the button does not stop it.
/// </summary>
public sealed class Level6 : GameBehaviour
{
    public const string Objective = "Go to the Service Station for bus Wash..";

    public static Level6? ins;

    public SceneObject? startPosition;
    public SceneObject? busWashCamera;
    public SceneObject? carwashCollider;
    public SceneObject[] carWashAnimation = Array.Empty<SceneObject>();
    public int carwashIndex;
    public Sprite? carWashSprite;

    public static void ResetClassWide() => ins = null;

    protected override void OnWake() => ins = this;

    protected override void OnStart()
    {
        carwashIndex = Level1.StationVariant(Store.ReadString("Weather"), carwashIndex);
        LevelPlay.OpenPlay(startPosition, Objective);
        if (Store.ReadInt("Mode") == 2) Level1.SwitchOffStationBody(CarWashVariants.At(carWashAnimation, carwashIndex));
    }

    public void CarWashCall() => StartSequence(StartCarWash());

    public IEnumerator<Wait> StartCarWash() =>
        LevelPlay.ServiceSequence(carwashCollider, busWashCamera, null,
            () => LevelPlay.RigActionButton(carWashSprite, ActionCaption.WashCaption, PressWash));

    private void PressWash()
    {
        CarWashVariants.SetWashing(carWashAnimation, carwashIndex, true);
        // One press runs the whole wash. Once the brushes have passed the hall looks idle, and a control
        // still asking to be pressed would make the wash seem stuck.
        GamePlayManager.ins?.actionButton?.GetBehaviour<ActionCaption>()?.NamePicture(carWashSprite, ActionCaption.WashingCaption);
    }
}
