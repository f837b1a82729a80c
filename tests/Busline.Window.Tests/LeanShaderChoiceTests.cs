using Busline.Platform.Rendering;
using Busline.Rendering;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>The lean scene shader has no wet ground, no snow and no lamps: a view that needs any of them must get the full one.</summary>
public sealed class LeanShaderChoiceTests
{
    public static TheoryData<string, int, bool> Weathers => new()
    {
        { "Sunny", 0, true },
        // A lamp in reach on a clear day (a headlight the bus carries) needs the full shader too.
        { "Sunny", 1, false },
        { "Rain", 0, false },
        { "Rain", 2, false },
        { "Snow", 0, false },
        // Night with no lamp in reach (a mirror looking away from them all) is lit by the moon alone.
        { "Night", 0, true },
        { "Night", 5, false },
    };

    [Theory]
    [MemberData(nameof(Weathers))]
    public void Only_a_dry_view_without_snow_or_lamps_is_drawn_lean(string weather, int lamps, bool lean) =>
        Assert.Equal(lean, LitShader.LeanSuits(EnvironmentSettings.ForWeather(weather), lamps));

    [Fact]
    public void A_little_wetness_or_snow_is_enough_for_the_full_shader()
    {
        var damp = EnvironmentSettings.Day();
        damp.Wetness = 0.05f;
        var dusted = EnvironmentSettings.Day();
        dusted.SnowCover = 0.05f;
        Assert.False(LitShader.LeanSuits(damp, 0));
        Assert.False(LitShader.LeanSuits(dusted, 0));
    }
}
