using System.Numerics;

namespace Busline.Platform.Animation;

/// <summary>One moving part of a mechanism: how far it slides and turns when fully open.</summary>
/// <param name="Part">The part's name under the animated object ("" for the object itself).</param>
/// <param name="Slide">Shift in the parent's frame when open, metres.</param>
/// <param name="SwingDegrees">Turn about the part's own <paramref name="Axis"/> when open.</param>
public readonly record struct PartMotion(string Part, Vector3 Slide, Vector3 Axis, float SwingDegrees)
{
    public static PartMotion Sliding(string part, Vector3 slide) => new(part, slide, Vector3.UnitY, 0f);

    public static PartMotion Swinging(string part, Vector3 axis, float degrees) => new(part, Vector3.Zero, axis, degrees);
}

/// <summary>Clips for doors, barriers and gates: parts that ease from closed to open and back.</summary>
public static class MechanismClips
{
    /// <summary>A clip that moves every part from <paramref name="from"/> (0 closed, 1 open) to <paramref name="to"/>
    /// over <paramref name="seconds"/>, easing in and out, and then holds.</summary>
    public static MotionClip Move(string name, IReadOnlyList<PartMotion> parts, float from, float to, float seconds)
    {
        var motions = parts.ToArray();
        return new MotionClip(name, seconds, false, motions.Select(m => m.Part).ToArray(), (t, pose) =>
        {
            var u = Math.Clamp(t / seconds, 0f, 1f);
            var eased = u * u * (3f - 2f * u);
            var open = from + (to - from) * eased;
            for (var i = 0; i < motions.Length; i++)
            {
                var m = motions[i];
                pose[i].Offset = m.Slide * open;
                pose[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(m.Axis), m.SwingDegrees * open * MathF.PI / 180f);
            }
        });
    }

    /// <summary>A still pose: every part fully open (<paramref name="open"/> 1) or shut (0).</summary>
    public static MotionClip Hold(string name, IReadOnlyList<PartMotion> parts, float open)
    {
        var motions = parts.ToArray();
        return new MotionClip(name, 1f, true, motions.Select(m => m.Part).ToArray(), (_, pose) =>
        {
            for (var i = 0; i < motions.Length; i++)
            {
                pose[i].Offset = motions[i].Slide * open;
                pose[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(motions[i].Axis), motions[i].SwingDegrees * open * MathF.PI / 180f);
            }
        });
    }

    /// <summary>Gives a player two states, "<paramref name="openState"/>" and "<paramref name="closedState"/>",
    /// switched by the bool <paramref name="parameter"/> (true opens) with a travel of <paramref name="seconds"/>.
    /// It starts closed. Reversing halfway turns back from where the parts are.</summary>
    public static MotionPlayer AddOpenClose(MotionPlayer player, IReadOnlyList<PartMotion> parts, string parameter,
        float seconds = 1f, string openState = "Open", string closedState = "Closed")
    {
        // Two still poses cross-faded over the travel time: a fade from mid-way starts from the
        // weights of the moment, so a door told to close while opening turns back smoothly.
        player.AddState(closedState, Hold(closedState, parts, 0f));
        player.AddState(openState, Hold(openState, parts, 1f));
        player.SmoothFades = true;
        player.Play(closedState);
        player.AddFlagTransition(parameter, true, openState, seconds);
        player.AddFlagTransition(parameter, false, closedState, seconds);
        return player;
    }

    /// <summary>A car wash's run: the gantry travels from <paramref name="from"/> to <paramref name="to"/> (shifts in
    /// its parent's frame) and back, easing at each end, while the brushes spin about their own
    /// <paramref name="brushAxis"/>; the last frame calls <paramref name="endOperation"/> on the wash's behaviours.
    /// Played once by a player that is enabled to wash and disabled to pause.</summary>
    public static MotionClip CarWash(string gantry, Vector3 from, Vector3 to, IReadOnlyList<string> brushes, Vector3 brushAxis,
        float seconds = 12f, float brushTurnsPerSecond = 1.5f, string endOperation = "Success")
    {
        var parts = new List<string> { gantry };
        parts.AddRange(brushes);
        var axis = Vector3.Normalize(brushAxis);
        var clip = new MotionClip("Car Wash", seconds, false, parts, (t, pose) =>
        {
            // Out along the bus for the first half, back for the second.
            var u = Math.Clamp(t / seconds, 0f, 1f);
            var leg = u < 0.5f ? u * 2f : 2f - u * 2f;
            var eased = leg * leg * (3f - 2f * leg);
            pose[0].Offset = from + (to - from) * eased;
            var angle = t * brushTurnsPerSecond * MathF.PI * 2f;
            for (var i = 1; i < pose.Length; i++)
                pose[i].Rotation = Quaternion.CreateFromAxisAngle(axis, i % 2 == 0 ? -angle : angle);
        });
        return clip.AddCueAtEnd(endOperation);
    }

    /// <summary>A barrier or gate with the states "Open Gate" and "Gate Close", each a full travel of
    /// <paramref name="seconds"/>, for zones that cross-fade to them by name. It starts closed.</summary>
    public static MotionPlayer AddGate(MotionPlayer player, IReadOnlyList<PartMotion> parts, float seconds = 1.5f)
    {
        player.AddState("Gate Close", Move("Gate Close", parts, 1f, 0f, seconds));
        player.AddState("Open Gate", Move("Open Gate", parts, 0f, 1f, seconds));
        player.Play("Gate Close", seconds);
        return player;
    }

    /// <summary>A bus door posed by its own code: the bool "isDoorOpen" runs <paramref name="applyOpenness"/>
    /// from 0 (shut) to 1 (open) over <paramref name="seconds"/>, and back.</summary>
    public static MotionPlayer AddBusDoor(MotionPlayer player, Action<float> applyOpenness, float seconds = 1.2f) =>
        player.AddFlagMotion("isDoorOpen", seconds, applyOpenness);

    /// <summary>A bus door: the bool "isDoorOpen" slides or swings the door's parts.</summary>
    public static MotionPlayer AddBusDoor(MotionPlayer player, IReadOnlyList<PartMotion> parts, float seconds = 1.2f) =>
        AddOpenClose(player, parts, "isDoorOpen", seconds, "Door Open", "Door Closed");
}
