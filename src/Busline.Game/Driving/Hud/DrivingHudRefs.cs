using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Every screen object of the driving scene that its managers and level scripts hold. Fields carry
/// the names of the manager fields they go into, so the scene builder copies them one to one; the
/// buttons are here too, for the builder to bind to command words and operations.
/// </summary>
public sealed class DrivingHudRefs
{
    // ---- the driving HUD (GamePlayManager, TIMER_PG) ------------------------------------------

    /// <summary>The HUD screen; level scripts and stop sequences switch it off and on.</summary>
    public SceneObject? busCanvas;

    /// <summary>The coin balance, "$" and the number.</summary>
    public UiText? levels;

    /// <summary>The fuel gauge's fill.</summary>
    public UiPicture? fuel;

    /// <summary>The level clock, m:ss.</summary>
    public UiText? timetext;

    /// <summary>The speed number (km/h); <see cref="speedReadout"/> keeps it current without garbage.</summary>
    public UiText? speedText;
    public SpeedReadout? speedReadout;

    /// <summary>The minimap's corner, and the map in it (its target and roads come from the scene).</summary>
    public SceneObject? minimapArea;
    public Minimap? minimap;

    /// <summary>An empty place under the clock for the route arrow; it moves with the HUD when a banner
    /// pushes the HUD down.</summary>
    public SceneObject? guideArea;

    /// <summary>The engine control. Its picture shows what a press does: <see cref="engineOn"/> (start)
    /// while the engine is off, <see cref="engineOff"/> (stop) while it runs. The engine key belongs to
    /// the vehicle, so the control shows E without binding it.</summary>
    public SceneObject? busEngineButton;
    public UiPicture? engineButton;
    public UiButton? engineControl;
    public EngineButtonLook? engineLook;
    public Sprite? engineOn;
    public Sprite? engineOff;

    public UiButton? musicButton;
    public UiButton? resetButton;
    public UiButton? pauseButton;

    /// <summary>The stop's action control: a picture and a button on one object, outside the HUD screen
    /// so it stays up while the HUD is switched off at a stop.</summary>
    public SceneObject? actionButton;
    public UiPicture? actionPicture;
    public UiButton? actionControl;
    public Sprite? busDoor;
    public Sprite? fuelSprite;

    /// <summary>The parking gauge; its object is the whole gauge, shown and hidden with it.</summary>
    public UiPicture? parkingImage;

    public UiText? driverName;
    public UiPicture? driverImage;
    public UiText? driverName1;
    public UiPicture? driverImage1;
    public UiText? driverName2;
    public UiPicture? driverImage2;
    public Sprite[] driverSprite = Array.Empty<Sprite>();

    public SceneObject? coinText;
    public SceneObject? coinText1;
    public SceneObject? coinText2;

    /// <summary>The "tank full" pop-up.</summary>
    public UiPicture? fuelFillImage;

    /// <summary>The bus's health; the picture on its first child is the fill.</summary>
    public SceneObject? healthBar;

    public SceneObject? giveBus3;
    public UiButton? takeBus3Button;
    public UiButton? declineBus3Button;

    // ---- seat lock (GAME_MANAGER_PG) ----------------------------------------------------------

    /// <summary>The face that locks the seats (shown while they are unlocked).</summary>
    public SceneObject? lockbtn;

    /// <summary>The face that unlocks them.</summary>
    public SceneObject? unlockbtn;
    public UiButton? lockButton;
    public UiButton? unlockButton;
    public SceneObject? seatLock;
    public SceneObject? seatunlock;

    // ---- cuts ---------------------------------------------------------------------------------

    /// <summary>Black over everything; fades in each time it is switched on.</summary>
    public SceneObject? fadingPanel;

    // ---- briefing panel (dailogs_PG) ----------------------------------------------------------

    /// <summary>Stays on for the whole scene: the panel's behaviour lives here.</summary>
    public SceneObject? briefingPanel;
    public UiText? dailog;
    public UiButton? next;
    public SceneObject? chatting;
    public UiButton? briefingClose;

    /// <summary>Held, the chase camera looks back (as C does).</summary>
    public UiButton? lookBackButton;

    /// <summary>The small print under the objective (when the clock starts, the look-back key).</summary>
    public UiText? briefingHint;

    // ---- message panel (dailogs_PG1) ----------------------------------------------------------

    public SceneObject? messagePanel;
    public UiText? messageDailog;
    public UiButton? messageNext;
    public SceneObject? messageChatting;
    public UiButton? messageClose;

    // ---- outcome and pause panels (GAME_MANAGER_PG) -------------------------------------------

    public SceneObject? GameWin;
    public UiText? scoreLevel;
    public UiText? timeLevel;
    public UiText? rewardCoin;
    public UiText? scoreLevel1;
    public UiText? timeLevel1;
    public UiText? rewardCoin1;
    public UiButton? winHome;
    public UiButton? winRestart;
    public UiButton? winNext;
    public UiButton? winExit;

    /// <summary>"Quit the game?" after the win panel's exit control.</summary>
    public SceneObject? exitPanel;
    public UiButton? exitYes;
    public UiButton? exitNo;

    public SceneObject? GameFail;
    public UiText? failscoreLevel;
    public UiText? failtimeLevel;
    public UiText? failCoin;
    public UiButton? failHome;
    public UiButton? failRestart;

    public SceneObject? pausePanal;
    public UiButton? pauseResume;
    public UiButton? pauseRestart;
    public UiButton? pauseHome;
    public UiButton? pauseSettings;
    public UiButton? pauseProfile;

    /// <summary>Shown while the pause flow prepares the pause panel.</summary>
    public SceneObject? Loading1;
}
