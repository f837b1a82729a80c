using Busline.Cli;
using Busline.Hosts;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;

namespace Busline.Window.Tests;

/// <summary>The headless host in this process (it never touches raylib), driven frame by frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeadlessHostTests : TempFolders
{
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
            if (frame == 11) seenOnDisk = SavedIn(data).ReadInt("Coins");
            if (frame == 30)
            {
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
    public void The_same_seed_gives_the_same_run()
    {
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
