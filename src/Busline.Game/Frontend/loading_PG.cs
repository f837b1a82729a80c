using Busline.Game.Ads;
using Busline.Platform.Core;
using Busline.Platform.Scenes;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Frontend;

/// <summary>
/// The loading screen any scene can hold: shows <see cref="load"/>, waits 2 s, asks for an
/// interstitial, waits 5 s, then prepares the next scene in the background with its switch held
/// back, the bar following the preparation until it is ready (0.9), when the bar fills and the
/// switch is let go. Once started it cannot be cancelled.
/// </summary>
public sealed class loading_PG : GameBehaviour
{
    public const string NextScene = Driving.Scene.DrivingScene.Name;

    public SceneObject? load;
    public UiSlider? slider;
    public SceneLoad? asyn;

    public void load_screen(string Sean) => StartSequence(LoadingSequence(Sean));

    public void load_screen_For_Next() => load_screen(NextScene);

    /// <summary>Shows the screen and loads <paramref name="scene"/> in the background straight away, with
    /// no ad pauses: for a screen that has already waited (the level selection's drive) and for a level
    /// asked for on the command line.</summary>
    public void LoadNow(string scene) => StartSequence(BackgroundLoad(scene, waitFirst: false));

    private IEnumerator<Wait> LoadingSequence(string scene) => BackgroundLoad(scene, waitFirst: true);

    private IEnumerator<Wait> BackgroundLoad(string scene, bool waitFirst)
    {
        load?.SetActive(true);
        if (waitFirst)
        {
            yield return Wait.Seconds(2f);
            if (AdsManager.Instance != null) AdsManager.Instance.ShowInterstitialAd();
            yield return Wait.Seconds(5f);
        }
        asyn = Scenes.LoadInBackground(scene);
        if (asyn == null)
        {
            // The scene is not in this build (the log has said so): the player gets the screen back.
            load?.SetActive(false);
            yield break;
        }
        asyn.AllowActivation = false;
        while (true)
        {
            if (asyn.IsDone)
            {
                // Done here means a failed preparation: the scene stayed, and so must the player's controls.
                if (asyn.Failed) load?.SetActive(false);
                yield break;
            }
            var progress = asyn.Progress;
            slider?.SetWithoutNotify(progress);
            // The engine reports exactly 0.9 once everything is ready and only the switch is held.
            if (progress == 0.9f)
            {
                slider?.SetWithoutNotify(1f);
                asyn.AllowActivation = true;
            }
            yield return Wait.Frame;
        }
    }
}
