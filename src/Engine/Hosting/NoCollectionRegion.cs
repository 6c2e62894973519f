using System.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Holds the garbage collector off while a stretch of play runs: <see cref="Begin"/> collects once
/// (what the last stretch left behind) and then lets the process allocate up to a budget with no
/// collection at all; <see cref="End"/> gives the collector back. A stretch that allocates
/// more than the budget ends the region early, and collections go on as usual from there.
/// The region is the whole process's: a second host in the same process shares it.
/// </summary>
public static class NoCollectionRegion
{
    /// <summary>Bytes a stretch may allocate before the collector runs again: a level of about 1,000 balls allocates under half of it (the runtime sets no memory aside for it up front).</summary>
    public const long DefaultBudgetBytes = 160L << 20;

    /// <summary>
    /// The largest budget asked of the runtime. A budget it cannot set aside leaves it refusing every later region
    /// of the process, even a small one, so a larger budget is refused here without asking.
    /// </summary>
    public const long MaxBudgetBytes = 1L << 30;

    /// <summary>True while collections are held off.</summary>
    public static bool Active => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Ends any region still open, collects, and holds collections off; false when the runtime refuses the budget.</summary>
    public static bool Begin(long budgetBytes = DefaultBudgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        End();
        if (budgetBytes > MaxBudgetBytes)
            return false;
        // Starting a region collects only when the budget is not free already: without this, garbage would pile up
        // from one stretch to the next.
        GC.Collect();
        try
        {
            return GC.TryStartNoGCRegion(budgetBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false; // more than the runtime can set aside
        }
        catch (InvalidOperationException)
        {
            return false; // another thread opened one in between
        }
    }

    /// <summary>Lets collections run again; nothing happens when no region is open (or it already ended by itself).</summary>
    public static void End()
    {
        if (!Active)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The region ended by itself (its budget ran out, or a collection was asked for) between the check and here.
        }
    }
}
