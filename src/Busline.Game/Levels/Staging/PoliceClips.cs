using Busline.Platform.Animation;
using static Busline.Platform.Animation.PartPose;
using static Busline.Platform.Characters.HumanParts;

namespace Busline.Game.Levels.Staging;

/// <summary>The police officer's own move: the right arm up, the hand waving the bus to the kerb.</summary>
public static class PoliceClips
{
    public static readonly MotionClip Wave = new("Wave", 1.2f, true, [RightShoulder, RightElbow, LeftShoulder, Spine], (t, p) =>
    {
        var swing = MathF.Sin(t / 1.2f * MathF.PI * 2f);
        p[0].Rotation = Turn(-20f, 0, 150f + 12f * swing);
        p[1].Rotation = Turn(-35f - 25f * swing);
        p[2].Rotation = Turn(0, 0, -8f);
        p[3].Rotation = Turn(2f, 0, -3f);
    });
}
