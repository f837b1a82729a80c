namespace Busline.Rendering;

/// <summary>
/// When a mirror's picture is redrawn and which of its two textures is shown. A picture drawn in a frame is
/// shown from the next one on, so a frame never shows what it drew itself: on a software GL that would wait for
/// the drawing threads to fill the whole view first. The one exception is a new mirror's first picture, shown at
/// once rather than an empty texture.
/// </summary>
internal sealed class MirrorSchedule
{
    private const int Never = int.MaxValue / 2;
    private int age = Never;
    private bool fresh;

    /// <summary>The texture (0 or 1) to show this frame.</summary>
    public int Shown { get; private set; }

    /// <summary>The texture (0 or 1) a redraw goes into: never the one shown.</summary>
    public int Back => 1 - Shown;

    /// <summary>At the top of a drawn frame: whether this mirror, <paramref name="index"/> of those shown, is redrawn
    /// in <paramref name="frame"/>, once in <paramref name="every"/> frames and staggered by its index, so two mirrors
    /// refreshed every other frame do not both fall on the same one. A picture drawn last frame is shown from now.</summary>
    public bool BeginFrame(int frame, int index, int every)
    {
        if (fresh)
        {
            Shown = Back;
            fresh = false;
        }
        every = Math.Max(1, every);
        if (age >= Never || (age + 1 >= every && (frame + index) % every == 0)) return true;
        age++;
        return false;
    }

    /// <summary>After the redraw into <see cref="Back"/>.</summary>
    public void Drawn()
    {
        if (age >= Never) Shown = Back;
        else fresh = true;
        age = 0;
    }
}
