using Busline.Game.Ads;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// The main menu "MENU_PG": the coin balance, the exit question, the links, and the play sequence
/// that leads to the garage (2 s, an interstitial, 4 s). Its buttons share one dispatcher by word.
/// </summary>
public sealed class MENU_MANAGER_PG : GameBehaviour
{
    /// <summary>The build position the play sequence opens: the garage.</summary>
    public const int PlayTarget = 2;

    public SceneObject? exitPanal;
    public SceneObject? mainMenuPanel;
    public UiText? driverName;
    public UiPicture? driverImage;
    public UiText? driverName1;
    public UiPicture? driverImage1;
    public UiText? coinText;
    public SceneObject? loading;

    /// <summary>The store's rating page for <see cref="rateus"/>, a setting of the build.</summary>
    public string rateUsLink = "";

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        if (AdsManager.Instance != null) AdsManager.Instance.ShowBannerads("TopRight");
        // Nothing of an earlier scene is held past its end here, so there are no assets to release.
        Device.KeepScreenAwake = true;
        CallRepeating(nameof(CheckCoin), 2f, 2f);
        Store.WriteInt("WeatherCheck", 0);
    }

    public void OnButtunClick(string ButtonName)
    {
        switch (ButtonName)
        {
            case "EXIT":
                exitPanal?.SetActive(true);
                break;
            case "YES":
                Engine.Quit();
                break;
            case "NO":
                exitPanal?.SetActive(false);
                break;
        }
    }

    public void play()
    {
        loading?.SetActive(true);
        StartSequence(MenuSequence());
    }

    private IEnumerator<Wait> MenuSequence()
    {
        yield return Wait.Seconds(2f);
        if (AdsManager.Instance != null) AdsManager.Instance.ShowInterstitialAd();
        yield return Wait.Seconds(4f);
        Scenes.Load(PlayTarget);
    }

    public void OpenLinks(string s) => Engine.OpenLink(s);

    public void rateus() => Engine.OpenLink(rateUsLink);

    public void coins() => Store.WriteInt("Coins", Economy.CoinBalance.Add(Store.ReadInt("Coins"), 1000));

    public void Rewardedcoins()
    {
    }

    public void CheckCoin()
    {
        if (coinText != null) coinText.Text = Store.ReadInt("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
