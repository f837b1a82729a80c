namespace Busline.Platform.Ads;

/// <summary>The full-screen ad on the screen now, and how far it has played (in real seconds).</summary>
public sealed class FullScreenShow
{
    internal FullScreenShow(FullScreenAd ad, Action<RewardGrant>? onEarned, float countdown, float length)
    {
        Ad = ad;
        OnEarned = onEarned;
        Countdown = ad.PlaysToReward ? 0f : countdown;
        Length = ad.PlaysToReward ? length : 0f;
    }

    public FullScreenAd Ad { get; }

    internal Action<RewardGrant>? OnEarned { get; }

    public bool PlaysToReward => Ad.PlaysToReward;

    public HouseCreative? Creative => Ad.Creative;

    /// <summary>Real seconds since the ad came up.</summary>
    public float Elapsed { get; private set; }

    public float Countdown { get; }

    public float Length { get; }

    /// <summary>The reward has been earned (reward formats only).</summary>
    public bool Earned { get; internal set; }

    /// <summary>Break ads wait for their countdown; reward ads may be closed at any time, forfeiting the reward.</summary>
    public bool CanClose => PlaysToReward || Elapsed >= Countdown;

    /// <summary>Whole seconds left before the close control appears.</summary>
    public int SecondsUntilClose => CanClose ? 0 : (int)MathF.Ceiling(Countdown - Elapsed);

    /// <summary>0 to 1 through a reward video.</summary>
    public float Progress => Length <= 0 ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);

    internal void Advance(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0) Elapsed += realSeconds;
    }
}
