using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Content.Models;

/// <summary>One leaf of a bus door: its own object, posed for any share of open between 0 and 1.</summary>
public sealed class DoorLeaf
{
    internal DoorLeaf(SceneObject obj, DoorOpening opening, Vector3 closedPosition, Vector3 openOffset, Vector3 hinge, float swingDegrees)
    {
        Object = obj;
        Opening = opening;
        ClosedPosition = closedPosition;
        OpenOffset = openOffset;
        Hinge = hinge;
        SwingDegrees = swingDegrees;
    }

    public SceneObject Object { get; }
    public DoorOpening Opening { get; }
    public Vector3 ClosedPosition { get; }

    /// <summary>Sliding: where the leaf ends up relative to closed.</summary>
    public Vector3 OpenOffset { get; }

    /// <summary>Swinging: the hinge in the bus's space, and the turn about it when open.</summary>
    public Vector3 Hinge { get; }
    public float SwingDegrees { get; }

    /// <summary>Puts the leaf at <paramref name="open"/> (0 closed, 1 open).</summary>
    public void Apply(float open)
    {
        open = Math.Clamp(open, 0f, 1f);
        if (Opening == DoorOpening.Sliding)
        {
            // Step out first, then slide: the leaf clears the body before it runs along it.
            var outT = Math.Clamp(open * 3f, 0f, 1f);
            var alongT = Math.Clamp((open - 0.2f) / 0.8f, 0f, 1f);
            Object.LocalPosition = ClosedPosition + new Vector3(OpenOffset.X * outT, 0, OpenOffset.Z * alongT);
            Object.LocalRotation = Quaternion.Identity;
        }
        else
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SwingDegrees * open * MathF.PI / 180f);
            Object.LocalPosition = Hinge + Vector3.Transform(ClosedPosition - Hinge, rot);
            Object.LocalRotation = rot;
        }
    }
}

/// <summary>A built bus body and handles to the parts others move or switch.</summary>
public sealed class BusBody
{
    internal BusBody(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>What rides on the springs: shell, lamps, signs, doors and dressing (not the wheels).</summary>
    public SceneObject Sprung { get; internal set; } = null!;

    /// <summary>The painted shell, glass and bumpers.</summary>
    public SceneObject Shell { get; internal set; } = null!;

    /// <summary>Doors front to back; each holds one or two leaves.</summary>
    public List<List<DoorLeaf>> Doors { get; } = new();

    public IEnumerable<DoorLeaf> AllDoorLeaves => Doors.SelectMany(d => d);

    /// <summary>Front left, front right, rear left, rear right: each an object turning about its x axis.</summary>
    public List<SceneObject> Wheels { get; } = new();

    public WorldText NamePlate { get; internal set; } = null!;
    public WorldText DestinationSign { get; internal set; } = null!;

    /// <summary>Off until the flying mode shows it.</summary>
    public SceneObject Wings { get; internal set; } = null!;

    /// <summary>Mirrors and roof pod: what low quality may hide.</summary>
    public List<SceneObject> DetailParts { get; } = new();

    /// <summary>The head lamps' material.</summary>
    public Material Lights { get; internal set; } = null!;

    /// <summary>The tail lamps' material: <see cref="TailLampDim"/> while rolling, full colour under braking.</summary>
    public Material TailLights { get; internal set; } = null!;

    public static readonly Rgba TailLampDim = new(150, 150, 150);

    /// <summary>Each side's indicator lamps (front, rear, flank repeater): lit <see cref="IndicatorLit"/> in the on half of a blink.</summary>
    public Material IndicatorLeft { get; internal set; } = null!;
    public Material IndicatorRight { get; internal set; } = null!;

    public static readonly Rgba IndicatorLit = new(255, 176, 24);
    public static readonly Rgba IndicatorDark = new(120, 78, 30);

    /// <summary>Where the front axle and the rear axle sit along z.</summary>
    public float FrontAxle { get; internal set; }
    public float RearAxle { get; internal set; }

    /// <summary>Opens (1) or closes (0) every door at once.</summary>
    public void SetDoorsOpen(float open)
    {
        foreach (var leaf in AllDoorLeaves) leaf.Apply(open);
    }
}
