using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>A rewarded-video button: asks for a rewarded ad and hides itself once the reward is earned.</summary>
public sealed class rewardVideo : GameBehaviour
{
    /// <summary>The rewarded-video button on screen now.</summary>
    public static rewardVideo? instance;

    protected override void OnEnabled() => instance = this;

    protected override void OnDisabled()
    {
        // Only the current one lets go: hiding an older screen must not strand the newer one.
        if (instance == this) instance = null;
    }

    public void rewaredVideo1() => AdsManager.Instance?.ShowAllRewardedAd();

    public void unlockLevel() => Owner.SetActive(false);
}
