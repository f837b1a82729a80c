using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

public sealed class GlanceLookTests
{
    // A piece of ground 80 m square with its near look to 160 m, its far look to 300 m and its distant look beyond.
    private static readonly Vector3 Min = Vector3.Zero;
    private static readonly Vector3 Max = new(80f, 0f, 80f);
    private static readonly LodBand[] Looks = [new(Min, Max, 0f, 160f), new(Min, Max, 160f, 300f), new(Min, Max, 300f, float.PositiveInfinity)];

    // metres off the square's edge, a mirror's glance, the look shown (0 near, 1 far, 2 distant)
    public static TheoryData<float, bool, int> Cases => new()
    {
        // Standing on the ground: its fine pieces, in the view and the mirror alike.
        { 0f, false, 0 },
        { 0f, true, 0 },
        // 100 m off: the view still shows the fine pieces, a mirror (pixels 2.5 times wider) their stand-ins.
        { 100f, false, 0 },
        { 100f, true, 1 },
        { 63f, true, 0 },
        { 65f, true, 1 },
        // Past a mirror's reach of 80 m the ground would be in its distant look only at 120 m.
        { 200f, false, 1 },
        { 125f, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mirror_reads_the_ground_farther_off_and_still_draws_exactly_one_look(float off, bool glance, int shown)
    {
        var eye = new Vector3(80f + off, 2f, 40f);
        var showing = Enumerable.Range(0, Looks.Length).Where(i => SceneLayer.Shows(Looks[i], eye, glance)).ToList();
        Assert.Equal([shown], showing);
    }
}
