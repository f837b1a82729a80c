using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>The intro buses' liveries: each bus look of an intro gets a <see cref="CutSceneBus1Texture"/>
/// on its own paint, drawing one of the livery textures when the level is made.</summary>
public static class CutsceneLiveries
{
    public static readonly string[] Textures = ["buses/livery-city.png", "buses/livery-stripes.png", "buses/livery-dots.png", "buses/livery-plain.png"];

    public static void Dress(SceneObject? cutsceneBus)
    {
        if (cutsceneBus == null) return;
        foreach (var look in cutsceneBus.Children)
        {
            // The shell rides on the springs, one level down.
            var shell = (look.FindChild("Sprung Body") ?? look).FindChild("Shell")?.GetBehaviour<MeshView>();
            if (shell?.Material == null) continue;
            // A paint of its own, so the livery drawn for the intro does not repaint the bus in play.
            var paint = shell.Material.Copy(shell.Material.Name + "-intro");
            foreach (var view in look.GetBehavioursInChildren<MeshView>(includeInactive: true))
                if (view.Material == shell.Material) view.Material = paint;
            look.AddBehaviour<CutSceneBus1Texture>(t => { t.busMat = paint; t.busTextures = Textures; });
        }
    }
}
