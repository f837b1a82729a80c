using System.Globalization;
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Paths;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>The preview's camera and keys: a wide view of the fleet, or a close look at one bus from its door side.</summary>
public sealed class FleetPreview : GameBehaviour
{
    public SceneObject[] Buses = Array.Empty<SceneObject>();
    public FleetData? Data;
    public ScreenText? Title;
    public ScreenText? Details;

    /// <summary>Walk through the buses by itself, doors opening at each (for scripted runs and screenshots).</summary>
    public bool Tour;

    /// <summary>Seconds the tour spends on each bus.</summary>
    public const float TourStop = 7f;

    private readonly List<SceneObject> riders = new();
    private int focus = -1;
    private bool doorsOpen;
    private float tourClock;

    protected override void OnStart()
    {
        foreach (var bus in Buses) bus.SetActive(true);
        // Switched on, each bus shows the driver's name; here the plate names the bus instead.
        for (var i = 0; i < Buses.Length && Data != null; i++)
        {
            var plate = Buses[i].GetBehaviour<ComponentsInBus>()?.myName;
            if (plate != null) plate.Text = Data.Buses[i].Name;
        }
        ShowFocus();
        var (pos, look) = CameraPose();
        Owner.Position = pos;
        Owner.LookAt(look);
    }

    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.Escape)) Engine.Quit();
        if (Buses.Length == 0) return;
        if (Input.WasPressed(Key.Right)) Focus(focus + 1);
        if (Input.WasPressed(Key.Left)) Focus(focus < 0 ? Buses.Length - 1 : focus - 1);
        if (Input.WasPressed(Key.Tab)) Focus(-1);
        if (Input.WasPressed(Key.D)) SetDoors(!doorsOpen);
        if (Input.WasPressed(Key.B)) Board(focus < 0 ? 0 : focus);
        if (Tour) RunTour();

        var (pos, look) = CameraPose();
        var k = 1f - MathF.Exp(-Clock.DeltaTime * 3f);
        Owner.Position = Vector3.Lerp(Owner.Position, pos, k);
        var wanted = Rotations.LookRotation(look - Owner.Position, Vector3.UnitY);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, wanted, k);
    }

    // The wide view, then each bus in turn: its doors open and three people board along its seat paths.
    private void RunTour()
    {
        tourClock += Clock.DeltaTime;
        var target = (int)(tourClock / TourStop) % (Buses.Length + 1) - 1;
        if (target == focus) return;
        Focus(target);
        if (focus >= 0) Board(focus);
    }

    /// <summary>Three people on the kerb by the door walk in to their seats and sit; the doors shut behind them.</summary>
    private void Board(int index)
    {
        foreach (var r in riders) Destroy(r);
        riders.Clear();
        var bus = Buses[index];
        var parts = bus.GetBehaviour<ComponentsInBus>();
        if (parts == null) return;
        SetDoors(true, index);
        var paths = new[] { parts.path1, parts.path2, parts.path3 };
        var seated = 0;
        for (var k = 0; k < paths.Length; k++)
        {
            var path = paths[k];
            if (path?.First == null) continue;
            var person = HumanFigure.Create(World, $"Rider {k + 1}", HumanLook.Random(Random));
            person.Position = path.First.Owner.Position + bus.TransformDirection(new Vector3(-0.8f - k * 0.7f, 0, 0.6f * k));
            riders.Add(person);
            var walker = person.GetBehaviour<PathFollower>()!;
            walker.AssignPath(path);
            walker.WalkToStartFirst = true;
            walker.StartWalk();
            walker.Finished += _ =>
            {
                person.Rotation = path.Last!.Owner.Rotation;
                person.GetBehaviour<MotionPlayer>()?.BlendTo("Sit");
                person.SetParent(parts.passengerParent, keepWorldPose: true);
                if (++seated == paths.Length) SetDoors(false, index);
            };
        }
    }
    private void Focus(int index)
    {
        focus = index >= Buses.Length ? -1 : index;
        ShowFocus();
    }

    private void SetDoors(bool open, int only = -1)
    {
        doorsOpen = open;
        for (var i = 0; i < Buses.Length; i++)
        {
            if ((only >= 0 && i != only) || (only < 0 && focus >= 0 && i != focus)) continue;
            Buses[i].GetBehaviour<ComponentsInBus>()?.busDoor?.GetBehaviour<MotionPlayer>()?.SetFlag(BusDoorRig.Parameter, open);
        }
    }

    private void ShowFocus()
    {
        if (Title == null || Details == null || Data == null) return;
        if (focus < 0)
        {
            Title.Text = "The Busline fleet";
            Details.Text = $"{Buses.Length} buses, from the first one you drive to the best money can buy";
            return;
        }
        var spec = Data.Buses[focus];
        Title.Text = spec.Name;
        var price = spec.Price == 0 ? "yours from the start" : "$" + spec.Price.ToString(CultureInfo.InvariantCulture);
        Details.Text = string.Create(CultureInfo.InvariantCulture, $"Bus {focus + 1}  ·  {spec.Length:0.0} m  ·  {spec.Doors} door{(spec.Doors > 1 ? "s" : "")}  ·  {price}");
    }

    private (Vector3 Position, Vector3 LookAt) CameraPose()
    {
        if (focus < 0 || focus >= Buses.Length)
        {
            var span = Buses.Length * FleetPreviewScene.BayPitch;
            return (new Vector3(-span * 0.3f, span * 0.28f, span * 0.52f), new Vector3(-span * 0.04f, 0.5f, -6f));
        }
        var bus = Buses[focus];
        var length = Data?.Buses[focus].Length ?? 12f;
        // From ahead on the door side, where passengers would stand, looking past the neighbour's nose.
        return (bus.Position + new Vector3(-4.6f, 3.0f, 13f), bus.Position + new Vector3(0.3f, 1.5f, -length * 0.4f));
    }
}
