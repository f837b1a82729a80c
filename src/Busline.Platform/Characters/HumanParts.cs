namespace Busline.Platform.Characters;

/// <summary>Names of a human figure's joints: the objects its animations turn.</summary>
public static class HumanParts
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Neck = "Neck";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftElbow = "LeftElbow";
    public const string LeftWrist = "LeftWrist";
    public const string RightShoulder = "RightShoulder";
    public const string RightElbow = "RightElbow";
    public const string RightWrist = "RightWrist";
    public const string LeftHip = "LeftHip";
    public const string LeftKnee = "LeftKnee";
    public const string LeftAnkle = "LeftAnkle";
    public const string RightHip = "RightHip";
    public const string RightKnee = "RightKnee";
    public const string RightAnkle = "RightAnkle";

    /// <summary>Every joint, in the order clips list them.</summary>
    public static readonly string[] All =
    [
        Hips, Spine, Neck,
        LeftShoulder, LeftElbow, LeftWrist, RightShoulder, RightElbow, RightWrist,
        LeftHip, LeftKnee, LeftAnkle, RightHip, RightKnee, RightAnkle,
    ];

    // Indices into All, for clips that write poses by position.
    internal const int IHips = 0, ISpine = 1, INeck = 2;
    internal const int ILShoulder = 3, ILElbow = 4, ILWrist = 5, IRShoulder = 6, IRElbow = 7, IRWrist = 8;
    internal const int ILHip = 9, ILKnee = 10, ILAnkle = 11, IRHip = 12, IRKnee = 13, IRAnkle = 14;
}
