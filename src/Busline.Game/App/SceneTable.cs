using Busline.Platform.Assets;
using Busline.Platform.Scenes;

namespace Busline.Game.App;

/// <summary>Every scene of the game, by name and build position. Position 0 is where a run starts.</summary>
public static class SceneTable
{
    public const string FirstScene = TitleScene.Name;

    /// <param name="assets">Where the scenes that prepare data read it from.</param>
    public static void Register(SceneDirector scenes, AssetFolder assets)
    {
        scenes.Register(TitleScene.Name, 0, TitleScene.Build);
        // Until the main menu exists, the title stands in for it: the driving scene's home controls lead here.
        scenes.Register(Driving.GAME_MANAGER_PG.MenuScene, 1, TitleScene.Build);
        scenes.Register(Frontend.Garage.GarageScene.Name, 2, Frontend.Garage.GarageScene.Build, p => Frontend.Garage.GarageScene.Prepare(assets, p));
        scenes.Register(Driving.Scene.DrivingScene.Name, 3, Driving.Scene.DrivingScene.Build, p => Driving.Scene.DrivingScene.Prepare(assets, p));
        scenes.Register(Frontend.LevelSelection.LevelSelectionScene.Name, 4, Frontend.LevelSelection.LevelSelectionScene.Build);
        scenes.Register(Ads.AdsGalleryScene.Name, 90, Ads.AdsGalleryScene.Build);
        scenes.Register(Gallery.UiGalleryScene.Name, 91, Gallery.UiGalleryScene.Build);
        scenes.Register(SandboxScene.Name, 92, SandboxScene.Build, p => SandboxScene.Prepare(assets, p));
        scenes.Register(SandboxScene.AboveName, 93, SandboxScene.BuildAbove, p => SandboxScene.Prepare(assets, p));
        scenes.Register(Driving.Hud.HudPreview.SceneName, 100, Driving.Hud.HudPreview.Build);
        scenes.Register(Gallery.PeopleGalleryScene.Name, 94, Gallery.PeopleGalleryScene.Build);
        scenes.Register(Driving.Buses.FleetPreviewScene.Name, 95, Driving.Buses.FleetPreviewScene.Build);
    }
}
