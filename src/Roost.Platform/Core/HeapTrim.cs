namespace Roost.Platform.Core;

/// <summary>Hands the managed heap's free memory back to the system at moments when no frame is watched.</summary>
public static class HeapTrim
{
    /// <summary>
    /// A full compacting collection that also decommits the collector's free regions, so what a scene's
    /// load or a search left committed (about twice the live heap) is returned. Steady frames allocate
    /// nothing, so it stays returned. It pauses the calling thread for some milliseconds: call it behind a
    /// loading screen or on a worker.
    /// </summary>
    public static void GiveBack() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
