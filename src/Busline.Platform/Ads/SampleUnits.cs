namespace Busline.Platform.Ads;

/// <summary>
/// The network's own sample units, one per format. They always fill (with a house ad) and are meant
/// for test builds; loading one as another format fails like any mismatched unit.
/// </summary>
public static class SampleUnits
{
    /// <summary>Banners and medium rectangles alike.</summary>
    public const string Display = "sample/display/strip-and-box";

    public const string Break = "sample/break/full-screen";

    public const string RewardClip = "sample/reward/video";

    public const string RewardBreak = "sample/reward/full-screen";

    public static AdFormat? FormatOf(string? unitId) => unitId switch
    {
        Display => AdFormat.Display,
        Break => AdFormat.Break,
        RewardClip => AdFormat.RewardClip,
        RewardBreak => AdFormat.RewardBreak,
        _ => null,
    };
}
