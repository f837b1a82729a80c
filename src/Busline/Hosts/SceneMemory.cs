using System.Runtime;
using System.Runtime.InteropServices;
using Busline.Platform.Core;

namespace Busline.Hosts;

/// <summary>
/// Gives the memory a scene's build used back to the system as the new scene takes over. Building a level
/// leaves tens of megabytes of scratch behind (parsed files, staging lists, the objects of the scene it
/// replaced), and a driving frame allocates next to nothing, so no collection would come for minutes and the
/// process would keep its build-time size for the whole drive. One full, compacting collection at the switch,
/// before the new scene's first picture makes the graphics side grow, keeps the peak down. A little later,
/// once the scene's first pictures have uploaded its meshes and compiled its shaders, the native heap is
/// trimmed too: the graphics library's scratch from that work is freed but stays with the process otherwise.
/// Between the collection and the picture the window uploads the new scene's scenery and makes its sprites
/// (<see cref="uploadScenery"/>): the arrays that lets go of are collected as it goes, so the scenery is held
/// once before anything is drawn (and never on top of the build's leftovers). At the switch, two pictures after
/// it and at the trim the library pages nothing uses any more are let go too (<see cref="LibraryPages"/>). The
/// new scene's first tick is collected after too: a drive allocates too little for its garbage ever to be.
/// </summary>
internal sealed partial class SceneMemory
{
    private readonly Func<Engine, Action, long>? uploadScenery;

    /// <param name="uploadScenery">Makes the new scene's sprites and uploads its scenery, calling the action it is given to
    /// have what it let go of so far collected, and answers the bytes a collection could get back since.</param>
    public SceneMemory(Func<Engine, Action, long>? uploadScenery = null) => this.uploadScenery = uploadScenery;

    /// <summary>Frames after a switch before the native heap is trimmed: the first pictures' work is done.</summary>
    public const int TrimAfterFrames = 120;

    /// <summary>Pictures drawn after a switch before the library pages are first let go again: the first pictures
    /// have compiled their shaders by then, which pages a software GL's compiler back in (tens of megabytes) on
    /// top of the new scene's first uploads, and nothing needs most of them until the next new kind of draw.
    /// Pictures, not frames: a frame played but not drawn (a bench samples one in a few) compiles nothing.</summary>
    public const int DropPagesAfterPictures = 2;

    private int seenLoads;
    private int framesSinceSwitch = -1;
    private int picturesSinceSwitch = -1;

    /// <summary>Once the window and its first picture are up, before the first tick: a start straight into a
    /// level builds it in that tick, and without this it would build on top of all the pages the window's
    /// start-up touched (the graphics library's compiler among them), which no switch has let go of yet.</summary>
    public static void BeforeFirstTick()
    {
        LibraryPages.Drop();
        TrimNativeHeap();
    }

    /// <summary>After the game's tick: collects when the tick switched scenes, trims a while after.</summary>
    public void AfterTick(Engine engine)
    {
        var loads = engine.Scenes.LoadCount;
        if (loads != seenLoads)
        {
            seenLoads = loads;
            LibraryPages.Drop();
            Collect();
            if (UploadScenery(engine) > 0) Collect();
            framesSinceSwitch = 0;
            picturesSinceSwitch = 0;
            return;
        }
        if (framesSinceSwitch < 0) return;
        framesSinceSwitch++;
        // The new scene's first tick (the first update of everything in it) allocates some 16 MB, about half of it
        // garbage, whose room would otherwise stay committed under the first pictures' shader compiles and all drive.
        if (framesSinceSwitch == 1) Collect();
        if (framesSinceSwitch < TrimAfterFrames) return;
        framesSinceSwitch = -1;
        TrimNativeHeap();
        LibraryPages.Drop();
    }

    /// <summary>After a picture has been drawn and shown: lets the library pages go once the first ones after a switch are done.</summary>
    public void AfterPicture()
    {
        if (picturesSinceSwitch < 0) return;
        picturesSinceSwitch++;
        if (picturesSinceSwitch < DropPagesAfterPictures) return;
        picturesSinceSwitch = -1;
        LibraryPages.Drop();
    }

    private long UploadScenery(Engine engine)
    {
        try { return uploadScenery?.Invoke(engine, Collect) ?? 0; }
        // The scenery then goes up as it is first drawn, and its arrays go with a later collection.
        catch (Exception e)
        {
            engine.Log.Error($"Uploading the new scene's scenery ahead failed: {e.Message}");
            return 0;
        }
    }

    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        // A C library without it (not glibc): nothing to give back this way.
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
