namespace Busline.Platform.Core;

/// <summary>
/// The behaviours that are switched on (enabled on an active object: between their enable and disable
/// callbacks), by the type readers ask for, base classes and interfaces included. A type's list is
/// made the first time somebody asks for it and is kept up to date from then on, so a reader that
/// asks every frame never walks the world. Each list is in creation order. Main thread only.
/// </summary>
internal sealed class SwitchedOnRegistry
{
    private abstract class Bucket
    {
        public abstract void Insert(GameBehaviour b);
        public abstract void Remove(GameBehaviour b);
    }

    private sealed class Bucket<T> : Bucket where T : class
    {
        public readonly List<T> Items = new();

        public override void Insert(GameBehaviour b)
        {
            // Enables mostly come in creation order (a build wakes its objects that way): usually an append.
            var at = Items.Count;
            if (at > 0 && Index(at - 1) > b.CreationIndex) at = Find(b.CreationIndex);
            if (at < Items.Count && Index(at) == b.CreationIndex) return;
            Items.Insert(at, (T)(object)b);
        }

        public override void Remove(GameBehaviour b)
        {
            // Scene tear-down destroys from the newest object back, so the match is usually near the end.
            var at = Items.Count - 1;
            if (at >= 0 && !ReferenceEquals(Items[at], b)) at = Find(b.CreationIndex);
            if (at >= 0 && at < Items.Count && ReferenceEquals(Items[at], b)) Items.RemoveAt(at);
        }

        private long Index(int i) => ((GameBehaviour)(object)Items[i]).CreationIndex;

        // The first position whose creation index is not below the one asked for.
        private int Find(long creationIndex)
        {
            int lo = 0, hi = Items.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (Index(mid) < creationIndex) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }

    private readonly Dictionary<Type, Bucket> byType = new();
    // Which lists a behaviour's own class belongs to; forgotten when a new list is made.
    private readonly Dictionary<Type, Bucket[]> bucketsOfClass = new();

    public IReadOnlyList<T> Of<T>(IReadOnlyList<GameBehaviour> everyBehaviour) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var known)) return ((Bucket<T>)known).Items;
        var made = new Bucket<T>();
        for (var i = 0; i < everyBehaviour.Count; i++)
        {
            var b = everyBehaviour[i];
            if (b is T t && b.EnabledCalled && !b.IsDestroyed) made.Items.Add(t);
        }
        byType.Add(typeof(T), made);
        bucketsOfClass.Clear();
        return made.Items;
    }

    public void SwitchedOn(GameBehaviour b)
    {
        foreach (var bucket in BucketsOf(b.GetType())) bucket.Insert(b);
    }

    public void SwitchedOff(GameBehaviour b)
    {
        foreach (var bucket in BucketsOf(b.GetType())) bucket.Remove(b);
    }

    private Bucket[] BucketsOf(Type type)
    {
        if (bucketsOfClass.TryGetValue(type, out var found)) return found;
        var list = new List<Bucket>();
        foreach (var (asked, bucket) in byType)
            if (asked.IsAssignableFrom(type)) list.Add(bucket);
        found = list.ToArray();
        bucketsOfClass.Add(type, found);
        return found;
    }
}
