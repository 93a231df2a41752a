/*
 * Tests routines: iterators started on a component that the scene resumes as their waits end.
 * Fixture gives a running scene with one Steps component, whose iterators write to Done as they
 * go, and the tests compare that list after a chosen number of frames or seconds. They cover the
 * order of resuming, nesting, faults, pausing, stopping, and the handles returned by StartRoutine.
 */
using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// Its methods are iterators, so calling one runs none of its code; the first entry in Done
    /// appears when StartRoutine takes the first step.
    /// </summary>
    private sealed class Steps : Component
    {
        public readonly List<string> Done = new();

        public IEnumerator Timed(string name, float wait)
        {
            Done.Add(name + ":start");
            yield return Wait.Seconds(wait);
            Done.Add(name + ":end");
        }

        /// <summary>
        /// Writes before it yields, so "frame0" appears on starting, and one more frame is needed
        /// after the last entry for the routine to end.
        /// </summary>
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
            // Yielding an iterator runs it as a nested routine, and this one goes on when that has
            // ended.
            yield return Timed("inner", 0.2f);
            Done.Add("outer:end");
        }

        public IEnumerator Stray(object yielded)
        {
            Done.Add("stray:start");
            yield return yielded;
            Done.Add("stray:end");
        }

        /// <summary>
        /// Puts the bad yield one level down, to show that the fault ends the outer routine too.
        /// </summary>
        public IEnumerator StrayInside(object yielded)
        {
            yield return Stray(yielded);
            Done.Add("outer:end");
        }

        public IEnumerator Watch(Func<bool> condition)
        {
            Done.Add("watch:start");
            yield return Wait.Until(condition);
            Done.Add("watch:end");
        }

        /// <summary>
        /// Set by the test from the result of StartRoutine. Replacing may read it only after its
        /// first yield, because until then StartRoutine has not returned and the field is still
        /// empty.
        /// </summary>
        public Routine Self;

        /// <summary>Stops itself in a step and starts another routine in its place.</summary>
        public IEnumerator Replacing()
        {
            yield return null;
            // Stopping does not cut the running step short: the code goes on to the next yield and
            // is just not resumed after it.
            StopRoutine(Self);
            // Runs its first step at once, so "frame0" is written before the line below.
            StartRoutine(Frames(3));
            Done.Add("replacing:rest of the step");
            yield return null;
            Done.Add("replacing:never");
        }

        // Kept for the life of the component and yielded on every beat.
        private readonly WaitInstruction _beat = Wait.Seconds(1f);

        public IEnumerator Beats(int count)
        {
            for (int i = 0; i < count; i++)
            {
                yield return _beat;
                Done.Add("beat" + i);
            }
        }
    }

    /// <summary>
    /// Runs one frame, so the component is set up before a test starts routines on it. The caller
    /// owns the runner and has to dispose it, hence the using line in each test.
    /// </summary>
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
        // The checks at 0.95 s and 1.05 s lie on either side of the one second, with room for
        // whole frames.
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
        // Longer than one frame of about 0.017 s, so "t" is still waiting after the first frame
        // and ends within the next two.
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

    /// <summary>
    /// Each row pairs a yielded value with the part of the message that describes it: the value and
    /// its type name, or for text the text in quotes.
    /// </summary>
    public static TheoryData<object, string> StrayYields => new()
    {
        { 2, "yielded 2 (Int32)" },
        { 0.5f, "yielded 0.5 (Single)" },
        { "later", "yielded the text \"later\"" },
        { new object(), "yielded System.Object (Object)" },
        { new[] { 1, 2 }, "yielded System.Int32[] (Int32[])" },
    };

    [Theory]
    [MemberData(nameof(StrayYields))]
    public void Yielding_something_that_is_not_a_wait_is_an_error_that_names_the_routine_and_ends_it(object yielded, string said)
    {
        var (run, steps) = Fixture();
        using var _ = run;
        run.AllowExceptions = true;
        var faults = new List<ComponentFault>();
        run.Scene.ExceptionRaised += faults.Add;

        var routine = steps.StartRoutine(steps.Stray(yielded));
        var nested = steps.StartRoutine(steps.StrayInside(yielded));
        run.Seconds(0.5f);

        Assert.True(routine.Finished);
        Assert.True(nested.Finished);
        // One start from each routine and no end, neither from Stray nor from the outer routine.
        Assert.Equal(new[] { "stray:start", "stray:start" }, steps.Done);
        Assert.Equal(2, faults.Count);
        foreach (var fault in faults)
        {
            // Both faults name Stray, so the nested one is put down to the iterator that yielded
            // the value and not to StrayInside, which was waiting on it.
            Assert.Equal("Steps.Stray (routine) on o", fault.Where);
            Assert.StartsWith("The routine Steps.Stray " + said + ", which is not something to wait on", fault.Exception.Message);
        }
        Assert.Contains(run.Log.Lines, l => l.StartsWith("Exception in Steps.Stray (routine) on o", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_and_is_reported_while_the_frame_goes_on()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        run.AllowExceptions = true;
        var faults = new List<ComponentFault>();
        run.Scene.ExceptionRaised += faults.Add;
        int asked = 0;
        // False when first asked and throws the second time. The count staying at 2 shows that the
        // condition is not asked again after it threw.
        var routine = steps.StartRoutine(steps.Watch(() => ++asked == 2 ? throw new InvalidOperationException("no target") : false));
        // Started after the watcher and so resumed after it, which shows that the fault does not
        // keep later routines from their turn in that frame.
        steps.StartRoutine(steps.Frames(4));

        run.Frames(4);

        Assert.True(routine.Finished);
        Assert.Equal(2, asked);
        Assert.Equal(new[] { "watch:start", "frame0", "frame1", "frame2", "frame3" }, steps.Done);
        var fault = Assert.Single(faults);
        Assert.Equal("Steps.Watch (routine) on o", fault.Where);
        Assert.Equal("no target", fault.Exception.Message);
    }

    [Fact]
    public void A_wait_kept_in_a_field_waits_what_it_was_made_for_however_often_it_is_yielded()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.StartRoutine(steps.Beats(3));
        // Other routines wait other lengths in between; none of them may change the kept wait.
        steps.StartRoutine(steps.Timed("long", 10f));
        run.Seconds(0.5f);
        // Started in the middle of the first beat, when a length or end time shared between waits
        // would be overwritten.
        steps.StartRoutine(steps.Timed("longer", 20f));

        // The checks fall at 1.05 s, 2.05 s and 3.05 s, just after each beat is due.
        run.Seconds(0.55f);
        Assert.Equal(new[] { "beat0" }, steps.Done.Where(d => d.StartsWith("beat")));
        run.Seconds(1f);
        Assert.Equal(new[] { "beat0", "beat1" }, steps.Done.Where(d => d.StartsWith("beat")));
        run.Seconds(1f);
        Assert.Equal(new[] { "beat0", "beat1", "beat2" }, steps.Done.Where(d => d.StartsWith("beat")));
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
            // A removal takes effect only when a frame runs, whereas deactivating below ends the
            // routines at once.
            run.Frame();
        }
        else
        {
            steps.SceneObject.SetActive(false);
        }
        Assert.Equal(0, run.Scene.Routines.Count);
        // Switching the object on again must not bring the ended routine back.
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
        // Four times the length of the wait, yet none of it counts as game time.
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
        // Steps the scene directly with a frame of 5 s, of which only 0.1 s may reach game time.
        run.Scene.Step(5f, run.Input);
        Assert.Equal(0.1, run.Scene.Time.Now - before, 6);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_never_stops_or_reports_on_a_later_one()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        var first = steps.StartRoutine(steps.Timed("a", 0.1f));
        run.Seconds(0.2f);
        Assert.True(first.Finished);

        // The runner reuses what it kept for the first routine for the next one.
        var second = steps.StartRoutine(steps.Timed("b", 0.5f));
        Assert.NotEqual(first, second);
        // The old handle must not reach the new routine, even if both use the same storage.
        steps.StopRoutine(first);
        Assert.True(first.Finished);
        Assert.False(second.Finished);
        run.Seconds(0.6f);
        Assert.Contains("b:end", steps.Done);
        Assert.True(second.Finished);
        Assert.Same(steps, second.Owner);
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_leaves_the_new_one_running_alone()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        // By the time the handle is stored, Replacing has reached its first yield; it reads Self
        // in the next frame.
        steps.Self = steps.StartRoutine(steps.Replacing());
        run.Frame();
        Assert.Equal(new[] { "frame0", "replacing:rest of the step" }, steps.Done);
        // More frames than Frames(3) has left, so both routines are over and the runner's count
        // can be 0.
        run.Frames(4);
        Assert.Equal(new[] { "frame0", "replacing:rest of the step", "frame1", "frame2" }, steps.Done);
        Assert.True(steps.Self.Finished);
        Assert.Equal(0, run.Scene.Routines.Count);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_is_over_at_once()
    {
        var (run, steps) = Fixture();
        using var _ = run;
        steps.SceneObject.SetActive(false);
        var routine = steps.StartRoutine(steps.Timed("a", 0.1f));
        // The handle comes back finished and not even the first step has run, so "a:start" is
        // missing as well.
        Assert.True(routine.Finished);
        Assert.Empty(steps.Done);
        // Stopping a routine that never ran does nothing, and activating the object does not start
        // it late.
        steps.StopRoutine(routine);
        steps.SceneObject.SetActive(true);
        run.Seconds(0.3f);
        Assert.Empty(steps.Done);
    }
}
