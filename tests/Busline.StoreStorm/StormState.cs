using System.Globalization;
using Busline.Platform.Storage;

namespace Busline.StoreStorm;

/// <summary>
/// One state of the write storm, numbered k. Every key is derived from k, so a file that mixes two
/// writes, or lost part of one, fails <see cref="Check"/>. The padding makes the file span several
/// disk blocks, where a torn write would show.
/// </summary>
public static class StormState
{
    public const int Fillers = 40;

    public static void Write(ProgressStore store, int k, string writer)
    {
        store.WriteInt("n", k);
        store.WriteInt("n7", 7 * k);
        store.WriteString("s", k.ToString(CultureInfo.InvariantCulture));
        store.WriteFloat("f", k / 3f);
        store.WriteString("w", writer);
        for (var i = 0; i < Fillers; i++) store.WriteInt("k" + i, k + i);
        store.WriteString("pad", Padding(k));
    }

    /// <summary>Null when the store holds one whole state; otherwise what is wrong with it.</summary>
    public static string? Check(ProgressStore store)
    {
        var k = store.ReadInt("n");
        if (store.Count == 0) return null; // nothing written yet is a state the file really had
        if (store.ReadInt("n7") != 7 * k) return $"n={k} but n7={store.ReadInt("n7")}";
        if (store.ReadString("s") != k.ToString(CultureInfo.InvariantCulture)) return $"n={k} but s={store.ReadString("s")}";
        if (BitConverter.SingleToInt32Bits(store.ReadFloat("f")) != BitConverter.SingleToInt32Bits(k / 3f)) return $"n={k} but f={store.ReadFloat("f")}";
        for (var i = 0; i < Fillers; i++)
        {
            if (store.ReadInt("k" + i) != k + i) return $"n={k} but k{i}={store.ReadInt("k" + i)}";
        }
        if (store.ReadString("pad") != Padding(k)) return $"n={k} but the padding belongs to another state";
        return null;
    }

    private static string Padding(int k) => string.Concat(Enumerable.Repeat($"[{k}:Ä🚌]", 800));
}
