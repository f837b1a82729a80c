using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Platform.Animation;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Physics;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Levels;

/// <summary>
/// The moves every level script makes on the driving scene in the same way: the bus onto a pose, the
/// driving view on or off, the objective into the briefing, the action button turned into a service
/// control and back, and the turn into a seat that ends boarding. Each level keeps its own fields and
/// decides what comes next; these only spare it the repetition.
/// </summary>
internal static class LevelPlay
{
    public static GamePlayManager? Game => GamePlayManager.ins;

    /// <summary>Copies a zone's (or marker's) local pose onto the bus; both hang under the city root.</summary>
    public static void PutBusOn(SceneObject? spot)
    {
        var bus = Game?.activeCar;
        if (bus == null || spot == null) return;
        bus.LocalPosition = spot.LocalPosition;
        bus.LocalRotation = spot.LocalRotation;
        bus.GetBehaviour<PhysicsBody>()?.MoveTo(bus.Position, bus.Rotation);
    }

    public static void ReleaseBus() => Game?.activeCar?.GetBehaviour<PhysicsBody>()?.Release();

    /// <summary>The HUD, chase camera and engine control go while an intro or a cut-scene plays.</summary>
    public static void HideDrivingView()
    {
        var game = Game;
        game?.busCanvas?.SetActive(false);
        game?.busCamera?.SetActive(false);
        game?.busEngineButton?.SetActive(false);
    }

    /// <summary>The chase camera and the HUD come back after a stop or a service view.</summary>
    public static void ShowDrivingView()
    {
        var game = Game;
        game?.busCamera?.SetActive(true);
        game?.busCanvas?.SetActive(true);
    }

    /// <summary>The start of play: the bus on its start pose and switched on, the HUD, chase camera and
    /// engine control back, and the objective typed into the briefing for this level index.</summary>
    public static void OpenPlay(SceneObject? startPosition, string objective)
    {
        var game = Game;
        if (game == null) return;
        var bus = game.activeCar;
        if (bus != null && startPosition != null)
        {
            bus.LocalPosition = startPosition.LocalPosition;
            bus.LocalRotation = startPosition.LocalRotation;
        }
        game.busCanvas?.SetActive(true);
        game.busCamera?.SetActive(true);
        var chase = game.busCamera?.GetBehaviour<ChaseCamera>();
        if (chase != null && bus != null) chase.Follow(bus);
        game.busEngineButton?.SetActive(true);
        bus?.SetActive(true);

        var briefing = dailogs_PG.instance;
        if (briefing == null) return;
        var index = game.currentLevelIndex;
        if (index >= 0 && index < briefing.sentences1.Length) briefing.sentences1[index] = objective;
        briefing.OnPanelOn();
    }

    /// <summary>Shows the intro bus's look of the saved bus index; a level without one skips it.</summary>
    public static void ShowCutsceneBus(SceneObject? cutsceneBus, int bike)
    {
        if (cutsceneBus != null && bike >= 0 && bike < cutsceneBus.Children.Count) cutsceneBus.Children[bike].SetActive(true);
    }

    /// <summary>Turns the action button into a service control: a fresh pointer trigger whose entry (a
    /// finger landing on it) runs <paramref name="press"/> and, when given, whose exit runs
    /// <paramref name="release"/>; the service's picture on it, named by <paramref name="caption"/>; the button shown.</summary>
    public static UiPointerTrigger? RigActionButton(Sprite? sprite, string caption, Action press, Action? release = null)
    {
        var button = Game?.actionButton;
        if (button == null) return null;
        var trigger = button.AddBehaviour<UiPointerTrigger>();
        trigger.Entered.Add(press);
        if (release != null) trigger.Left.Add(release);
        var picture = button.GetBehaviour<UiPicture>();
        if (picture != null) picture.Sprite = sprite;
        button.GetBehaviour<ActionCaption>()?.NamePicture(sprite, caption);
        button.SetActive(true);
        return trigger;
    }

    /// <summary>The service is over: the button goes, and with it the trigger the service added.</summary>
    public static void DropActionButton(World world, UiPointerTrigger? trigger)
    {
        Game?.actionButton?.SetActive(false);
        if (trigger != null) world.Destroy(trigger);
    }

    /// <summary>The fade, 2.5 s in which the bus is put on the service spot and the view cut to the
    /// service camera and panel, the control rigged, and 2.5 s more before the fade lifts.</summary>
    public static IEnumerator<Wait> ServiceSequence(SceneObject? spot, SceneObject? camera, SceneObject? panel, Action rig)
    {
        var game = Game;
        game?.fadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        PutBusOn(spot);
        game?.busCamera?.SetActive(false);
        game?.busCanvas?.SetActive(false);
        panel?.SetActive(true);
        camera?.SetActive(true);
        rig();
        yield return Wait.Seconds(2.5f);
        game?.fadingPanel?.SetActive(false);
    }

    /// <summary>Seat <paramref name="path"/> of the bus for passenger 1, 2 or 3.</summary>
    public static WaypointPath? SeatPath(int passenger)
    {
        var parts = Game?.BusComponents;
        return passenger switch { 1 => parts?.path1, 2 => parts?.path2, 3 => parts?.path3, _ => null };
    }

    /// <summary>A passenger reached its seat: the walk stops, the seat handler goes (so a later walk
    /// back along the same path does not seat it again), it stands a moment.</summary>
    public static void SeatReached(SceneObject? person, WaypointPath? path)
    {
        if (person == null) return;
        person.GetBehaviour<PathFollower>()?.Stop();
        path?.Last?.Reached.RemoveAllHandlers();
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Idle");
    }

    /// <summary>
    /// The turn into the seat: counts the passenger (<paramref name="countOne"/> returns nothing, the
    /// level keeps its <c>check</c>), faces the seat, a second later sits it down and hangs it under the
    /// bus. The sequence that reads three seated after its pause closes the doors and hands the bus
    /// back: the driving view returns, the stop camera goes, the bus is released and
    /// <paramref name="next"/> switches on the level's next zone.
    /// </summary>
    public static IEnumerator<Wait> TurnInSeat(SceneObject person, WaypointPath? path, Action countOne, Func<int> seated, SceneObject? stopCamera, Action next)
    {
        countOne();
        if (path?.Last != null) person.Rotation = path.Last.Owner.Rotation;
        yield return Wait.Seconds(1f);
        person.GetBehaviour<MotionPlayer>()?.BlendTo("Sit");
        var seatParent = Game?.BusComponents?.passengerParent;
        if (seatParent != null) person.SetParent(seatParent, keepWorldPose: true);
        // The count is read after the pause: only a sequence that then sees all three goes on.
        if (seated() != 3) yield break;
        yield return Wait.Seconds(1.5f);
        Game?.CloseBusDoors();
        yield return Wait.Seconds(1.5f);
        ShowDrivingView();
        stopCamera?.SetActive(false);
        ReleaseBus();
        next();
    }

    public static void Animate(SceneObject? character, string state) => character?.GetBehaviour<MotionPlayer>()?.BlendTo(state);
}
