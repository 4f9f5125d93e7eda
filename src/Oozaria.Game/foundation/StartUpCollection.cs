/// <summary>
/// One collection of start-up's garbage, made when the start-up's last work is done: the splash has gone and every
/// piece of start-up work that holds the collection back (<see cref="Hold"/>) has let go. Play makes almost no
/// garbage, so no collection would come for minutes, and until one does the collector keeps start-up's garbage
/// (decoded pictures, mipmap chains, the scene build's tables, a picture's encoding buffers; most of it in the
/// large-object heap) resident. One full compacting collection of a heap this size takes a few milliseconds.
/// </summary>
public sealed class StartUpCollection
{
    int holds;

    /// <summary>The collection was made (or there is nothing left to wait for).</summary>
    public bool Done { get; private set; }

    /// <summary>This run's collection.</summary>
    public static StartUpCollection Current => GameServices.Current.State<StartUpCollection>();

    /// <summary>Holds the collection back until a matching <see cref="Release"/> (nothing once it was made).</summary>
    public void Hold()
    {
        if (!Done) holds++;
    }

    /// <summary>Lets go of one hold; the last one makes the collection.</summary>
    public void Release()
    {
        if (Done || holds == 0 || --holds > 0) return;
        Done = true;
        Collect();
    }

    /// <summary>
    /// Collects at the start of the next frame: after a burst such as the game scene's build (tens of megabytes of
    /// tables and pictures made and dropped), so its garbage is gone before the first frames of play compile their
    /// shaders and the workers paint, rather than adding to them.
    /// </summary>
    public static void CollectAtNextFrame(EngineContext context)
    {
        void Once()
        {
            context.FrameStarted -= Once;
            Collect();
        }
        context.FrameStarted += Once;
    }

    /// <summary>A full compacting collection that also gives the freed memory back to the system (a forced one keeps
    /// ten or more megabytes of it committed for allocations that play never makes).</summary>
    static void Collect()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
