/*
 * Checks GpuCopies, a cache that pairs an asset with its backend copy without keeping the asset
 * alive. Sweep has to release the copies of assets that were destroyed or garbage collected, and
 * Clear releases the rest. The tests force collections, so they take care over which references
 * are still reachable.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine.Desktop.Tests;

public class GpuCopiesTests
{
    /// <summary>
    /// Stands for a backend resource; the release callbacks passed to Sweep and Clear set its flag.
    /// </summary>
    private sealed class Copy
    {
        public bool Released;
    }

    /// <summary>
    /// The texture is created in a method of its own that is not inlined, so no local or register
    /// of the caller can keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Copy AddDropped(GpuCopies<Texture2D, Copy> copies) => copies.GetOrAdd(new Texture2D(2, 2), static _ => new Copy());

    private static void CollectGarbage()
    {
        // The first pass finds dead objects and queues their finalizers; the second reclaims those
        // whose finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Copies_of_destroyed_and_of_collected_assets_are_released_and_live_ones_kept()
    {
        var copies = new GpuCopies<Texture2D, Copy>();
        var live = new Texture2D(2, 2);
        var destroyed = new Texture2D(2, 2);
        var liveCopy = copies.GetOrAdd(live, static _ => new Copy());
        var destroyedCopy = copies.GetOrAdd(destroyed, static _ => new Copy());
        var droppedCopy = AddDropped(copies);
        EngineObject.DestroyImmediate(destroyed);
        CollectGarbage();

        copies.Sweep(static c => c.Released = true);

        Assert.Equal((false, true, true), (liveCopy.Released, destroyedCopy.Released, droppedCopy.Released));
        // The released entries must leave the cache as well, so only the live texture's remains.
        Assert.Equal(1, copies.Count);
        Assert.Same(liveCopy, copies.GetOrAdd(live, static _ => new Copy()));
        // Keeps the texture reachable up to here, so that the collection above cannot take it.
        GC.KeepAlive(live);
    }

    [Fact]
    public void Holding_a_copy_does_not_keep_its_asset_alive()
    {
        var copies = new GpuCopies<Texture2D, Copy>();
        var weak = Add(copies);
        CollectGarbage();

        Assert.False(weak.TryGetTarget(out _));

        [MethodImpl(MethodImplOptions.NoInlining)]
        static WeakReference<Texture2D> Add(GpuCopies<Texture2D, Copy> copies)
        {
            var texture = new Texture2D(2, 2);
            copies.GetOrAdd(texture, static _ => new Copy());
            return new WeakReference<Texture2D>(texture);
        }
    }

    [Fact]
    public void Clear_releases_every_copy()
    {
        var copies = new GpuCopies<Mesh, Copy>();
        var mesh = new Mesh("m");
        var copy = copies.GetOrAdd(mesh, static _ => new Copy());

        copies.Clear(static c => c.Released = true);

        Assert.True(copy.Released);
        Assert.Equal(0, copies.Count);
        // A cleared entry must be created anew; handing back the old copy would give out a
        // released resource.
        Assert.NotSame(copy, copies.GetOrAdd(mesh, static _ => new Copy()));
    }
}
