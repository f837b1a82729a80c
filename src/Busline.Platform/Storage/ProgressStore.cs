namespace Busline.Platform.Storage;

/// <summary>The three kinds of value the store keeps.</summary>
public enum StoredKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored value: its kind and its payload.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}

/// <summary>
/// The saved progress store: a flat map from key to one int, float or string.
/// Reading never fails: an absent key, or a key that holds another kind, reads as the kind's default
/// (or the default the caller gives). A write is seen by the very next read. Persistence is a
/// separate concern (<see cref="IProgressPersistence"/>): the engine flushes at the end of any frame
/// in which <see cref="IsDirty"/> is set, and at quit.
/// Main thread only, like the rest of the game.
/// </summary>
public sealed class ProgressStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    /// <summary>Raised after every write, with the key. Used by tools and tests, not by the game.</summary>
    public event Action<string>? Written;

    /// <summary>True when a write happened since the last <see cref="MarkClean"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Counts writes since the store was made; lets a flush tell "changed" from "unchanged".</summary>
    public long Version { get; private set; }

    public int Count => values.Count;

    public int ReadInt(string key) => ReadInt(key, 0);

    public int ReadInt(string key, int fallback) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : fallback;

    public float ReadFloat(string key) => ReadFloat(key, 0f);

    public float ReadFloat(string key, float fallback) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : fallback;

    public string ReadString(string key) => ReadString(key, string.Empty);

    public string ReadString(string key, string fallback) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text ?? string.Empty : fallback;

    public void WriteInt(string key, int value) => Put(key, StoredValue.Of(value));

    public void WriteFloat(string key, float value) => Put(key, StoredValue.Of(value));

    public void WriteString(string key, string value) => Put(key, StoredValue.Of(value ?? string.Empty));

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        IsDirty = true;
        Version++;
        Written?.Invoke(key);
    }

    /// <summary>Every entry, ordered by key (ordinal), as the file writes them.</summary>
    internal KeyValuePair<string, StoredValue>[] SortedEntries()
    {
        var entries = new KeyValuePair<string, StoredValue>[values.Count];
        var i = 0;
        foreach (var pair in values) entries[i++] = pair;
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>A copy of every entry, for persistence and tools.</summary>
    public IReadOnlyDictionary<string, StoredValue> Snapshot() => new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);

    /// <summary>Replaces the whole map (after loading from disk). Does not mark the store dirty.</summary>
    public void Replace(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        values.Clear();
        foreach (var (k, v) in entries) values[k] = v;
        IsDirty = false;
    }

    public void MarkClean() => IsDirty = false;

    /// <summary>Asks for the next flush to write even though nothing was written (a file that loaded
    /// only in part must be written whole again).</summary>
    internal void MarkDirty()
    {
        IsDirty = true;
        Version++;
    }
}

/// <summary>Keeps a <see cref="ProgressStore"/> across runs.</summary>
public interface IProgressPersistence
{
    /// <summary>Fills the store from the saved copy. Never throws: a damaged copy is logged and set aside.</summary>
    void Load(ProgressStore store);

    /// <summary>Writes the store out if it changed since the last flush. Never throws: a failure is
    /// logged, the store stays dirty and the game goes on with the values in memory.</summary>
    void Flush(ProgressStore store);

    /// <summary>Why the last write failed, in a few words for the player; null while saving works.</summary>
    string? SaveProblem => null;
}

/// <summary>Persistence for tests and tools that must not touch the disk.</summary>
public sealed class InMemoryPersistence : IProgressPersistence
{
    public int Flushes { get; private set; }

    public IReadOnlyDictionary<string, StoredValue>? Saved { get; private set; }

    public void Load(ProgressStore store)
    {
        if (Saved != null) store.Replace(Saved);
    }

    public void Flush(ProgressStore store)
    {
        if (!store.IsDirty) return;
        Saved = store.Snapshot();
        Flushes++;
        store.MarkClean();
    }
}
