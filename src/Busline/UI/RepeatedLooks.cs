namespace Busline.UI;

/// <summary>
/// Which panel looks hold still: a look counts once it is drawn on two frames running. A button that pulses or
/// grows has a new exact size every frame (and a pulse comes back to the same sizes each beat), and baking each
/// of those would make a picture (and its garbage) a frame for nothing; such looks are drawn layer by layer.
/// </summary>
internal sealed class RepeatedLooks
{
    private const int MostPending = 256;

    private readonly Dictionary<PanelLook, long> firstSeen = new(MostPending);

    /// <summary>True when <paramref name="look"/> was also drawn on the frame before (it is then forgotten
    /// here: the caller keeps it from now on); else notes it for <paramref name="frame"/> and answers false.</summary>
    public bool HeldStill(PanelLook look, long frame)
    {
        var known = firstSeen.TryGetValue(look, out var seen);
        if (known && seen == frame - 1)
        {
            firstSeen.Remove(look);
            return true;
        }
        if (known && seen == frame) return false;
        // Bounded: an animation can pass through any number of sizes, and a cleared table keeps its room.
        if (!known && firstSeen.Count >= MostPending) firstSeen.Clear();
        firstSeen[look] = frame;
        return false;
    }

    public int Pending => firstSeen.Count;
}
