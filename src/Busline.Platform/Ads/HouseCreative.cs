using Busline.Platform.Rendering;

namespace Busline.Platform.Ads;

/// <summary>A house ad the simulated network fills with: a bus from the garage and a line to go with it.</summary>
public sealed record HouseCreative(string BusName, string Headline, string Tagline, Rgba Body, Rgba Accent, Rgba Backdrop)
{
    private static readonly HouseCreative[] all =
    [
        new("City Hopper", "The City Hopper is in the garage", "Short wheelbase, tight turns, every stop on time.",
            new Rgba(232, 178, 48), new Rgba(40, 48, 64), new Rgba(250, 240, 214)),
        new("Metro Glide", "Glide through rush hour", "The Metro Glide: low floor, wide doors, quiet engine.",
            new Rgba(46, 134, 193), new Rgba(236, 240, 241), new Rgba(214, 234, 248)),
        new("Harbour Express", "Take the coast road", "The Harbour Express seats forty and never misses the ferry.",
            new Rgba(192, 57, 43), new Rgba(253, 237, 236), new Rgba(250, 219, 216)),
        new("Night Owl", "Last bus home", "The Night Owl runs when the city sleeps. Now in the garage.",
            new Rgba(52, 73, 94), new Rgba(241, 196, 15), new Rgba(213, 216, 220)),
        new("Green Line", "Quiet, clean and quick", "The electric Green Line: full charge, full seats.",
            new Rgba(39, 174, 96), new Rgba(233, 247, 239), new Rgba(212, 239, 223)),
    ];

    public static IReadOnlyList<HouseCreative> All => all;

    /// <summary>A stable pick for a unit and its n-th fill, so reloads show something new.</summary>
    public static HouseCreative Pick(string unitId, int fill)
    {
        var h = 17;
        foreach (var c in unitId) h = unchecked(h * 31 + c);
        return all[(int)((uint)(h + fill) % (uint)all.Length)];
    }
}
