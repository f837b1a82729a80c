using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>Turns its picture steadily: the "please wait" mark of the loading overlay.</summary>
public sealed class Spinner : GameBehaviour
{
    public float DegreesPerSecond = 300f;

    private UiPicture? picture;

    protected override void OnWake() => picture = GetBehaviour<UiPicture>();

    protected override void OnUpdate()
    {
        if (picture != null) picture.Rotation = (picture.Rotation + DegreesPerSecond * Clock.DeltaTime) % 360f;
    }
}
