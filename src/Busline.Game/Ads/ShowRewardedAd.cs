using Busline.Platform.Core;

namespace Busline.Game.Ads;

/// <summary>A reward receiver: asks for a rewarded ad with a reward type and acts on the reward.</summary>
public sealed class ShowRewardedAd : GameBehaviour
{
    public string RewardType = "";

    public static ShowRewardedAd? instance;

    protected override void OnEnabled() => instance = this;

    protected override void OnDisabled()
    {
        // Only the current one lets go: hiding an older screen must not strand the newer one.
        if (instance == this) instance = null;
    }

    public void ShowAd(string Type)
    {
        RewardType = Type;
        AdsManager.Instance?.ShowAllRewardedAd();
    }

    public void GiveUserReWard()
    {
        if (RewardType != "coins") return;
        Log.Info("unlock");
        Owner.SetActive(false);
    }
}
