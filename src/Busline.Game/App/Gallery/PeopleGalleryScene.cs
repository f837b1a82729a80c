/*
 * Builds a small plaza where the figures, their motions and the game's sounds can be checked by
 * eye and ear. Build lays the ground, sets out a row of posed figures, sends four walkers round a
 * loop, then adds the door, the camera and the sound board. The board is not handed the door: it
 * finds it in the world by the name given in BuildDoor, so the two must agree on that name and on
 * the flag.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Rendering;

namespace Busline.Game.App.Gallery;

/// <summary>
/// A tool scene for looking at the people and listening to the sounds: <c>--scene people-gallery</c>.
/// A row of figures shows each animation state, passers-by walk a loop round them, a door opens and
/// shuts with its parameter, and the keyboard plays every sound (see <see cref="SoundBoard"/>).
/// </summary>
public static class PeopleGalleryScene
{
    public const string Name = "people-gallery";

    /// <summary>
    /// Each string serves as the figure's name, the motion given to Play and the label text, so
    /// changing one changes what is played. "Sit" is also compared by name to add the seat.
    /// </summary>
    private static readonly string[] States = ["Idle", "Walk", "Sit", "Fuel Refill", "Repair Bus"];

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;
        var plaza = world.Create("Plaza");
        // Centred half its thickness below zero, so the top surface is at height 0, where the
        // figures stand.
        Box(world, plaza, new Vector3(0, -0.05f, 4), new Vector3(40, 0.1f, 40), new Rgba(176, 170, 160));
        Box(world, plaza, new Vector3(0, 0.01f, 2), new Vector3(12, 0.02f, 9), new Rgba(150, 144, 136));

        for (var i = 0; i < States.Length; i++)
        {
            // Five figures 1.6 apart run from 3.2 down to -3.2, which centres the row on the
            // camera.
            var x = 3.2f - i * 1.6f;
            var person = HumanFigure.Create(world, States[i], HumanLook.Random(engine.Random));
            person.Position = new Vector3(x, 0, 0);
            // Index 2 is "Sit"; it gets its own angle, and the seat copies that rotation.
            person.Rotation = Rotations.FromYawDegrees(i == 2 ? 160f : 190f);
            person.GetBehaviour<MotionPlayer>()!.Play(States[i]);
            if (States[i] == "Sit") Seat(world, person);
            var label = world.Create(States[i] + " Label");
            label.Position = new Vector3(x, 2.15f, 0);
            // The callback reads the loop variable, which the iterations share, so it relies on
            // being run before i moves on.
            label.AddBehaviour<WorldText>(t =>
            {
                t.Text = States[i];
                t.Height = 0.22f;
            });
        }

        // Passers-by on a loop behind the row, one in a station uniform.
        var loop = WaypointPath.Create(world, "Promenade", null,
            new Vector3(-5.5f, 0, 2f), new Vector3(5.5f, 0, 2f), new Vector3(5.5f, 0, 5.5f), new Vector3(-5.5f, 0, 5.5f));
        // One walker for each of the four waypoints, at speeds from 1.1 to 1.7 so that they drift
        // apart. They start 0.8 off their corner, hence the walk to the start first.
        for (var k = 0; k < 4; k++)
        {
            var look = k == 0 ? HumanLook.Worker(engine.Random, new Rgba(230, 120, 30), new Rgba(30, 60, 140)) : HumanLook.Random(engine.Random);
            var walker = HumanFigure.Create(world, $"Passer-by {k + 1}", look);
            walker.Position = loop.Waypoints[k].Owner.Position + new Vector3(0, 0, 0.8f);
            var follower = walker.GetBehaviour<PathFollower>()!;
            follower.AssignPath(loop);
            follower.Loop = true;
            follower.WalkToStartFirst = true;
            follower.Speed = 1.1f + 0.2f * k;
            follower.StartWalk();
        }

        BuildDoor(world);

        var camera = world.Create("Gallery Camera");
        camera.Position = new Vector3(0, 2.3f, -7.5f);
        camera.LookAt(new Vector3(0, 0.9f, 1.5f));
        camera.AddBehaviour<CameraView>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = new Rgba(150, 196, 236);
        });

        var board = world.Create("Sound Board");
        board.AddBehaviour<SoundBoard>();
    }

    // A bus side with a two-leaf sliding door that the O key opens and shuts through "isDoorOpen".
    private static void BuildDoor(World world)
    {
        var side = world.Create("Bus Side");
        side.Position = new Vector3(7.5f, 0, 3f);
        side.Rotation = Rotations.FromYawDegrees(-70f);
        Box(world, side, new Vector3(-2.1f, 1.5f, 0), new Vector3(2.4f, 2.7f, 0.2f), new Rgba(220, 60, 50));
        Box(world, side, new Vector3(2.1f, 1.5f, 0), new Vector3(2.4f, 2.7f, 0.2f), new Rgba(220, 60, 50));
        Box(world, side, new Vector3(0, 2.55f, 0), new Vector3(1.8f, 0.6f, 0.2f), new Rgba(220, 60, 50));
        Box(world, side, new Vector3(0, 1.1f, -0.12f), new Vector3(1.8f, 2.2f, 0.02f), new Rgba(25, 28, 32));
        // SoundBoard looks this object up as "Door" and expects the MotionPlayer directly on it.
        var door = world.Create("Door", side);
        var motions = new List<PartMotion>();
        foreach (var (name, x) in new[] { ("Left Leaf", -0.45f), ("Right Leaf", 0.45f) })
        {
            var leaf = world.Create(name, door);
            leaf.LocalPosition = new Vector3(x, 1.1f, 0.05f);
            Box(world, leaf, Vector3.Zero, new Vector3(0.88f, 2.15f, 0.06f), new Rgba(140, 190, 220));
            // The leaf's own x sets the direction: 0.45 * 1.9 gives 0.855 outwards, nearly the
            // leaf's 0.88 width. The 0.08 in depth takes its centre from 0.05 to 0.13, so the leaf
            // slides along the wall's outer face at 0.1 and not through it.
            motions.Add(PartMotion.Sliding(name, new Vector3(x * 1.9f, 0, 0.08f)));
        }
        MechanismClips.AddBusDoor(door.AddBehaviour<MotionPlayer>(), motions, seconds: 1.2f);
    }

    // A seat whose front edge is where the sitting figure stands.
    private static void Seat(World world, SceneObject person)
    {
        var seat = world.Create("Seat");
        seat.Position = person.Position;
        seat.Rotation = person.Rotation;
        // The cushion ends 0.01 behind the figure's origin and its top is at 0.42; sharing the
        // figure's position and rotation keeps it behind the legs at whatever angle the figure
        // faces.
        Box(world, seat, new Vector3(0, 0.21f, -0.23f), new Vector3(0.48f, 0.42f, 0.44f), new Rgba(60, 80, 130));
        Box(world, seat, new Vector3(0, 0.75f, -0.47f), new Vector3(0.48f, 0.7f, 0.08f), new Rgba(60, 80, 130));
    }

    /// <summary>
    /// Positions are local to the parent, so turning the bus side or a seat turns its blocks with
    /// it.
    /// </summary>
    private static void Box(World world, SceneObject parent, Vector3 at, Vector3 size, Rgba colour) =>
        Frontend.MenuBackdrop.Box(world, "Block", parent, at, size, colour, local: true);
}
