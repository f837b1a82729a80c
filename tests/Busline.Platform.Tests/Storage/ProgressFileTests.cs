/*
 * Exercises saving and loading a ProgressStore through ProgressFile in a temporary folder: exact
 * round trips, when the disk is written, and recovery from missing or damaged files. Save and
 * Reload make a fresh ProgressFile on each use, so state passes between them only through the
 * folder. A second Save turns the first state into the backup copy, which is why recovery tests
 * save 50 and then 250 before harming the main file. xUnit builds a new instance for each case, so
 * folder and recorded lines are not shared between cases, but within one test the lines add up
 * over all loads.
 */
using System.Text;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Storage;

public class ProgressFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink lines = new();
    private readonly Logger log = new();

    public ProgressFileTests() => log.AddSink(lines);

    public void Dispose() => folder.Dispose();

    private ProgressFile NewFile() => new(folder.Path, log);

    /// <summary>
    /// Reads into a new store through a new ProgressFile, so a value can only come from disk.
    /// Loading can also change the folder: damaged files are renamed and leftover temporary files
    /// removed.
    /// </summary>
    private ProgressStore Reload()
    {
        var store = new ProgressStore();
        NewFile().Load(store);
        return store;
    }

    /// <summary>
    /// Loads before writing, so keys from earlier saves survive and only those the callback touches
    /// change. The final assert stops a failed save from surfacing later as a puzzling load result.
    /// </summary>
    private void Save(Action<ProgressStore> write)
    {
        var file = NewFile();
        var store = new ProgressStore();
        file.Load(store);
        write(store);
        file.Flush(store);
        Assert.False(file.IsFailing);
    }

    [Fact]
    public void FloatsComeBackBitForBit()
    {
        uint[] special =
        [
            0x00000000, 0x80000000, // +0, -0
            0x00000001, 0x80000001, 0x007FFFFF, 0x00800000, // smallest subnormals, largest subnormal, smallest normal
            0x7F7FFFFF, 0xFF7FFFFF, 0x3DCCCCCD, 0x3EAAAAAB, 0x3F7FFFFF, // max, min, 0.1, 1/3, just under 1
            0x7F800000, 0xFF800000, 0x7FC00000, 0xFFC00000, 0x7FA00001, // infinities, NaNs with and without payload
        ];
        var random = new Random(20261223);
        // NextInt64 excludes its upper bound, so 1L << 32 lets every 32-bit pattern occur, up to
        // 0xFFFFFFFF. The fixed seed repeats the same patterns on each run with the same runtime.
        var bits = special.Concat(Enumerable.Range(0, 4000).Select(_ => (uint)random.NextInt64(0, 1L << 32))).ToArray();

        Save(s =>
        {
            for (var i = 0; i < bits.Length; i++) s.WriteFloat("f" + i, BitConverter.UInt32BitsToSingle(bits[i]));
        });

        var back = Reload();
        // Bits are compared rather than floats, because NaN is not equal to itself and -0 equals
        // +0, so a float comparison would fail on the first and miss a lost sign on the second.
        for (var i = 0; i < bits.Length; i++)
            Assert.True(bits[i] == BitConverter.SingleToUInt32Bits(back.ReadFloat("f" + i)), $"0x{bits[i]:X8} came back as 0x{BitConverter.SingleToUInt32Bits(back.ReadFloat("f" + i)):X8}");
        Assert.Empty(lines.Errors);
    }

    private static readonly (string Key, string Text)[] Texts =
    [
        ("PlayerName", ""),
        ("Weather", "Rain"),
        ("coins", "lower-case twin of Coins"),
        ("Name ÄÖÜ ß", "Zoë, Łukasz, Søren"),
        ("名前", "運転手 🚌🚏 👩🏽‍✈️"),
        ("controls", "quote \" backslash \\ slash / tab \t newline \n nul \0 bell \u0007"),
        ("lone high", "bus \uD83D"),
        ("lone low", "\uDE8C bus"),
        ("\uD800 key", "reversed pair \uDE8C\uD83D"),
        ("BOM and marks", "\uFEFFe\u0301\u200D\u202E"),
    ];

    [Fact]
    public void EveryTypeAndAnyUnicodeTextRoundTrips()
    {
        var longText = string.Concat(Enumerable.Range(0, 20000).Select(i => (char)('a' + i % 26)));
        Save(s =>
        {
            foreach (var (key, text) in Texts) s.WriteString(key, text);
            s.WriteInt("Coins", 50);
            s.WriteInt("min", int.MinValue);
            s.WriteInt("max", int.MaxValue);
            s.WriteFloat("MusicVolume", 0.75f);
            s.WriteString("long", longText);
        });

        var back = Reload();
        foreach (var (key, text) in Texts) Assert.Equal(text, back.ReadString(key));
        Assert.Equal(50, back.ReadInt("Coins"));
        Assert.Equal(int.MinValue, back.ReadInt("min"));
        Assert.Equal(int.MaxValue, back.ReadInt("max"));
        Assert.Equal(0.75f, back.ReadFloat("MusicVolume"));
        Assert.Equal(longText, back.ReadString("long"));
        // Ten texts and five other entries make 15. A count of 14 would mean two keys had merged,
        // for example \"coins\" and \"Coins\".
        Assert.Equal(Texts.Length + 5, back.Count);
        // Checks all recorded lines, not just errors, so an ordinary load has to stay silent.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void TheDiskIsWrittenOnlyInFramesWithAChangeAndAtQuit()
    {
        var file = NewFile();
        var engine = new Engine(new EngineOptions { Log = log, Persistence = file, RunPreparationOnWorker = false });

        for (var frame = 0; frame < 30; frame++) Frame(engine);
        Assert.Equal(0, file.DiskWrites);
        Assert.False(File.Exists(file.FilePath));

        // Ten thousand writes within one frame must cost a single disk write, since only the flush
        // after the tick touches the file.
        for (var i = 0; i < 10_000; i++) engine.Store.WriteInt("Coins", engine.Store.ReadInt("Coins") + 1);
        Frame(engine);
        Assert.Equal(1, file.DiskWrites);
        var written = File.GetLastWriteTimeUtc(file.FilePath);

        for (var frame = 0; frame < 30; frame++) Frame(engine);
        Assert.Equal(1, file.DiskWrites);
        // The unchanged timestamp would expose a rewrite that the DiskWrites counter missed.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file.FilePath));

        engine.Store.WriteString("Weather", "Snow");
        // No frame runs after this last write, so the second disk write can only come from
        // Shutdown.
        engine.Shutdown();
        Assert.Equal(2, file.DiskWrites);

        var back = Reload();
        Assert.Equal(10_000, back.ReadInt("Coins"));
        Assert.Equal("Snow", back.ReadString("Weather"));
    }

    private static void Frame(Engine engine)
    {
        engine.Tick(1 / 60f);
        engine.FlushStore();
    }

    [Fact]
    public void ThePreviousCopyIsKeptAndUsedWhenTheMainFileIsGone()
    {
        Save(s => s.WriteInt("Coins", 50));
        // This save moves the state with 50 into progress.json.bak. With the main file deleted
        // below, reading 50 rather than 250 or 0 proves that the backup was used.
        Save(s => s.WriteInt("Coins", 250));
        Assert.Equal(["progress.json", "progress.json.bak", "progress.json.lock"], folder.Names());

        File.Delete(folder.File("progress.json"));
        Assert.Equal(50, Reload().ReadInt("Coins"));
        Assert.Empty(lines.Errors);
        // Falling back to the backup for a missing main file is reported as information, not as an
        // error.
        Assert.Contains(lines.Infos, l => l.Contains("backup", StringComparison.Ordinal));
    }

    [Fact]
    public void TemporaryFilesOfAWriterThatDiedAreCleanedUp()
    {
        Save(s => s.WriteInt("Coins", 50));
        // Mimics a writer that stopped in the middle of its temporary file: the JSON is cut inside
        // a word. The next load must remove it and still read 50 from the main file.
        File.WriteAllText(folder.File("progress.json.4242-7.tmp"), "{ \"format\": 1, \"entr");

        Assert.Equal(50, Reload().ReadInt("Coins"));
        Assert.DoesNotContain("progress.json.4242-7.tmp", folder.Names());
        Assert.Empty(lines.Errors);
    }

    /// <summary>
    /// Uses 999, a number the tests save nowhere else, so a damaged variant that was wrongly
    /// accepted would show up as 999 instead of the backup's 50.
    /// </summary>
    private static readonly byte[] GoodFile = Encoding.UTF8.GetBytes("""{ "format": 1, "entries": [ { "key": "Coins", "int": 999 } ] }""");

    /// <summary>
    /// Pairs a label for failure messages with the bytes put in place of the main file. The cases
    /// range from unreadable bytes to valid JSON that breaks a rule of the format, and each must
    /// lead to the same recovery.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", GoodFile[..(GoodFile.Length / 2)] },
        { "cut after the last entry", GoodFile[..^2] },
        { "garbage", Enumerable.Range(0, 300).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "zeros left by a crash", new byte[4096] },
        { "invalid UTF-8 in a text", [.. "{\"format\":1,\"entries\":[{\"key\":\"n\",\"string\":\""u8, 0xFF, 0xFE, .. "\"}]}"u8] },
        { "a list at the top", "[1, 2, 3]"u8.ToArray() },
        { "no format", """{ "entries": [] }"""u8.ToArray() },
        { "a format from the future", """{ "format": 2, "entries": [] }"""u8.ToArray() },
        { "an int written as text", """{ "format": 1, "entries": [ { "key": "Coins", "int": "50" } ] }"""u8.ToArray() },
        { "an int out of range", """{ "format": 1, "entries": [ { "key": "Coins", "int": 4294967296 } ] }"""u8.ToArray() },
        { "a float out of range", """{ "format": 1, "entries": [ { "key": "Volume", "float": 1e39 } ] }"""u8.ToArray() },
        { "an entry with two values", """{ "format": 1, "entries": [ { "key": "Coins", "int": 1, "string": "1" } ] }"""u8.ToArray() },
        { "an entry without a key", """{ "format": 1, "entries": [ { "int": 1 } ] }"""u8.ToArray() },
        { "a key twice", """{ "format": 1, "entries": [ { "key": "a", "int": 1 }, { "key": "a", "int": 2 } ] }"""u8.ToArray() },
        { "bad float bits", """{ "format": 1, "entries": [ { "key": "f", "float_bits": "7FC0" } ] }"""u8.ToArray() },
        { "trailing garbage", [.. GoodFile, .. "}{"u8] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideLoggedOnceAndTheLastGoodCopyIsUsed(string damage, byte[] content)
    {
        Save(s => s.WriteInt("Coins", 50));
        Save(s => s.WriteInt("Coins", 250));
        File.WriteAllBytes(folder.File("progress.json"), content);

        var store = Reload();

        Assert.True(50 == store.ReadInt("Coins"), $"{damage}: the backup copy was not used");
        var error = Assert.Single(lines.Errors);
        Assert.Contains("progress.json", error);
        var aside = Assert.Single(folder.Names(), n => n.StartsWith("progress.json.damaged-", StringComparison.Ordinal));
        // The set-aside copy must match byte for byte, so nothing of the player's file is lost by
        // the recovery.
        Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));

        // Playing on saves normally and keeps the good backup.
        var file = NewFile();
        // The damaged main file has been renamed by now, so this load takes the backup again and
        // adds no second error.
        file.Load(store);
        store.WriteInt("Coins", 300);
        file.Flush(store);
        Assert.Equal(300, Reload().ReadInt("Coins"));
        // With the 300 deleted, 50 must still be there: the save after a recovery found no main
        // file to turn into a backup and left the old one alone.
        File.Delete(folder.File("progress.json"));
        Assert.Equal(50, Reload().ReadInt("Coins"));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void WithoutABackupTheEntriesThatReadAreKeptAndWrittenBackWhole()
    {
        // Two entries are good. Coins is refused because 1400.0 is not written as an integer,
        // Weather because it has two values, and Mode because its key appears twice, which drops
        // both of its entries instead of picking one.
        var text = """
            { "format": 1, "entries": [
              { "key": "Clevels", "int": 11 }, { "key": "Coins", "int": 1400.0 },
              { "key": "Gun3", "int": 1 }, { "key": "Weather", "string": "Snow", "int": 2 },
              { "key": "Mode", "int": 1 }, { "key": "Mode", "int": 2 } ] }
            """;
        File.WriteAllText(folder.File("progress.json"), text);

        var file = NewFile();
        var store = new ProgressStore();
        file.Load(store);

        Assert.Equal((11, 1, 2), (store.ReadInt("Clevels"), store.ReadInt("Gun3"), store.Count));
        var error = Assert.Single(lines.Errors);
        foreach (var dropped in new[] { "\"Coins\"", "\"Weather\"", "\"Mode\"" }) Assert.Contains(dropped, error);
        var aside = Assert.Single(folder.Names(), n => n.StartsWith("progress.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(folder.File(aside)));

        // Quitting without a change must not leave the kept entries only in the set-aside copy.
        file.Flush(store);
        var back = Reload();
        Assert.Equal((11, 1), (back.ReadInt("Clevels"), back.ReadInt("Gun3")));
        Assert.Single(lines.Errors);
    }

    [Fact]
    public void AnEntryTheMainFileDroppedComesFromTheBackupAndTheRestFromTheMainFile()
    {
        Save(s => { s.WriteInt("Coins", 50); s.WriteInt("Clevels", 3); });
        Save(s => { s.WriteInt("Coins", 250); s.WriteInt("Clevels", 4); });
        // Only Coins is damaged here, its number being written as text. The result takes Clevels 4
        // from the main file, not the backup's 3, and Coins 50 from the backup.
        File.WriteAllText(folder.File("progress.json"), """
            { "format": 1, "entries": [ { "key": "Clevels", "int": 4 }, { "key": "Coins", "int": "250" } ] }
            """);

        var store = Reload();

        Assert.Equal((4, 50), (store.ReadInt("Clevels"), store.ReadInt("Coins")));
        Assert.Contains("\"Coins\"", Assert.Single(lines.Errors));
    }

    [Theory]
    [InlineData("progress.json")]
    [InlineData("progress.json.bak")]
    public async Task ANamedPipeInPlaceOfAFileIsRefusedByNameWithoutWaitingForAWriter(string name)
    {
        // On other systems the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Save(s => s.WriteInt("Coins", 50));
        // For the backup case the main file is removed instead, so that the load has to turn to
        // progress.json.bak. No good copy is left then, and Coins reads 0.
        if (name == "progress.json") Save(s => s.WriteInt("Coins", 250)); // a good backup to fall back on
        else File.Delete(folder.File("progress.json"));
        var pipe = folder.File(name);
        File.Delete(pipe);
        // 0x1B6 is octal 666, read and write for everyone before the umask applies; C# has no
        // octal literals.
        Assert.Equal(0, MakeFifo(pipe, 0x1B6));

        // Opening a pipe for reading normally blocks until a writer opens it. Loading on another
        // thread and racing it against a delay turns such a hang into a failure after ten seconds.
        var load = Task.Run(Reload);
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "loading waited on the pipe");

        Assert.Equal(name == "progress.json" ? 50 : 0, (await load).ReadInt("Coins"));
        var error = Assert.Single(lines.Errors);
        Assert.Contains(name, error);
        Assert.Contains("named pipe", error);
        Assert.Contains(folder.Names(), n => n.StartsWith(name + ".damaged-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts so that a pipe that was not created cannot
    /// pass for a refused one.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);

    [Fact]
    public void WithBothCopiesDamagedTheGameStartsEmptyAndKeepsBoth()
    {
        // The text breaks off inside the first key, so no whole entry can be kept from it.
        File.WriteAllText(folder.File("progress.json"), "{ \"format\": 1, \"entries\": [ { \"key\": \"Coi");
        File.WriteAllText(folder.File("progress.json.bak"), "not json");

        var store = Reload();

        Assert.Equal(0, store.Count);
        // Two damaged files in one load still give a single error line.
        Assert.Single(lines.Errors);
        Assert.Equal(2, folder.Names().Count(n => n.Contains(".damaged-", StringComparison.Ordinal)));
        Assert.False(File.Exists(folder.File("progress.json.bak")));
    }

    [Fact]
    public void DamagedFilesSetAsideWithinOneSecondDoNotOverwriteEachOther()
    {
        // Each load renames the broken main file, which frees its name for the next round. The
        // three rounds normally finish within a second, so a name built from the time in seconds
        // alone would collide.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(folder.File("progress.json"), "broken " + i);
            Reload();
        }
        var aside = folder.Names().Where(n => n.StartsWith("progress.json.damaged-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, aside.Length);
        // Sorting the contents keeps the check independent of how the set-aside names are ordered.
        Assert.Equal(["broken 0", "broken 1", "broken 2"], aside.Select(n => File.ReadAllText(folder.File(n))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AHandEditedFileInAnyValidLayoutLoads()
    {
        // Puts the format after the entries, a value before its key, and floats as 1 and 5E-1. The
        // string_utf16 text holds four hex digits per UTF-16 unit: 0052 is R and D800 is a lone
        // surrogate.
        File.WriteAllText(folder.File("progress.json"), """
            {"entries":[{"int":7,"key":"Clevels"},
              {"key":"MusicVolume","float":1},{"key":"SoundVolume","float":5E-1},
              {"key":"PlayerName","string":"Ana \u00e9\ud83d\ude8c"},{"key":"Weather","string_utf16":"0052D800"}],
             "format":1}
            """);

        var store = Reload();

        Assert.Equal(7, store.ReadInt("Clevels"));
        Assert.Equal(1f, store.ReadFloat("MusicVolume"));
        Assert.Equal(0.5f, store.ReadFloat("SoundVolume"));
        Assert.Equal("Ana é🚌", store.ReadString("PlayerName"));
        Assert.Equal("R\uD800", store.ReadString("Weather"));
        Assert.Empty(lines.Lines);
    }
}
