/*
 * Turns key presses into ad requests and keeps the status line up to date. AdsGalleryScene.Build
 * fills the public fields, and OnUpdate then polls the keys. Under autoplay, OnStart also begins
 * Tour, which goes through Rewarded just as the R key does. Calls to the manager are
 * null-conditional, so the gallery still runs when no manager is registered.
 */
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Timing;

namespace Busline.Game.Ads;

/// <summary>The gallery's keys, its status line, and under --autoplay a tour of every format.</summary>
public sealed class AdsGallery : GameBehaviour
{
    private static readonly string[] Places = Enum.GetNames<AdsManager.BannerPosition>();

    public SceneObject? MediumRectanglePanel;
    public rewardVideo? RewardButton;
    public ShowRewardedAd? Receiver;
    public ScreenText? Status;

    /// <summary>
    /// Advanced before use, so the first press of B shows index 1, BottomSmartBanner; index 0 comes
    /// on the tenth press, when the remainder wraps.
    /// </summary>
    private int place;

    protected override void OnStart()
    {
        if (LaunchOptions.Of(Engine).Autoplay) StartSequence(Tour());
    }

    protected override void OnUpdate()
    {
        if (Input.WasPressed(Key.I)) AdsManager.Instance?.ShowInterstitialAd();
        if (Input.WasPressed(Key.R)) Rewarded();
        if (Input.WasPressed(Key.M) && MediumRectanglePanel is { } panel) panel.SetActive(!panel.ActiveSelf);
        if (Input.WasPressed(Key.B)) NextBanner();
        if (Input.WasPressed(Key.H)) AdsManager.Instance?.HideBannerAd();
        // The receiver's active state stands for the reward: active means still to be earned,
        // inactive or absent reads as collected.
        Status?.Text = AdsManager.Instance == null
            ? "Ads are off for this run (see the log)."
            : Receiver is { Owner.ActiveSelf: true } ? "Watch a rewarded video to collect your coins." : "Coins collected. Thanks for watching!";
    }

    private void Rewarded()
    {
        // Both the button and the receiver come back, so the reward can be earned again.
        RewardButton?.Owner.SetActive(true);
        // Without a receiver the button still returns, but no video is requested.
        if (Receiver == null) return;
        Receiver.Owner.SetActive(true);
        Receiver.ShowAd("coins");
    }

    private void NextBanner()
    {
        place = (place + 1) % Places.Length;
        AdsManager.Instance?.ShowBannerads(Places[place]);
        Log.Info("Gallery banner: " + Places[place]);
    }

    /// <summary>Shows each format in turn, closing full-screen ads as a player would.</summary>
    private IEnumerator<Wait> Tour()
    {
        yield return Wait.RealSeconds(2f);
        MediumRectanglePanel?.SetActive(true);
        yield return Wait.RealSeconds(2f);
        MediumRectanglePanel?.SetActive(false);
        AdsManager.Instance?.ShowInterstitialAd();
        var network = AdsManager.Instance?.Network;
        // A missing network or no ad on screen counts as ready, so the tour moves on instead of
        // waiting for ever.
        yield return Wait.Until(() => network?.Showing?.CanClose ?? true);
        yield return Wait.RealSeconds(1f);
        network?.PressClose();
        yield return Wait.RealSeconds(1.5f);
        Rewarded();
        // Waits for Earned rather than CanClose, so the close that follows does not come before
        // the reward.
        yield return Wait.Until(() => network?.Showing?.Earned ?? true);
        yield return Wait.RealSeconds(1f);
        network?.PressClose();
        yield return Wait.RealSeconds(1f);
        // Leaves the place index alone, so the next B press continues from where the keys left
        // off.
        AdsManager.Instance?.ShowBannerads("BottomCenter");
    }
}
