/*
 * Drives HeadlessHost.Run inside the test process. The callback handed to it gets the engine and
 * the frame number, and is where a test changes state, records what it sees or quits. Run returns
 * the exit code once the frame limit or a quit ends the run, and the asserts follow. Options come
 * from the real command line parser, and the runs use fresh data folders.
 */
using Busline.Cli;
using Busline.Game.Driving;
using Busline.Hosts;
using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;

namespace Busline.Window.Tests;

/// <summary>The headless host in this process (it never touches raylib), driven frame by frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeadlessHostTests : TempFolders
{
    /// <summary>
    /// Loads into a new store, so the result reflects what is on disk and not what the running
    /// engine holds in memory.
    /// </summary>
    private static ProgressStore SavedIn(string folder)
    {
        var store = new ProgressStore();
        new ProgressFile(folder, new Logger()).Load(store);
        return store;
    }

    [Fact]
    public void Progress_reaches_the_disk_in_the_frame_it_changed_and_again_at_quit()
    {
        var data = NewDataFolder();
        var options = CommandLine.Parse(["--headless", "--frames", "100", "--data-dir", data]).Options!;
        int? seenOnDisk = null;
        long lastFrame = 0;

        var exit = HeadlessHost.Run(options, (engine, frame) =>
        {
            lastFrame = frame;
            if (frame == 10) engine.Store.WriteInt("Coins", 77);
            // The value written in frame 10's callback must be on disk by the callback of frame
            // 11, while the run is still going.
            if (frame == 11) seenOnDisk = SavedIn(data).ReadInt("Coins");
            if (frame == 30)
            {
                // Written in the same callback as the quit, so no later frame is left to save it.
                engine.Store.WriteInt("Coins", 78);
                engine.Quit();
            }
        });

        Assert.Equal(0, exit);
        Assert.Equal(77, seenOnDisk);
        Assert.Equal(30, lastFrame); // the quit ended the run in its own frame
        Assert.Equal(78, SavedIn(data).ReadInt("Coins"));
    }

    [Fact]
    public void An_autoplay_run_that_does_not_win_ends_with_exit_code_1()
    {
        var data = NewDataFolder();
        var options = CommandLine.Parse(["--headless", "--level", "0", "--autoplay", "--data-dir", data]).Options!;
        var lines = new RecordingLogSink();

        var exit = HeadlessHost.Run(options, (engine, frame) =>
        {
            if (frame == 1) engine.Log.AddSink(lines);
            // The level clock runs out long before the bus can get anywhere.
            if (frame == 600 && engine.World.FindBehaviour<TIMER_PG>() is { } clock) clock.PT = 1;
            // A safety stop after 7200 frames, two minutes at 60 a second. A run that got this far
            // without an outcome would lack the autoplay line and fail below.
            if (frame > 60 * 120) engine.Quit();
        });

        Assert.Contains(lines.Infos, l => l.StartsWith("autoplay: level=0 outcome=failed", StringComparison.Ordinal));
        Assert.Equal(1, exit);
    }

    /// <summary>
    /// The last two rows expect the same values: an unreadable setting falls back to what an unset
    /// one gives, 2048 and ViaLocalArea, and differs only by the complaint in the log.
    /// </summary>
    [Theory]
    [InlineData("512", "none", 512, NetworkReach.NotReachable, false)]
    [InlineData("4096", "carrier", 4096, NetworkReach.ViaCarrier, false)]
    [InlineData(null, null, 2048, NetworkReach.ViaLocalArea, false)]
    [InlineData("lots", "maybe", 2048, NetworkReach.ViaLocalArea, true)]
    public void The_device_stand_ins_from_the_environment_reach_the_game(string? graphics, string? network, int graphicsMB, NetworkReach reach, bool complained)
    {
        var variables = new Dictionary<string, string?> { ["BUSLINE_GRAPHICS_MB"] = graphics, ["BUSLINE_NETWORK"] = network };
        var options = CommandLine.Parse(["--headless", "--frames", "1", "--data-dir", NewDataFolder()]).Options!;
        IDeviceFacts? seen = null;

        // The lookup is passed in as a function, so the cases need not change the environment of
        // the test process, which other tests share.
        var exit = HeadlessHost.Run(options, (engine, _) => seen = engine.Device, name => variables.GetValueOrDefault(name));

        Assert.Equal(0, exit);
        Assert.Equal((graphicsMB, reach), (seen!.GraphicsMemoryMB, seen.Reachability));
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(options.DataDir!, "logs")).Single());
        // A true case needs both complaints, each quoting the rejected value.
        Assert.Equal(complained, log.Contains("BUSLINE_GRAPHICS_MB='lots'") && log.Contains("BUSLINE_NETWORK='maybe'"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        // A call is a complete run in its own folder, drawing one number per frame, so nothing but
        // the seed is carried between the runs compared.
        int[] Draws(int seed)
        {
            var data = NewDataFolder();
            var options = CommandLine.Parse(["--headless", "--frames", "5", "--seed", seed.ToString(), "--data-dir", data]).Options!;
            var draws = new List<int>();
            HeadlessHost.Run(options, (engine, _) => draws.Add(engine.Random.Range(0, 1_000_000)));
            return draws.ToArray();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }
}
