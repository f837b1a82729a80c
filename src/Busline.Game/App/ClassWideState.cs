using Busline.Game.Ads;
using Busline.Game.Content.Controls;
using Busline.Platform.Vehicles;

namespace Busline.Game.App;

/// <summary>
/// Class-wide fields live for the whole process; this puts every one of them back to its value at
/// program start. The program calls it once before the first scene, tests call it before each test.
/// Whoever adds a class-wide field adds its reset here; a test fails for a field of the game that is
/// missing. What a run is started with is not class-wide: it is the engine's (<see cref="LaunchOptions.Of"/>).
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        SteeringControls.Reset();
        AdsClassWide.Reset();
        Busline.Platform.UI.SpriteRegistry.Reset();
        Content.Icons.GameIcons.Install();
        Driving.GAME_MANAGER_PG.ResetClassWide();
        Driving.TIMER_PG.ResetClassWide();
        Driving.GamePlayManager.ResetClassWide();
        Driving.dailogs_PG.ResetClassWide();
        Driving.dailogs_PG1.ResetClassWide();
        Levels.Level1.ResetClassWide();
        Levels.Level2.ResetClassWide();
        Levels.Level6.ResetClassWide();
        Levels.Level12.ResetClassWide();
        Levels.Level16.ResetClassWide();
        Levels.Level17.ResetClassWide();
        Levels.Level3.ResetClassWide();
        Levels.Level4.ResetClassWide();
        Levels.Level5.ResetClassWide();
        Levels.Level7.ResetClassWide();
        Levels.Level10.ResetClassWide();
        Levels.Level13.ResetClassWide();
        Levels.Level15.ResetClassWide();
        Levels.ParkingLevel.ResetClassWide();
        Levels.Level8.ResetClassWide();
        Frontend.LevelSelection.LEVEL_SELECTION_PG.ResetClassWide();
        Frontend.Garage.GunSelection.ResetClassWide();
        Frontend.Presentation.ShareGame.ResetClassWide();
        Traffic.TrafficManager.ResetClassWide();
    }
}
