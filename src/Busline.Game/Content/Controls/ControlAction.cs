namespace Busline.Game.Content.Controls;

/// <summary>What the player can ask for with a key, a mouse button or the gamepad.</summary>
public enum ControlAction
{
    // ---- at the wheel: the bus and its camera answer these ------------------------------------
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Engine,
    Horn,
    IndicatorLeft,
    IndicatorRight,
    Hazard,
    LookBack,
    CameraMode,

    // ---- the game's commands: the driving screen's buttons answer these ------------------------
    /// <summary>The door or pump button of a stop, a fuel station or a service.</summary>
    Action,
    Pause,
    Music,
    ResetBus,
    SeatLock,
}
