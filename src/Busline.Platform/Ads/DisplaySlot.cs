namespace Busline.Platform.Ads;

/// <summary>
/// A strip or box that sits over the game at an anchor. It is visible from creation and appears as
/// soon as it has filled; <see cref="Hide"/> keeps it (and a load in flight) out of sight until
/// <see cref="Show"/>.
/// </summary>
public sealed class DisplaySlot : NetworkAd
{
    private volatile bool visible = true;

    internal DisplaySlot(AdNetwork network, string unitId, AdDimensions size, AdAnchor anchor)
        : base(network, unitId, AdFormat.Display)
    {
        Size = size;
        Anchor = anchor;
    }

    public AdDimensions Size { get; }

    public AdAnchor Anchor { get; }

    public bool Visible => visible;

    /// <summary>Drawn now: filled, not hidden, not destroyed.</summary>
    public bool IsOnScreen => visible && State == AdLoadState.Ready;

    public event Action? Filled;

    public event Action<AdFault>? Unfilled;

    public void Load(FillRequest request) => StartLoad(request);

    public void Show()
    {
        Network.RequireMainThread("show a display slot");
        if (!IsDiscarded) visible = true;
    }

    public void Hide()
    {
        Network.RequireMainThread("hide a display slot");
        visible = false;
    }

    public void Destroy()
    {
        visible = false;
        MarkDiscarded();
    }

    private protected override void RaiseFilled() => Filled?.Invoke();

    private protected override void RaiseUnfilled(AdFault fault) => Unfilled?.Invoke(fault);
}
