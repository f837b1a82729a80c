using System.Numerics;
using Busline.Platform.Animation;
using static Busline.Platform.Animation.PartPose;
using static Busline.Platform.Characters.HumanParts;

namespace Busline.Platform.Characters;

/// <summary>
/// The people's animations, posed by code. Angles are degrees about each joint's own axes: pitch
/// about x (negative swings a hanging limb forward), roll about z (positive swings a hanging limb
/// towards +x, the figure's right).
/// </summary>
public static class HumanClips
{
    /// <summary>Metres covered by one walk cycle at normal speed, to match the path follower's pace.</summary>
    public const float StrideLength = 1.4f;

    /// <summary>How far "Sit" lowers the hips (for a figure of height 1): a seat's waypoint belongs on the
    /// floor at the seat's front edge, facing forward, and the figure sits about this high above it.</summary>
    public const float SeatHeight = 0.46f;

    /// <summary>How far behind the waypoint "Sit" puts the hips, so the thighs rest on the cushion and the
    /// knees come to the seat's front edge.</summary>
    public const float SeatDepth = 0.3f;

    private const float Tau = MathF.PI * 2f;

    public static readonly MotionClip Idle = new("Idle", 4f, true, All, PoseIdle);
    public static readonly MotionClip Walk = new("Walk", 1f, true, All, PoseWalk);
    public static readonly MotionClip Sit = new("Sit", 3f, true, All, PoseSit);
    public static readonly MotionClip FuelRefill = new("Fuel Refill", 2.4f, true, All, PoseFuelRefill);
    public static readonly MotionClip RepairBus = new("Repair Bus", 1.2f, true, All, PoseRepair);

    /// <summary>Adds the five states people use to a player; "Idle" is the one that plays first.</summary>
    public static void AddStates(MotionPlayer player)
    {
        player.AddState("Idle", Idle);
        player.AddState("Walk", Walk);
        player.AddState("Sit", Sit);
        player.AddState("Fuel Refill", FuelRefill);
        player.AddState("Repair Bus", RepairBus);
    }

    private static void ArmsDown(Span<PartPose> p, float spread = 6f)
    {
        p[ILShoulder].Rotation = Turn(0, 0, -spread);
        p[IRShoulder].Rotation = Turn(0, 0, spread);
        p[ILElbow].Rotation = Turn(-8);
        p[IRElbow].Rotation = Turn(-8);
    }

    private static void PoseIdle(float t, Span<PartPose> p)
    {
        var breath = MathF.Sin(t / 4f * Tau * 2f);
        var sway = MathF.Sin(t / 4f * Tau);
        ArmsDown(p, 6f + breath);
        p[ISpine].Rotation = Turn(1.5f * breath);
        p[IHips].Rotation = Turn(0, 0, 1.5f * sway);
        p[IHips].Offset = new Vector3(0.01f * sway, 0, 0);
        p[ILHip].Rotation = Turn(0, 0, -1.5f * sway);
        p[IRHip].Rotation = Turn(0, 0, -1.5f * sway);
        // Now and then a glance to one side.
        p[INeck].Rotation = Turn(-2f, 18f * MathF.Pow(MathF.Sin(t / 4f * Tau), 3f));
    }

    private static void PoseWalk(float t, Span<PartPose> p)
    {
        var phase = t * Tau;
        var s = MathF.Sin(phase);
        // Left leg forward while s > 0; the right leg mirrors it.
        p[ILHip].Rotation = Turn(-28f * s);
        p[IRHip].Rotation = Turn(28f * s);
        p[ILKnee].Rotation = Turn(8f + 48f * MathF.Max(0f, MathF.Sin(phase + 1.2f)));
        p[IRKnee].Rotation = Turn(8f + 48f * MathF.Max(0f, MathF.Sin(phase + 1.2f + MathF.PI)));
        p[ILAnkle].Rotation = Turn(-10f * MathF.Max(0f, -s));
        p[IRAnkle].Rotation = Turn(-10f * MathF.Max(0f, s));
        p[ILShoulder].Rotation = Turn(24f * s, 0, -5f);
        p[IRShoulder].Rotation = Turn(-24f * s, 0, 5f);
        p[ILElbow].Rotation = Turn(-18f - 12f * MathF.Max(0f, -s));
        p[IRElbow].Rotation = Turn(-18f - 12f * MathF.Max(0f, s));
        p[ISpine].Rotation = Turn(3f, -5f * s);
        p[INeck].Rotation = Turn(-2f, 3f * s);
        // Two steps per cycle: the body rises over each planted foot.
        p[IHips].Offset = new Vector3(0, 0.025f * MathF.Cos(2f * phase) - 0.01f, 0);
        p[IHips].Rotation = Turn(0, 6f * s);
    }

    private static void PoseSit(float t, Span<PartPose> p)
    {
        var breath = MathF.Sin(t / 3f * Tau);
        p[IHips].Offset = new Vector3(0, -SeatHeight, -SeatDepth);
        p[ILHip].Rotation = Turn(-88f, 0, 3f);
        p[IRHip].Rotation = Turn(-88f, 0, -3f);
        p[ILKnee].Rotation = Turn(85f);
        p[IRKnee].Rotation = Turn(85f);
        p[ISpine].Rotation = Turn(-4f + 1.2f * breath);
        // Hands rest on the thighs.
        p[ILShoulder].Rotation = Turn(-16f, 0, -4f);
        p[IRShoulder].Rotation = Turn(-16f, 0, 4f);
        p[ILElbow].Rotation = Turn(-48f);
        p[IRElbow].Rotation = Turn(-48f);
        p[INeck].Rotation = Turn(3f, 10f * MathF.Sin(t / 3f * Tau));
    }

    private static void PoseFuelRefill(float t, Span<PartPose> p)
    {
        var cycle = t / 2.4f * Tau;
        var squeeze = MathF.Sin(cycle * 2f);
        // The right hand holds the nozzle in the filler; the left rests on the hip.
        p[IRShoulder].Rotation = Turn(-62f + 3f * squeeze, 0, 8f);
        p[IRElbow].Rotation = Turn(-38f - 4f * squeeze);
        p[IRWrist].Rotation = Turn(-20f + 6f * squeeze);
        p[ILShoulder].Rotation = Turn(8f, 0, -32f);
        p[ILElbow].Rotation = Turn(-10f, 0, 75f);
        p[ISpine].Rotation = Turn(-6f, 8f);
        p[INeck].Rotation = Turn(12f, 14f + 6f * MathF.Sin(cycle));
        p[IHips].Rotation = Turn(0, 0, 2f);
        p[ILHip].Rotation = Turn(-6f, 0, -2f);
        p[IRHip].Rotation = Turn(4f, 0, -2f);
        p[ILKnee].Rotation = Turn(8f);
    }

    private static void PoseRepair(float t, Span<PartPose> p)
    {
        var cycle = t / 1.2f * Tau;
        var hit = MathF.Pow(MathF.Max(0f, MathF.Sin(cycle)), 2f);
        // Bent over the engine bay: the left hand steadies, the right works a spanner.
        p[IHips].Offset = new Vector3(0, -0.06f, 0);
        p[ILHip].Rotation = Turn(-18f);
        p[IRHip].Rotation = Turn(-18f);
        p[ILKnee].Rotation = Turn(26f);
        p[IRKnee].Rotation = Turn(26f);
        p[ILAnkle].Rotation = Turn(-8f);
        p[IRAnkle].Rotation = Turn(-8f);
        p[ISpine].Rotation = Turn(28f + 3f * hit);
        p[INeck].Rotation = Turn(10f, 6f * MathF.Sin(cycle * 0.5f));
        p[ILShoulder].Rotation = Turn(-72f, 0, 10f);
        p[ILElbow].Rotation = Turn(-30f);
        p[IRShoulder].Rotation = Turn(-58f - 22f * hit, 0, -6f);
        p[IRElbow].Rotation = Turn(-70f + 45f * hit);
        p[IRWrist].Rotation = Turn(25f * hit, 0, 30f * MathF.Sin(cycle));
    }
}
