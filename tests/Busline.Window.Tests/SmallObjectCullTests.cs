using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

public sealed class SmallObjectCullTests
{
    // radius m, distance m, field of view degrees, view height px, left out
    public static TheoryData<float, float, float, int, bool> Cases => new()
    {
        // A person in the chase view, across a junction and at the end of the draw distance.
        { 0.9f, 30f, 55f, 720, false },
        { 0.9f, 150f, 55f, 720, false },
        // The same person at the far side of the city in the title's view from above.
        { 0.9f, 1400f, 50f, 720, true },
        // A bus is still drawn there: a few pixels of it read.
        { 6.5f, 1400f, 50f, 720, false },
        // A mirror's small picture: a car close behind stays, a person far down the road goes.
        { 2.5f, 60f, 30f, 112, false },
        { 0.9f, 400f, 30f, 112, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_covers_less_than_a_pixel_is_left_out(float radius, float distance, float fieldOfView, int height, bool leftOut) =>
        Assert.Equal(leftOut, SceneLayer.IsBelowAPixel(radius, distance, SceneLayer.PixelSpan(fieldOfView, height)));
}
