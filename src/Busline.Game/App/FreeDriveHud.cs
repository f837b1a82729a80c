using System.Globalization;
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.City;
using Busline.Game.Driving.Hud;
using Busline.Game.Driving.Scene;
using Busline.Game.Frontend.Settings;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.App;

/// <summary>
/// The free drive's screen: the speed, a round map that turns with the bus, what the keys do (read from
/// the player's own bindings), and the reset key that puts a wedged bus back on the last road it was on.
/// There is no fuel to watch on a free drive: the tank is kept full.
/// </summary>
public sealed class FreeDriveHud : GameBehaviour
{
    private const float MapSize = 200f;

    public VehicleController? Vehicle;
    public CityLayout? City;
    public UiText? Keys;

    private ControlBindings? bindings;
    private Pose? lastRoad;
    private float nextLook;
    private int keysVersion = -1;

    public static FreeDriveHud Build(World world, SceneObject layer, SceneObject bus, CityLayout city)
    {
        var vehicle = bus.GetBehaviour<VehicleController>();
        HudKit.Caption(layer, "Free Drive Title", "Free drive: no clock, no stops", UiPlacement.At(UiAnchor.TopLeft, new Vector2(340, 44), 16, new Vector2(0, 56)), Theme.SmallSize);

        var speed = HudKit.Panel(layer, "Speed", UiPlacement.At(UiAnchor.Bottom, new Vector2(170, 86), 16, new Vector2(0, -40)), Theme.Chip, radius: 24).Owner;
        var number = UiKit.Text(speed, "Speed Text", "0", UiPlacement.At(UiAnchor.Top, new Vector2(160, 50), 4), 44, bold: true, shadow: HudKit.TextShadow);
        number.Owner.AddBehaviour<SpeedReadout>(s =>
        {
            s.TooFast = Theme.StopText;
            s.Source = () => vehicle?.CurrentSpeed ?? 0f;
        });
        UiKit.Text(speed, "Speed Unit", "km/h", UiPlacement.At(UiAnchor.Bottom, new Vector2(160, 24), 6), Theme.SmallSize, color: Theme.TextMuted);

        var mapFrame = HudKit.Panel(layer, "Minimap Frame", UiPlacement.At(UiAnchor.TopRight, new Vector2(MapSize, MapSize), 16, new Vector2(0, 128)),
            Theme.Chip, radius: MapSize / 2).Owner;
        mapFrame.GetBehaviour<UiPanel>()!.BorderColor = Theme.PanelEdge;
        var map = UiKit.Fill(mapFrame, "Minimap Area", 6f).AddBehaviour<Minimap>(m =>
        {
            m.Round = true;
            m.HeadingUp = true;
            m.Target = bus;
        });
        map.SetContent(MinimapRoads.From(city));

        var keys = HudKit.Caption(layer, "Keys", "", UiPlacement.At(UiAnchor.Bottom, new Vector2(1180, 34), 4), 16f);
        return layer.AddBehaviour<FreeDriveHud>(h =>
        {
            h.Vehicle = vehicle;
            h.City = city;
            h.Keys = keys;
        });
    }

    protected override void OnUpdate()
    {
        if (Vehicle == null) return;
        Vehicle.Fuel = Vehicle.FuelCapacity;

        bindings ??= ControlBindings.Of(Engine);
        if (Keys != null && bindings.Version != keysVersion)
        {
            keysVersion = bindings.Version;
            Keys.Text = KeysLine(bindings);
        }

        var bus = Vehicle.Owner;
        if (bindings.WasPressed(ControlAction.ResetBus, Input) && lastRoad is { } road)
        {
            // Back on the road, standing: a reset is for a bus that is stuck, not a way to keep speed.
            bus.SetPose(road.Position, road.Rotation);
            Vehicle.Body.Velocity = Vector3.Zero;
            Vehicle.Body.YawRate = 0f;
            return;
        }

        nextLook -= Clock.DeltaTime;
        if (nextLook > 0f || City == null) return;
        nextLook = RoadRespawn.Interval;
        if (RoadRespawn.KerbPose(City, bus.Position, bus.Forward) is { } pose) lastRoad = pose;
    }

    /// <summary>The driving keys as the player has them bound, in the order a new driver needs them.</summary>
    public static string KeysLine(ControlBindings bindings)
    {
        string K(ControlAction a) => KeyLabels.Of(bindings.KeyFor(a));
        return string.Create(CultureInfo.InvariantCulture,
            $"{K(ControlAction.Accelerate)}/{K(ControlAction.Brake)} drive   {K(ControlAction.SteerLeft)}/{K(ControlAction.SteerRight)} steer   " +
            $"{K(ControlAction.Handbrake)} handbrake   {K(ControlAction.Engine)} engine   {K(ControlAction.Horn)} horn   " +
            $"{K(ControlAction.IndicatorLeft)}/{K(ControlAction.IndicatorRight)} indicators   {K(ControlAction.CameraMode)} view   " +
            $"{K(ControlAction.LookBack)} look back   {K(ControlAction.ResetBus)} back on the road");
    }
}
