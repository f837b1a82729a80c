using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// The level clock: counts the level's time limit down in whole seconds, shows it as m:ss and fails
/// the level at zero. <see cref="ispause"/> is the shared clock-running flag (true: counting).
/// </summary>
public sealed class TIMER_PG : GameBehaviour
{
    /// <summary>True while the clock counts; despite its name. Keeps its value across scene loads.</summary>
    public static bool ispause = true;

    /// <summary>Time limit in seconds per level index.</summary>
    public int[] play_time = Array.Empty<int>();

    /// <summary>Seconds left: the clock's one source of truth.</summary>
    public int PT;

    public float TL;

    public UiText? timetext;

    private SequenceHandle? ticking;
    private int shownSeconds = int.MinValue;
    // The clock shows every second of the level's limit once: the texts are made at the start, not one a second.
    private string[] clockTexts = Array.Empty<string>();

    public static void ResetClassWide() => ispause = true;

    protected override void OnStart()
    {
        ispause = true;
        Device.KeepScreenAwake = true;
        var level = Store.ReadInt("Clevels");
        PT = level >= 0 && level < play_time.Length ? play_time[level] : 0;
        clockTexts = new string[Math.Max(0, PT) + 1];
        for (var s = 0; s < clockTexts.Length; s++) clockTexts[s] = Format(s);
        ticking = StartSequence(LoseTime());
    }

    /// <summary>The one-second tick: a second is taken only if the clock runs at the end of it.</summary>
    private IEnumerator<Wait> LoseTime()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (ispause) PT--;
        }
    }

    protected override void OnUpdate()
    {
        TL = PT;
        ShowClock((int)TL);
        TL *= Math.Clamp(TL, 0f, 1f);
        if (ispause && TL <= 0)
        {
            StopSequence(ticking);
            GAME_MANAGER_PG.isGameFail = true;
            ispause = false;
        }
    }

    private void ShowClock(int seconds)
    {
        // The text is rebuilt only when the second changes: no garbage per frame.
        if (seconds == shownSeconds || timetext == null) return;
        shownSeconds = seconds;
        timetext.Text = seconds >= 0 && seconds < clockTexts.Length ? clockTexts[seconds] : Format(seconds);
    }

    /// <summary>125 s shows as 2:05, 59 s as 0:59, 0 as 0:00.</summary>
    public static string Format(int seconds)
    {
        var minutes = seconds / 60;
        var rest = seconds % 60;
        return minutes.ToString("0", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}
