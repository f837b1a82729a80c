namespace Busline.Game.Ads;

public sealed partial class AdsManager
{
    // Links go through the engine's opener, which takes http and https only.
    public void RateUs()
    {
        if (InternetStatus()) Engine.OpenLink(Links.RateUsLink);
    }

    public void MoreGames()
    {
        if (InternetStatus()) Engine.OpenLink(Links.MoreGamesLink);
    }

    public void PrivacyPolicy()
    {
        if (InternetStatus()) Engine.OpenLink(Links.PrivacyLink);
    }
}
