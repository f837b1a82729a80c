using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// The briefing panel: types the level's objective letter by letter when play starts, with the level
/// clock frozen until the player closes it. The class-wide counter <see cref="i"/> gates the typing:
/// while it is odd a started typing sequence ends at once.
/// </summary>
public sealed class dailogs_PG : GameBehaviour
{
    public static dailogs_PG? instance;

    /// <summary>Typing gate; raised only by <see cref="skip"/>, kept across scene loads.</summary>
    public static int i;

    public UiText? dailog;

    /// <summary>One objective per level index; level scripts overwrite their own entry at play start.</summary>
    public string[] sentences1 = Array.Empty<string>();

    public int index;

    /// <summary>Seconds between typed characters.</summary>
    public float TypingSpeed = 0.03f;

    public UiButton? next;
    public SceneObject? chatting;

    public static void ResetClassWide()
    {
        instance = null;
        i = 0;
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnabled()
    {
        if (GamePlayManager.ins != null) index = GamePlayManager.ins.currentLevelIndex;
    }

    protected override void OnStart()
    {
        TIMER_PG.ispause = false;
        next?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (dailog == null || next == null) return;
        if (index >= 0 && index < sentences1.Length && dailog.Text == sentences1[index]) next.Owner.SetActive(true);
    }

    public void OnPanelOn()
    {
        chatting?.SetActive(true);
        StartSequence(Type());
    }

    public void StartConversation() => StartSequence(Type());

    public void skip()
    {
        if (i % 2 != 0) return;
        if (index < sentences1.Length - 1)
        {
            index++;
            if (dailog != null) dailog.Text = "";
            StartSequence(Type());
        }
        else if (dailog != null)
        {
            dailog.Text = "";
        }
        i++;
    }

    /// <summary>The close control: the level clock starts.</summary>
    public void offPanal()
    {
        TIMER_PG.ispause = true;
        chatting?.SetActive(false);
    }

    private IEnumerator<Wait> Type()
    {
        if (i % 2 != 0) yield break;
        if (index < 0 || index >= sentences1.Length) yield break;
        var text = sentences1[index] ?? "";
        foreach (var c in text)
        {
            if (dailog != null) dailog.Text += c;
            yield return Wait.Seconds(TypingSpeed);
        }
    }
}
