namespace Busline.Platform.Ads;

public enum AdLoadState
{
    Idle,
    Loading,
    Ready,
    Failed,
    Shown,
    Discarded,
}

/// <summary>
/// An ad object made by the <see cref="AdNetwork"/>. Its operations are called on the main thread; its
/// events are raised on the network's worker thread, so a handler that touches game state hands its
/// work over through <see cref="AdNetwork.RunOnGameThread"/>.
/// </summary>
public abstract class NetworkAd
{
    private volatile AdLoadState state = AdLoadState.Idle;

    protected NetworkAd(AdNetwork network, string unitId, AdFormat format)
    {
        Network = network;
        UnitId = unitId ?? "";
        Format = format;
    }

    public AdNetwork Network { get; }

    public string UnitId { get; }

    public AdFormat Format { get; }

    public AdLoadState State
    {
        get => state;
        internal set => state = value;
    }

    /// <summary>The house ad of the last fill; null until one filled.</summary>
    public HouseCreative? Creative { get; internal set; }

    public bool IsDiscarded => state == AdLoadState.Discarded;

    /// <summary>Loads started on this object.</summary>
    public int LoadsStarted { get; private set; }

    private protected void StartLoad(FillRequest request)
    {
        Network.RequireMainThread("load an ad");
        ArgumentNullException.ThrowIfNull(request);
        if (IsDiscarded) return;
        LoadsStarted++;
        State = AdLoadState.Loading;
        Network.BeginLoad(this);
    }

    private protected void MarkDiscarded()
    {
        Network.RequireMainThread("discard an ad");
        if (IsDiscarded) return;
        State = AdLoadState.Discarded;
        Network.Forget(this);
    }

    /// <summary>On the main thread, when the load's time is up; raises the outcome on the worker.</summary>
    internal void CompleteLoad(AdFault? fault, HouseCreative? creative)
    {
        if (IsDiscarded) return;
        if (fault == null)
        {
            Creative = creative;
            State = AdLoadState.Ready;
            Network.Raise(this, "filled", RaiseFilled);
        }
        else
        {
            State = AdLoadState.Failed;
            Network.Raise(this, "unfilled", () => RaiseUnfilled(fault));
        }
    }

    private protected abstract void RaiseFilled();

    private protected abstract void RaiseUnfilled(AdFault fault);

    public override string ToString() => $"{Format} '{UnitId}' ({State})";
}
