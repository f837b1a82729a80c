namespace Busline.Platform.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    Display,
    Break,
    RewardClip,
    RewardBreak,
}
