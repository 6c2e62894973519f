/*
 * Checks the process-wide region in which the garbage collector is held off. Churn allocates
 * short-lived arrays to tempt a collection, and GC counters show whether one took place. Each test
 * calls End in a finally block, so a failed assertion does not leave the region open for later
 * tests.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

[CollectionDefinition(nameof(NoCollectionRegionTests), DisableParallelization = true)]
public sealed class NoCollectionRegionGroup;

/// <summary>The region is the whole process's, so these run alone.</summary>
[Collection(nameof(NoCollectionRegionTests))]
public class NoCollectionRegionTests
{
    /// <summary>
    /// Storing each array in a static field keeps the allocation from being optimised away.
    /// </summary>
    private static object? _sink;

    [Fact]
    public void NoCollectionRunsInsideTheRegionAndEndGivesTheCollectorBack()
    {
        try
        {
            Assert.True(NoCollectionRegion.Begin());
            Assert.True(NoCollectionRegion.Active);
            var before = GC.CollectionCount(0);
            Churn(4 << 20);
            Assert.Equal(before, GC.CollectionCount(0));
        }
        finally
        {
            NoCollectionRegion.End();
        }
        Assert.False(NoCollectionRegion.Active);
        NoCollectionRegion.End(); // again, with none open
    }

    [Fact]
    public void WhatOneStretchLeftBehindIsCollectedWhenTheNextBegins()
    {
        try
        {
            NoCollectionRegion.Begin();
            Churn(32 << 20);
            var full = GC.GetTotalMemory(false);
            NoCollectionRegion.Begin();
            // Of the 32 MB dropped, at least 24 MB must be gone; the rest is slack for other
            // memory.
            Assert.True(GC.GetTotalMemory(false) < full - (24 << 20), $"{full >> 20} MB before, {GC.GetTotalMemory(false) >> 20} MB after");
        }
        finally
        {
            NoCollectionRegion.End();
        }
    }

    [Fact]
    public void ABudgetTheRuntimeCannotSetAsideIsRefused()
    {
        try
        {
            Assert.False(NoCollectionRegion.Begin(long.MaxValue / 2));
            Assert.False(NoCollectionRegion.Active);
        }
        finally
        {
            NoCollectionRegion.End();
        }
    }

    /// <summary>Allocates about <paramref name="bytes"/> of small arrays, none kept beyond the next.</summary>
    private static void Churn(int bytes)
    {
        // An array of 1000 bytes takes about 1024 with its header, so 4 MB needs 4096 rounds.
        for (var done = 0; done < bytes; done += 1024)
            _sink = new byte[1000];
        _sink = null;
    }
}
