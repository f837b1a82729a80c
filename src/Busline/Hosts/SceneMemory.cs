using System.Runtime;
using Busline.Platform.Core;

namespace Busline.Hosts;

/// <summary>
/// Gives the memory a scene's build used back to the system as the new scene takes over. Building a level
/// leaves tens of megabytes of scratch behind (parsed files, staging lists, the objects of the scene it
/// replaced), and a driving frame allocates next to nothing, so no collection would come for minutes and the
/// process would keep its build-time size for the whole drive. One full, compacting collection at the switch,
/// before the new scene's first picture makes the graphics side grow, keeps the peak down.
/// </summary>
internal sealed class SceneMemory
{
    private int seenLoads;

    /// <summary>After the game's tick: collects when the tick switched scenes.</summary>
    public void AfterTick(Engine engine)
    {
        var loads = engine.Scenes.LoadCount;
        if (loads == seenLoads) return;
        seenLoads = loads;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
