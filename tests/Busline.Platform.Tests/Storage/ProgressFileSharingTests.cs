/*
 * Checks that two ProgressFile objects on one folder respect a claim: the second claim fails and
 * names the holder, and a flush without the claim writes nothing but keeps its change pending.
 * Both objects live in this test process, and disposing the first is what releases the folder.
 * Each test then repeats the refused step to show that the release alone lets it through.
 */
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Storage;

/// <summary>One data folder, more than one writer: a game run holds it, everybody else stays out of its way.</summary>
public class ProgressFileSharingTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Logger log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AClaimedFolderTurnsASecondClaimAwayNamingTheHolderUntilItIsReleased()
    {
        using var first = new ProgressFile(folder.Path, log);
        Assert.True(first.TryClaim(TimeSpan.Zero, out _, out var problem), problem);

        using var second = new ProgressFile(folder.Path, log);
        Assert.False(second.TryClaim(TimeSpan.FromMilliseconds(50), out var holder, out problem));
        Assert.Null(problem);
        // Both claims come from this process, so the holder reported is the test's own id.
        Assert.Equal(Environment.ProcessId, holder);

        first.Dispose();
        Assert.True(second.TryClaim(TimeSpan.Zero, out _, out problem), problem);
        Assert.True(second.IsClaimed);
    }

    [Fact]
    public void AFlushThatFindsTheFolderHeldLeavesTheWriteForLaterInsteadOfWaitingOrWritingOver()
    {
        using var game = new ProgressFile(folder.Path, log);
        Assert.True(game.TryClaim(TimeSpan.Zero, out _, out _));
        var gameStore = new ProgressStore();
        game.Load(gameStore);
        gameStore.WriteInt("Coins", 2100);
        game.Flush(gameStore);

        // The tool never calls TryClaim, so its load has to work while the game holds the folder.
        var tool = new ProgressFile(folder.Path, log);
        var toolStore = new ProgressStore();
        tool.Load(toolStore);
        toolStore.WriteInt("Coins", 1200);
        tool.Flush(toolStore);

        Assert.Equal(0, tool.DiskWrites);
        Assert.True(toolStore.IsDirty);
        Assert.False(tool.IsFailing);
        var onDisk = new ProgressStore();
        new ProgressFile(folder.Path, log).Load(onDisk);
        Assert.Equal(2100, onDisk.ReadInt("Coins"));

        game.Dispose();
        // The same dirty store is flushed again without a new write, so DiskWrites goes from 0 to
        // 1 only if the change was kept.
        tool.Flush(toolStore);
        Assert.Equal(1, tool.DiskWrites);
    }
}
