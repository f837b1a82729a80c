/*
 * Damages the bus fleet file in a private copy of the assets, launches level 10 on it and checks
 * the fault screen that comes up instead of the level. One test reads the texts and leaves with
 * Backspace for the title, the other clicks the quit button. The copy is made for each test and
 * removed in Dispose, so the repository's own assets stay untouched.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.App;

/// <summary>A damaged data file in a window run: the fault on screen, with a way back and a way out.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class DataFaultScreenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Platform.Assets.AssetFolder assets = TestAssets.Copy();
    private readonly RecordingLogSink log = new();

    public void Dispose() => TestAssets.Remove(assets);

    private Engine StartLevel10WithABadFleet()
    {
        var fleet = assets.PathOf("buses/fleet.json");
        // Turns "height": 3 into "height": "tall", "h": 3. The file stays valid JSON and only the
        // field's type is wrong, in every place the pattern occurs; the screen is expected to name
        // the first, buses[0].
        File.WriteAllText(fleet, File.ReadAllText(fleet).Replace("\"height\": ", "\"height\": \"tall\", \"h\": "));
        var engine = TestGame.Launch(new LaunchOptions { Level = 10 }, log, assets);
        // Through the loading screen (this run has a window), which takes a few frames.
        for (var i = 0; i < 5; i++) engine.Tick(Frame);
        return engine;
    }

    private static IEnumerable<string> Texts(Engine engine) =>
        engine.World.Behaviours.OfType<UiText>().Where(t => t.IsActiveAndEnabled).Select(t => t.Text);

    [Fact]
    public void The_screen_names_the_file_the_field_and_the_problem_and_Backspace_goes_back_to_the_title()
    {
        var engine = StartLevel10WithABadFleet();

        var texts = Texts(engine).ToList();
        Assert.Contains(DataFaultScreen.Heading, texts);
        Assert.Contains("File: buses/fleet.json", texts);
        Assert.Contains("Field: buses[0].height", texts);
        Assert.Contains("must be a number", texts);
        Assert.Contains(log.Errors, l => l == "Data fault: buses/fleet.json: buses[0].height: must be a number");
        Assert.False(engine.QuitRequested); // a player is there to read it

        // NextFrame comes before each key change so that the press and the release fall in
        // separate input frames.
        engine.Input.NextFrame();
        engine.Input.SetKey(Key.Backspace, true);
        engine.Tick(Frame);
        engine.Input.NextFrame();
        engine.Input.SetKey(Key.Backspace, false);
        engine.Tick(Frame);
        Assert.Equal(GAME_MANAGER_PG.MenuScene, engine.Scenes.CurrentName);
        Assert.False(engine.QuitRequested);
    }

    [Fact]
    public void Its_quit_button_ends_the_run_as_a_normal_quit()
    {
        var engine = StartLevel10WithABadFleet();

        var quit = engine.World.Behaviours.OfType<UiButton>().Single(b => b.Owner.Name == "Quit");
        quit.Click();

        // The click alone must request the quit, since no tick follows it.
        Assert.True(engine.QuitRequested);
        Assert.Equal(0, engine.ExitCode);
    }
}
