using System.Runtime;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// Keeps the collector from stopping every thread while a drawn run starts: the main scene's load allocates enough,
/// some of it in large arrays, to set off full collections before the first picture. The hold ends at the first
/// frame, where the load's leftovers are collected once anyway, or when the run ends without one; past its budget
/// the runtime ends it by itself and collects as usual.
/// </summary>
internal static class StartupCollectionHold
{
    /// <summary>More than twice what the main scene's load allocates, so a larger level starts without a pause too.</summary>
    public const long Budget = 64L << 20;

    /// <summary>Starts the hold; false when the runtime refuses one (a hold already on, or no room for the budget).</summary>
    public static bool Begin()
    {
        try
        {
            return GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Ends the hold if it is still on; safe to call any number of times, with or without one.</summary>
    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended meanwhile: the budget ran out or something collected.
        }
    }
}
