/*
 * Exercises a cache that stores a value under an id and a version and hands what it drops to an
 * unload callback. Here the callback is unloaded.Add, so the list records what was let go. Frame
 * numbers are passed in by hand and act as the clock by which Sweep judges idleness. xUnit builds
 * a new instance for each case, so the list starts empty.
 */
namespace Driftline.Engine.Raylib.Tests;

public class ResourceCacheTests
{
    private readonly List<string> unloaded = new();

    private ResourceCache<string> NewCache(long idle = 10) => new(unloaded.Add, idle);

    [Fact]
    public void A_new_version_replaces_the_old_one_and_unloads_it()
    {
        var cache = NewCache();
        cache.Add(7, 0, frame: 1, "mesh7 v0");
        Assert.True(cache.TryGet(7, 0, 2, out var v0));
        Assert.Equal("mesh7 v0", v0);

        // Version 0 is stored, so asking for version 1 must miss; the caller then adds the new
        // value.
        Assert.False(cache.TryGet(7, 1, 3, out _));
        cache.Add(7, 1, 3, "mesh7 v1");
        Assert.Equal(["mesh7 v0"], unloaded);
        Assert.True(cache.TryGet(7, 1, 4, out var v1));
        Assert.Equal("mesh7 v1", v1);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Only_what_stayed_unused_past_the_limit_is_swept()
    {
        var cache = NewCache(idle: 10);
        cache.Add(1, 0, 0, "used");
        cache.Add(2, 0, 0, "touched");
        cache.Add(3, 0, 0, "dropped");
        cache.TryGet(1, 0, 15, out _);
        // A hit and a Touch both move the last use to frame 15, so at Sweep(11) only entry 3, idle
        // for 11 frames, is past 10.
        cache.Touch(2, 15);

        Assert.Equal(0, cache.Sweep(10));   // exactly at the limit: kept
        Assert.Equal(1, cache.Sweep(11));
        Assert.Equal(["dropped"], unloaded);
        Assert.True(cache.TryGet(1, 0, 16, out _));
        Assert.True(cache.TryGet(2, 0, 16, out _));
        Assert.False(cache.TryGet(3, 0, 16, out _));
    }

    [Fact]
    public void Touching_a_missing_key_adds_nothing_and_clear_unloads_everything()
    {
        var cache = NewCache();
        cache.Touch(5, 0);
        Assert.Equal(0, cache.Count);
        cache.Add(1, 0, 0, "a");
        cache.Add(2, 3, 0, "b");
        cache.Clear();
        Assert.Equal(0, cache.Count);
        // Sorted, because the order in which Clear unloads is left open.
        Assert.Equal(["a", "b"], unloaded.Order());
    }

    [Theory]
    [InlineData(1)]      // ids one after another
    [InlineData(64)]     // ids that share low bits
    [InlineData(-977)]   // negative ids
    public void Many_entries_stay_reachable_through_growth_and_sweeps(int stride)
    {
        var cache = NewCache(idle: 10);
        for (int i = 0; i < 500; i++) cache.Add(i * stride, i, frame: i % 2 == 0 ? 0 : 20, $"r{i}");

        Assert.Equal(250, cache.Sweep(15));   // the even ones, last used at frame 0
        // An odd index must hit with its own text and an even one must miss; a hit on another
        // entry's value fails too.
        for (int i = 0; i < 500; i++)
            Assert.Equal(i % 2 == 1, cache.TryGet(i * stride, i, 21, out var v) && v == $"r{i}");
        Assert.Equal(250, cache.Count);
        Assert.Equal(250, unloaded.Count);
    }
}
