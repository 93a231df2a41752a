using System.Runtime.CompilerServices;
using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Autoplay;

/// <summary>
/// The soak weighs the heap at fresh scenes, so the bot itself must not keep the scene it played before alive:
/// one old scene held by the bot weighs about as much as the new one and hides or fakes a leak.
/// </summary>
public class AutoPlayerMemoryTests
{
    [Fact]
    public void After_a_restart_the_bot_holds_nothing_of_the_scene_it_played_before()
    {
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, seed: 5) { AllowExceptions = true };
        var bot = new AutoPlayer(run, seed: 5);
        var before = PlayUntilDevilsAreOut(run, bot);

        run.Scene.LoadScene(GameContent.GameScene);
        int loads = bot.SceneLoads;
        // The load happens in the first frame, the bot meets the new scene in the second, still on its start screen.
        bot.Frame();
        bot.Frame();
        Assert.Equal(loads + 1, bot.SceneLoads);

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var alive = before.Where(w => w.Target.TryGetTarget(out _)).Select(w => w.Name).ToList();
        Assert.True(alive.Count == 0, "still reachable after the restart: " + string.Join(", ", alive));
    }

    // Out of line, so that no reference to the old scene's objects stays in the test's own frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference<object> Target)> PlayUntilDevilsAreOut(HeadlessRunner run, AutoPlayer bot)
    {
        var devils = new List<SceneObject>();
        // Devils come within the first half minute; the bot looks them over every frame it steers.
        bool seen = false;
        for (int i = 0; i < 90 * 60 && !seen; i++)
        {
            bot.Frame();
            seen = run.Scene.Find<GameManager>() is { gameStarted: true } && run.Scene.FindAllWithTag("Devil", devils).Count > 0;
        }
        Assert.True(seen, "no devil came within 90 s of play");
        bot.Frame();
        var refs = devils.Select(d => (d.Name, new WeakReference<object>(d))).ToList();
        refs.Add(("the old scene's game manager", new WeakReference<object>(run.Find<GameManager>())));
        return refs;
    }
}
