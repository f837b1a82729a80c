/*
 * Checks the in-memory rules of ProgressStore without any file: what a read gives for an absent
 * key or another type, and when the store counts as dirty. Each row of Reads supplies a write
 * step, a read step and the expected value, which one theory runs on a new store.
 */
using Busline.Platform.Storage;
using Xunit;

namespace Busline.Platform.Tests.Storage;

public class ProgressStoreTests
{
    /// <summary>
    /// Expected values are boxed, so their type matters: 0f does not equal a boxed int 0, and a
    /// float row must say 0f.
    /// </summary>
    public static TheoryData<string, Action<ProgressStore>, Func<ProgressStore, object>, object> Reads => new()
    {
        { "an absent int reads 0", _ => { }, s => s.ReadInt("Coins"), 0 },
        { "an absent float reads 0.0", _ => { }, s => s.ReadFloat("MusicVolume"), 0f },
        { "an absent string reads empty", _ => { }, s => s.ReadString("Weather"), "" },
        { "an absent key gives the explicit default", _ => { }, s => s.ReadInt("ConsentAd", 7), 7 },
        { "a present key ignores the explicit default", s => s.WriteInt("ConsentAd", 1), s => s.ReadInt("ConsentAd", 7), 1 },
        { "an int read as float gives 0.0", s => s.WriteInt("Coins", 50), s => s.ReadFloat("Coins"), 0f },
        { "an int read as string gives empty", s => s.WriteInt("Coins", 50), s => s.ReadString("Coins"), "" },
        { "a float read as int gives 0", s => s.WriteFloat("SoundVolume", 1f), s => s.ReadInt("SoundVolume"), 0 },
        { "a string read as int gives 0", s => s.WriteString("LastRewarded", "0"), s => s.ReadInt("LastRewarded"), 0 },
        { "a string read as float gives the explicit default", s => s.WriteString("Weather", "Rain"), s => s.ReadFloat("Weather", 0.5f), 0.5f },
        { "a read-modify-write counter sees each write at once", s => { s.WriteInt("Coins", 50); s.WriteInt("Coins", s.ReadInt("Coins") + 100); }, s => s.ReadInt("Coins"), 150 },
        { "keys are case-sensitive", s => s.WriteInt("Coins", 50), s => s.ReadInt("coins"), 0 },
        { "the last write decides the type", s => { s.WriteInt("Gun", 3); s.WriteString("Gun", "x"); }, s => s.ReadInt("Gun"), 0 },
        { "a null string is kept as empty", s => s.WriteString("PlayerName", null!), s => s.ReadString("PlayerName", "unset"), "" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void ReadsFollowTheStoreRules(string rule, Action<ProgressStore> write, Func<ProgressStore, object> read, object expected)
    {
        var store = new ProgressStore();
        write(store);
        // Equals is called on the boxed expected value, so it compares type and value, not
        // references.
        Assert.True(expected.Equals(read(store)), $"{rule}: read {read(store)}, expected {expected}");
    }

    [Fact]
    public void WritesMarkTheStoreDirtyAndLoadingDoesNot()
    {
        var store = new ProgressStore();
        // Replace is the path for loaded data: it fills the store without marking it as needing a
        // save.
        store.Replace([new("Coins", StoredValue.Of(50))]);
        Assert.False(store.IsDirty);
        Assert.Equal(50, store.ReadInt("Coins"));

        store.WriteInt("Coins", 50); // same value still counts: the game wrote it
        Assert.True(store.IsDirty);
        store.MarkClean();
        Assert.False(store.IsDirty);
    }
}
