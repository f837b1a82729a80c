using Busline.Game.Frontend;
using Busline.Platform.Assets;
using Busline.Platform.Scenes;

namespace Busline.Game.App;

/// <summary>
/// Every scene of the game, by name and build position. Position 0 is where a run starts; the first
/// three positions are fixed, since the start-up screen moves on to 1 and the menu's play to 2.
/// </summary>
public static class SceneTable
{
    public const string FirstScene = StartUpScene.Name;

    /// <summary>The garage; its row is added with its builder.</summary>
    public const string GarageScene = "GunSelection";

    /// <summary>The level and mode selection; its row is added with its builder.</summary>
    public const string LevelSelectionScene = "LEVEL_PG";

    /// <param name="assets">Where the scenes that prepare data read it from.</param>
    public static void Register(SceneDirector scenes, AssetFolder assets)
    {
        scenes.Register(StartUpScene.Name, 0, StartUpScene.Build);
        scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        scenes.Register(Frontend.Garage.GarageScene.Name, 2, Frontend.Garage.GarageScene.Build, p => Frontend.Garage.GarageScene.Prepare(assets, p));
        scenes.Register(Frontend.LevelSelection.LevelSelectionScene.Name, 3, Frontend.LevelSelection.LevelSelectionScene.Build);
        scenes.RegisterStaged(Driving.Scene.DrivingScene.Name, 4, Driving.Scene.DrivingScene.BuildSteps, p => Driving.Scene.DrivingScene.Prepare(assets, p));
        scenes.RegisterStaged(FreeDriveScene.Name, 5, FreeDriveScene.BuildSteps, p => FreeDriveScene.Prepare(assets, p));
        // The garage's second home control leads to this name: it is the same menu.
        scenes.Register(MenuScene.SecondName, 6, MenuScene.Build);
        scenes.Register(LevelLoadingScene.Name, 7, LevelLoadingScene.Build);
        scenes.Register(Ads.AdsGalleryScene.Name, 90, Ads.AdsGalleryScene.Build);
        scenes.Register(Gallery.UiGalleryScene.Name, 91, Gallery.UiGalleryScene.Build);
        scenes.RegisterStaged(SandboxScene.Name, 92, SandboxScene.BuildSteps, p => SandboxScene.Prepare(assets, p));
        scenes.RegisterStaged(SandboxScene.AboveName, 93, SandboxScene.BuildAboveSteps, p => SandboxScene.Prepare(assets, p));
        scenes.Register(Driving.Hud.HudPreview.SceneName, 100, Driving.Hud.HudPreview.Build);
        scenes.Register(Gallery.PeopleGalleryScene.Name, 94, Gallery.PeopleGalleryScene.Build);
        scenes.Register(Driving.Buses.FleetPreviewScene.Name, 95, Driving.Buses.FleetPreviewScene.Build);
    }
}
