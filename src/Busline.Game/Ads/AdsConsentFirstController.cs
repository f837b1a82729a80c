using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Ads;

/// <summary>
/// The first screen after launch. Every launch shows the splash; until the player has confirmed the
/// ad consent page, that page (unticked or ticked) comes instead and waits for them. After the answer,
/// or at once on later launches, the screen waits 3 s, asks for an interstitial, waits 5 s and opens
/// build position 1. The three pictures are read at run time from the packaged folder, under names
/// that begin with the saved "GameId".
/// </summary>
public sealed class AdsConsentFirstController : GameBehaviour
{
    /// <summary>The folder of the assets the pictures are packaged in.</summary>
    public const string PackagedFolder = "packaged";

    /// <summary>No picture of ours comes near this; anything bigger is not ours.</summary>
    public const int MaxPictureBytes = 4 << 20;

    /// <summary>The splash and the two consent pages, as their names end after the game's id.</summary>
    public static readonly string[] PictureFiles = ["UserSplash.jpg", "ConsentS1.jpg", "ConsentS2.jpg"];

    public SceneObject? consentad_untickpanel;
    public SceneObject? consenttad_tickpanel;
    public SceneObject? UserSplash;
    public string PrivacyLink = "";
    public string imagePath1 = "";
    public string imagePath2 = "";

    /// <summary>The maker's page of games in the store, for <see cref="OnMoreButtonClicked"/>.</summary>
    public string MoreGamesLink = "";

    private bool idRefused;

    protected override void OnStart()
    {
        var id = Store.ReadString("GameId");
        if (!IsSafeId(id))
        {
            // The id is saved text that becomes part of a path: it may name files, never folders.
            idRefused = true;
            Log.Error($"The saved GameId '{id}' would lead out of the packaged folder; the start-up pictures are not loaded.");
        }
        if (Store.ReadInt("ConsentAd") != 0)
        {
            consentad_untickpanel?.SetActive(false);
            UserSplashScreen();
            StartSequence(WaitForMenu());
        }
        else
        {
            UserSplashScreen();
            Consent1Load();
            Consent2Load();
        }
        Clock.TimeScale = 1f;
    }

    /// <summary>True for an id that can only be the start of a file name in the packaged folder.</summary>
    public static bool IsSafeId(string id) =>
        !id.Contains("..", StringComparison.Ordinal)
        && id.IndexOfAny(['/', '\\']) < 0
        && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(id);

    /// <summary>The name under the assets of a packaged file: the folder, the saved id and the file's name run together.</summary>
    public string PicturePath(string file) => PackagedFolder + "/" + Store.ReadString("GameId") + file;

    public void UserSplashScreen()
    {
        imagePath2 = PicturePath(PictureFiles[0]);
        StartLoader(imagePath2, UserSplash, null);
    }

    public void Consent1Load()
    {
        UserSplash?.SetActive(false);
        imagePath1 = PicturePath(PictureFiles[1]);
        StartLoader(imagePath1, consentad_untickpanel, () =>
        {
            if (Store.ReadInt("ConsentAd") == 0) consentad_untickpanel?.SetActive(true);
        });
    }

    public void Consent2Load()
    {
        imagePath2 = PicturePath(PictureFiles[2]);
        StartLoader(imagePath2, consenttad_tickpanel, null);
    }

    // ---- buttons ----------------------------------------------------------------------------

    public void On_tickbutton()
    {
        consenttad_tickpanel?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
    }

    public void On_Untickbutton()
    {
        consenttad_tickpanel?.SetActive(false);
        consentad_untickpanel?.SetActive(true);
    }

    public void Okbutton()
    {
        UserSplash?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
        consenttad_tickpanel?.SetActive(false);
        Store.WriteInt("ConsentAd", 1);
        StartSequence(WaitForMenu());
    }

    public void On_withdraw() => Store.WriteInt("ConsentAd", 0);

    public void On_consentokMainbutton() => Store.WriteInt("ConsentAd", 1);

    public void PrivacyOpen() => Engine.OpenLink(PrivacyLink);

    public void OnMoreButtonClicked() => Engine.OpenLink(MoreGamesLink);

    // ---- sequences --------------------------------------------------------------------------

    private IEnumerator<Wait> WaitForMenu()
    {
        yield return Wait.Seconds(3f);
        if (AdsManager.Instance != null) AdsManager.Instance.ShowInterstitialAd();
        yield return Wait.Seconds(5f);
        Scenes.Load(1);
    }

    private void StartLoader(string path, SceneObject? target, Action? after)
    {
        if (idRefused) return;
        StartSequence(LoadPicture(path, target, after));
    }

    // The path is read once, here: a later change of the field does not move a running loader.
    private IEnumerator<Wait> LoadPicture(string path, SceneObject? target, Action? after)
    {
        var assets = Engine.Assets;
        var reading = Task.Run(() => Read(assets, path));
        yield return Wait.Until(() => reading.IsCompleted);
        var (pixels, problem) = reading.Result;
        if (pixels == null)
        {
            Log.Error(problem ?? "filenotfound " + path);
            yield break;
        }
        var image = target?.GetBehaviour<UiPicture>();
        if (image == null) yield break;
        image.Enabled = true;
        image.Sprite = new Sprite(path, pixels);
        after?.Invoke();
    }

    /// <summary>Reads and decodes one picture on a worker: its pixels, or the line to log.</summary>
    private static (PixelImage? Pixels, string? Problem) Read(AssetFolder assets, string path)
    {
        byte[] bytes;
        try { bytes = assets.ReadBytes(path, MaxPictureBytes); }
        catch (Exception e) when (e is DataFault or ArgumentException)
        {
            return (null, "filenotfound " + e.Message);
        }
        try { return (JpegPicture.Decode(bytes, path), null); }
        catch (DataFault e)
        {
            return (null, "The start-up picture " + e.Message);
        }
    }
}
