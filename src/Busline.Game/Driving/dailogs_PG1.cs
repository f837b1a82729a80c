using Busline.Platform.Core;
using Busline.Platform.Timing;
using Busline.Platform.UI;

namespace Busline.Game.Driving;

/// <summary>
/// The message panel: a one-off message in the middle of a level, shown whole
/// (<see cref="PrintMessage1"/>) or typed after a short pause (<see cref="StartTalking"/>).
/// </summary>
public sealed class dailogs_PG1 : GameBehaviour
{
    public static dailogs_PG1? instance;

    /// <summary>Typing gate; every <see cref="StartConversation"/> raises it, so of two calls in a row
    /// exactly one types.</summary>
    public static int i;

    public UiText? dailog;

    /// <summary>The message being shown.</summary>
    public string sentences1 = "";

    public int index;
    public float TypingSpeed = 0.03f;
    public UiButton? next;
    public SceneObject? chatting;

    /// <summary>The last message given to <see cref="PrintMessage"/>.</summary>
    public string msg = "";

    public static void ResetClassWide()
    {
        instance = null;
        i = 0;
    }

    protected override void OnWake()
    {
        instance = this;
        index = Store.ReadInt("Clevels");
    }

    protected override void OnStart() => next?.Owner.SetActive(false);

    protected override void OnUpdate()
    {
        if (dailog != null && next != null && dailog.Text == sentences1) next.Owner.SetActive(true);
    }

    /// <summary>Shows the message at once, untyped.</summary>
    public void PrintMessage1(string message)
    {
        if (dailog != null) dailog.Text = message;
        sentences1 = message;
        chatting?.SetActive(true);
    }

    public void StartTalking(string message)
    {
        StartSequence(PrintMessage(message));
        Clock.TimeScale = 1f;
    }

    public IEnumerator<Wait> PrintMessage(string message)
    {
        sentences1 = "";
        yield return Wait.Seconds(0.5f);
        sentences1 = message;
        msg = message;
        yield return Wait.Seconds(0.5f);
        next?.Owner.SetActive(false);
        yield return Wait.Seconds(0.5f);
        OnPanelOn();
    }

    public void OnPanelOn()
    {
        chatting?.SetActive(true);
        StartConversation();
        if (sentences1 == "")
        {
            sentences1 = msg;
            StartConversation();
        }
    }

    public void StartConversation()
    {
        StartSequence(Type());
        i++;
    }

    public void offPanal() => chatting?.SetActive(false);

    private IEnumerator<Wait> Type()
    {
        if (i % 2 != 0) yield break;
        var text = sentences1 ?? "";
        foreach (var c in text)
        {
            if (dailog != null) dailog.Text += c;
            yield return Wait.Seconds(TypingSpeed);
        }
    }
}
