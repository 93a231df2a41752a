using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class RoutineTests
{
    private sealed class Steps : Component
    {
        public readonly List<string> Done = new();

        public IEnumerator Timed(string name, float wait)
        {
            Done.Add(name + ":start");
            yield return Wait.Seconds(wait);
            Done.Add(name + ":end");
        }

        public IEnumerator Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Done.Add("frame" + i);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            yield return Timed("inner", 0.2f);
            Done.Add("outer:end");
        }
    }

    private static (HeadlessRunner Run, Steps Steps) Fixture()
    {
        Steps? steps = null;
        var run = TestLibrary.Run(scene => steps = scene.CreateObject("o").Add(new Steps()));
        run.Frame();
        return (run, steps!);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_when_the_time_is_up()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Timed("a", 1f));
        Assert.Equal(new[] { "a:start" }, steps.Done);
        run.Seconds(0.95f);
        Assert.DoesNotContain("a:end", steps.Done);
        run.Seconds(0.1f);
        Assert.Contains("a:end", steps.Done);
    }

    [Fact]
    public void Several_routines_run_side_by_side_and_a_null_yield_waits_one_frame()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Frames(3));
        steps.StartRoutine(steps.Timed("t", 0.02f));
        Assert.Equal(new[] { "frame0", "t:start" }, steps.Done);
        run.Frame();
        Assert.Equal(new[] { "frame0", "t:start", "frame1" }, steps.Done);
        run.Frames(2);
        // Routines resume in the order they were started.
        Assert.Equal(new[] { "frame0", "t:start", "frame1", "frame2", "t:end" }, steps.Done);
    }

    [Fact]
    public void A_nested_routine_finishes_before_the_outer_one_goes_on()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Outer());
        run.Seconds(0.3f);
        Assert.Equal(new[] { "inner:start", "inner:end", "outer:end" }, steps.Done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_removing_the_object_ends_its_routines_without_their_remaining_steps(bool remove)
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Timed("a", 0.5f));
        if (remove)
        {
            run.Scene.Remove(steps.SceneObject);
            run.Frame();
        }
        else
        {
            steps.SceneObject.SetActive(false);
        }
        Assert.Equal(0, run.Scene.Routines.Count);
        if (!remove) steps.SceneObject.SetActive(true);
        run.Seconds(1f);
        Assert.DoesNotContain("a:end", steps.Done);
    }

    [Fact]
    public void Game_time_stands_still_while_paused_so_waits_do_too()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Timed("a", 0.5f));
        run.Scene.Time.Paused = true;
        run.Seconds(2f);
        Assert.DoesNotContain("a:end", steps.Done);
        run.Scene.Time.Paused = false;
        run.Seconds(0.55f);
        Assert.Contains("a:end", steps.Done);
    }

    [Fact]
    public void A_stall_never_advances_game_time_by_more_than_a_tenth_of_a_second()
    {
        var (run, _) = Fixture();
        using var __ = run;
        double before = run.Scene.Time.Now;
        run.Scene.Step(5f, run.Input);
        Assert.Equal(0.1, run.Scene.Time.Now - before, 6);
    }
}
