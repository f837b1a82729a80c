namespace Busline.Platform.Ads;

/// <summary>What a reward ad hands over when the player has earned it.</summary>
public readonly record struct RewardGrant(string Type, int Amount);

/// <summary>
/// An ad that covers the whole window while it is shown and takes the input; the game underneath
/// keeps running. One fill shows once.
/// </summary>
public abstract class FullScreenAd : NetworkAd
{
    private protected FullScreenAd(AdNetwork network, string unitId, AdFormat format)
        : base(network, unitId, format)
    {
    }

    /// <summary>Filled and not yet shown.</summary>
    public bool IsReady => State == AdLoadState.Ready;

    public event Action? Filled;

    public event Action<AdFault>? Unfilled;

    public event Action? Opened;

    public event Action? Dismissed;

    public event Action<AdFault>? PresentFailed;

    /// <summary>True for formats that play to a reward.</summary>
    internal abstract bool PlaysToReward { get; }

    public void Discard()
    {
        if (Network.Showing?.Ad == this) Network.EndShow(closedByPlayer: false);
        MarkDiscarded();
    }

    private protected void BeginPresent(Action<RewardGrant>? onEarned)
    {
        Network.RequireMainThread("present an ad");
        Network.Present(this, onEarned);
    }

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseDismissed() => Dismissed?.Invoke();

    internal void RaisePresentFailed(AdFault fault) => PresentFailed?.Invoke(fault);

    internal virtual void RaiseEarned(RewardGrant grant, Action<RewardGrant>? onEarned) => onEarned?.Invoke(grant);

    private protected override void RaiseFilled() => Filled?.Invoke();

    private protected override void RaiseUnfilled(AdFault fault) => Unfilled?.Invoke(fault);
}

/// <summary>A full-screen ad between screens; its close control appears after a short countdown.</summary>
public sealed class BreakAd : FullScreenAd
{
    internal BreakAd(AdNetwork network, string unitId) : base(network, unitId, AdFormat.Break)
    {
    }

    internal override bool PlaysToReward => false;

    public void Load(FillRequest request) => StartLoad(request);

    public void Present() => BeginPresent(null);
}

/// <summary>A video that earns a reward when watched to the end; closing it early earns nothing.</summary>
public sealed class RewardClip : FullScreenAd
{
    internal RewardClip(AdNetwork network, string unitId) : base(network, unitId, AdFormat.RewardClip)
    {
    }

    internal override bool PlaysToReward => true;

    public event Action<RewardGrant>? Earned;

    public void Load(FillRequest request) => StartLoad(request);

    public void Present() => BeginPresent(null);

    internal override void RaiseEarned(RewardGrant grant, Action<RewardGrant>? onEarned) => Earned?.Invoke(grant);
}

/// <summary>
/// A full-screen ad with a reward, fetched through <see cref="AdNetwork.FetchRewardBreak"/> whose
/// callback hands over either the filled ad or the fault.
/// </summary>
public sealed class RewardBreak : FullScreenAd
{
    private readonly Action<RewardBreak?, AdFault?> fetched;

    internal RewardBreak(AdNetwork network, string unitId, Action<RewardBreak?, AdFault?> fetched)
        : base(network, unitId, AdFormat.RewardBreak) => this.fetched = fetched;

    internal override bool PlaysToReward => true;

    internal void Fetch(FillRequest request) => StartLoad(request);

    /// <summary>Shows the ad; <paramref name="onEarned"/> is called on the worker when it has played out.</summary>
    public void Present(Action<RewardGrant> onEarned) => BeginPresent(onEarned);

    public void Release() => Discard();

    private protected override void RaiseFilled() => fetched(this, null);

    private protected override void RaiseUnfilled(AdFault fault) => fetched(null, fault);
}
