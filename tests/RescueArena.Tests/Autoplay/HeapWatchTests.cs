/*
 * Checks that HeapWatch counts earlier scenes only as long as something else references them.
 * Plain objects stand for scenes: PlayScenes reports them to the watch and keeps the chosen ones
 * in a list, FullCollection clears away the rest, and then the counters are read.
 */
using System.Runtime.CompilerServices;
using RescueArena.Autoplay;

namespace RescueArena.Tests.Autoplay;

public class HeapWatchTests
{
    private static void FullCollection()
    {
        // Objects with finalizers outlive the first collection, so the second one takes them once
        // their finalizers have run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // Out of line, so that the scene markers made here are referenced only by what the caller keeps.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayScenes(HeapWatch watch, int count, List<object> kept, params int[] keep)
    {
        for (int i = 0; i < count; i++)
        {
            var marker = new object();
            if (keep.Contains(i)) kept.Add(marker);
            watch.SceneChanged(marker);
        }
    }

    /// <summary>
    /// With four scenes, index 2 is the one just before the current. Holding all four still gives
    /// 3, since the current scene is not counted.
    /// </summary>
    public static TheoryData<string, int[], bool, int> Kept => new()
    {
        // scenes 0..3 played, 3 is the current one; which are still held elsewhere
        { "nothing held", [], false, 0 },
        { "the current scene held", [3], false, 0 },
        { "the scene just before held", [2], true, 1 },
        { "an older scene held", [0], false, 1 },
        { "all held", [0, 1, 2, 3], true, 3 },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Scenes_played_before_count_as_alive_only_while_something_else_holds_them(string what, int[] keep,
        bool previousAlive, int aliveBefore)
    {
        var watch = new HeapWatch();
        var kept = new List<object>();
        PlayScenes(watch, 4, kept, keep);
        FullCollection();
        Assert.True(previousAlive == watch.PreviousSceneAlive, what);
        Assert.True(aliveBefore == watch.PlayedScenesAlive, what);
        // Without this the runtime may treat the list as dead after its last use and collect the
        // held markers before the counters are read.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Once_a_held_scene_is_let_go_it_is_no_longer_counted()
    {
        var watch = new HeapWatch();
        var kept = new List<object>();
        PlayScenes(watch, 3, kept, 1);
        FullCollection();
        Assert.Equal(1, watch.PlayedScenesAlive);
        // The list held the only strong reference to marker 1, so the next collection can take it.
        kept.Clear();
        FullCollection();
        Assert.Equal(0, watch.PlayedScenesAlive);
        Assert.False(watch.PreviousSceneAlive);
    }
}
