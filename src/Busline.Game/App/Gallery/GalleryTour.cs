using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.App.Gallery;

/// <summary>
/// Under <c>--autoplay</c>, works the gallery's controls with a scripted pointer: types a name,
/// picks the wheel and turns it, then tilts and holds the accelerator, then holds the refuel button,
/// so screenshots show the controls in use. Times are seconds from the scene's start.
/// </summary>
public sealed class GalleryTour : GameBehaviour
{
    public SceneObject Root { get; set; } = null!;
    public OnScreenDriveControls Drive { get; set; } = null!;

    protected override void OnStart()
    {
        if (LaunchOptions.Of(Engine).Autoplay) StartSequence(Tour());
    }

    private UiSystem Ui => UiSystem.For(Engine);

    private Vector2 CentreOf(string path) => Root.FindChild(path)!.GetBehaviour<UiRect>()!.ComputeArea().Center;

    private IEnumerator<Wait> Tour()
    {
        yield return Wait.Seconds(0.5f);
        // Type a name: click the field, then the letters arrive as typed text would.
        foreach (var w in Press(CentreOf("Controls/Driver Name"))) yield return w;
        Root.FindChild("Controls/Driver Name")!.GetBehaviour<UiTextEntry>()!.Text = "Rosa";

        // Pick the wheel and turn it a quarter to the right, holding it there (about 1.0 s to 2.6 s).
        foreach (var w in Press(CentreOf("Steering/Wheel"))) yield return w;
        var wheel = Drive.Wheel.Rect.ComputeArea();
        var centre = wheel.Center;
        var r = wheel.Width * 0.4f;
        for (var deg = 0; deg <= 90; deg += 6)
        {
            var rad = deg * MathF.PI / 180f;
            Ui.ScriptedPointer = (centre + new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * r, true);
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(1.2f);
        Ui.ScriptedPointer = (Ui.Pointer, false);
        yield return Wait.Seconds(0.8f);

        // Tilt a third to the left and hold the accelerator (about 3.6 s to 5 s).
        foreach (var w in Press(CentreOf("Steering/Tilt"))) yield return w;
        var tilt = Drive.TiltBar.Rect.ComputeArea();
        Ui.ScriptedPointer = (new Vector2(tilt.Center.X - tilt.Width * 0.3f, tilt.Center.Y), true);
        yield return Wait.Frame;
        Ui.ScriptedPointer = (Ui.Pointer, false);
        yield return Wait.Frame;
        Ui.ScriptedPointer = (Drive.GasPedal.Rect.ComputeArea().Center, true);
        yield return Wait.Seconds(1.4f);

        // Hold the refuel button for a while (about 5 s to 7 s).
        Ui.ScriptedPointer = (CentreOf("Controls/Hold"), true);
        yield return Wait.Seconds(2f);
        Ui.ScriptedPointer = null;
    }

    private IEnumerable<Wait> Press(Vector2 at)
    {
        Ui.ScriptedPointer = (at, false);
        yield return Wait.Frame;
        Ui.ScriptedPointer = (at, true);
        yield return Wait.Frame;
        Ui.ScriptedPointer = (at, false);
        yield return Wait.Frame;
    }
}
