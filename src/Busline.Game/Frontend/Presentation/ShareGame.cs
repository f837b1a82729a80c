using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Presentation;

/// <summary>
/// The share action. A phone would hand the text to its share sheet; on the desktop the share panel
/// stands in for it: the same title and text, the store address, a control that puts the text on the
/// clipboard to paste wherever the player talks to friends, and one that closes the panel.
/// </summary>
public sealed class ShareGame : GameBehaviour
{
    public const string Title = "Share Game With Friends...";
    public const string Invitation = "Check out This Amazing Game. I played it and Enjoyed it. You have to try this now...";

    /// <summary>The share panel of this scene, while it exists.</summary>
    public static ShareGame? instance;

    public string storeAddress = StorePage.Address;

    /// <summary>The panel and its parts (built by <see cref="SharePanel"/>).</summary>
    public SceneObject? panel;
    public UiText? shareText;
    public UiText? copiedNote;

    private long closedOnFrame = -1;

    /// <summary>The text that goes out: the invitation, a line break, the store address.</summary>
    public string Text => Invitation + "\n" + storeAddress;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>Open, or closed in this frame or the one before (so the key or click that closed it does
    /// nothing else, whether the interface ran before or after the asker in the frame).</summary>
    public bool Busy => IsOpen || (closedOnFrame >= 0 && Clock.FrameCount - closedOnFrame <= 1);

    public static void ResetClassWide() => instance = null;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShareGameButton()
    {
        if (shareText != null) shareText.Text = Text;
        copiedNote?.Owner.SetActive(false);
        panel?.SetActive(true);
        Log.Info($"Share: {Title} {Text.Replace('\n', ' ')}");
    }

    public void CopyToClipboard()
    {
        var clipboard = Engine.Services.Find<IClipboard>();
        if (clipboard == null) Engine.Services.Provide<IClipboard>(clipboard = new MemoryClipboard());
        clipboard.SetText(Text);
        copiedNote?.Owner.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel?.SetActive(false);
        closedOnFrame = Clock.FrameCount;
    }
}
