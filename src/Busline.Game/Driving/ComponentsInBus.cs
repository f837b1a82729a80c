using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving;

/// <summary>
/// What the rest of the scene needs from one bus: its door, the walking paths to its three seats, the
/// place seated passengers hang under, its respawn point and name plate; and the bus's own bump and
/// speeding sounds.
/// </summary>
public sealed class ComponentsInBus : GameBehaviour
{
    /// <summary>Speed (km/h) at and above which the periodic check warns the driver.</summary>
    public const float SpeedLimit = 50f;

    public SceneObject? busDoor;
    public SceneObject? passengerParent;
    public WaypointPath? path1;
    public WaypointPath? path2;
    public WaypointPath? path3;
    public SceneObject? respawnPosition;
    public WorldText? myName;
    public SceneObject? wings;
    public SceneObject[] objectForLowResulution = Array.Empty<SceneObject>();

    protected override void OnWake()
    {
        if (myName != null) myName.Text = Store.ReadString("PlayerName");
        CallRepeating(nameof(CheckSpeed), 15f, 15f);
        if (Store.ReadInt("Mode") == 2) wings?.SetActive(true);
        if (Store.ReadInt("GameQuality") == 0)
            foreach (var o in objectForLowResulution) o?.SetActive(false);
    }

    public void UpdateDriverInfo()
    {
        if (myName != null) myName.Text = Store.ReadString("PlayerName");
    }

    protected override void OnContactBegan(ContactInfo contact)
    {
        var game = GamePlayManager.ins;
        if (game != null) game.OneShot(game.DrawClip(game.collideWithObject));
    }

    /// <summary>Every 15 s while the bus is on: a warning when it goes 50 or faster.</summary>
    public void CheckSpeed()
    {
        // The repeating call runs while the bus is off too; only a bus on the road warns.
        if (!Owner.ActiveInHierarchy) return;
        var vehicle = Owner.GetBehaviour<VehicleController>();
        var game = GamePlayManager.ins;
        if (vehicle == null || game == null) return;
        if (vehicle.CurrentSpeed >= SpeedLimit) game.OneShot(game.DrawClip(game.speedAlert));
    }
}
