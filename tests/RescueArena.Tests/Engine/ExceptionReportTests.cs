/*
 * Tests how exceptions thrown by components are caught, reported, counted and turned into failures
 * of a headless run. A `Rig` builds a scene holding one `Thrower`, which throws from a chosen
 * moment, and gathers the outcome in three places: the run's log, a captured error stream and the
 * list of raised faults. The tests pick the moment, how many distinct messages it produces and
 * whether the run tolerates exceptions, then advance frames and inspect those places.
 */
using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class ExceptionReportTests
{
    /// <summary>Throws from the moment named by <see cref="throwIn"/> (up to <see cref="times"/> times), always through <see cref="Break"/>.</summary>
    private sealed class Thrower : Component
    {
        public string throwIn = "";
        public string message = "broken";
        public int kinds = 1;
        public int times = int.MaxValue;
        public int thrown;

        /// <summary>
        /// Throws when the moment matches and the limit is not reached. The counter cycles through
        /// the messages: with `kinds` at 3 the throws read "broken", "broken 1", "broken 2" and
        /// then "broken" again. Its own name appears in the stack trace that the tests look for, so
        /// renaming it breaks them.
        /// </summary>
        private void Break(string moment)
        {
            if (moment != throwIn || thrown >= times) return;
            int kind = thrown++ % kinds;
            throw new InvalidOperationException(kind == 0 ? message : $"{message} {kind}");
        }

        protected internal override void OnLoad() => Break("OnLoad");
        protected internal override void OnEnabled() => Break("OnEnabled");
        protected internal override void OnDisabled() => Break("OnDisabled");
        protected internal override void OnCreate()
        {
            Break("OnCreate");
            // Started on demand, so that in the other cases no routine runs beside the moment
            // under test.
            if (throwIn == "routine") StartRoutine(Countdown());
        }
        protected internal override void OnFrame() => Break("OnFrame");
        protected internal override void AfterFrame() => Break("AfterFrame");
        protected internal override void OnInterface(ImmediateUi ui) => Break("OnInterface");
        protected internal override void OnRemoved() => Break("OnRemoved");
        protected internal override void OnTriggerEnter(Collider other) => Break("OnTriggerEnter");

        public void Explode() => Break("operation");

        private IEnumerator Countdown()
        {
            // Yields once first, so the throw happens when the routine is resumed and not on its
            // first step.
            yield return null;
            Break("routine");
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly StringWriter Errors = new();
        public readonly List<ComponentFault> Faults = new();

        /// <summary>
        /// Builds the scene while constructing the runner, so `Thrower` is set by the time the
        /// constructor returns. The thrower sits on a child object, which gives reports the path
        /// Holder/Thrower.
        /// </summary>
        public Rig(string throwIn, int kinds = 1, int times = int.MaxValue, bool withTrigger = false, bool allow = true, bool notices = false)
        {
            Run = new HeadlessRunner(new TestLibrary(scene =>
            {
                var holder = scene.CreateObject("Holder");
                var child = holder.CreateChild("Thrower");
                Thrower = child.Add(new Thrower { throwIn = throwIn, kinds = kinds, times = times });
                // Trigger cases need a second body. The visitor's centre is 0.5 from the middle of
                // the trigger box, so the two overlap from the start, and being kinematic without
                // gravity it stays there.
                if (!withTrigger) return;
                child.Add(new BoxCollider { size = new Vector3(2, 2, 2), isTrigger = true });
                var visitor = scene.CreateObject("Visitor", new Vector3(0.5f, 0, 0));
                visitor.Add(new SphereCollider { radius = 0.5f });
                visitor.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
            }), "Test", beforeLoad: scene =>
            {
                // Hooked up through `beforeLoad` because `OnLoad` and `OnEnabled` can throw while
                // the scene is being built, and those faults must be captured too.
                scene.Exceptions.ErrorOutput = Errors;
                scene.Exceptions.PostNotices = notices;
                scene.ExceptionRaised += Faults.Add;
            })
            {
                AllowExceptions = allow,
            };
        }

        public HeadlessRunner Run { get; }
        public Thrower Thrower { get; private set; } = null!;
        public Scene Scene => Run.Scene;

        /// <summary>
        /// Picks the log lines that open with the given place. Matching by prefix lets a caller
        /// pass just "Thrower.OnFrame" and get the repeat counts and the summary along with the
        /// full report.
        /// </summary>
        public string[] Reports(string where) =>
            Run.Log.Lines.Where(l => l.StartsWith("Exception in " + where, StringComparison.Ordinal)).ToArray();

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Each row names a moment and the member expected in the report. A routine is reported under
    /// its iterator method with a "(routine)" suffix, and a called operation under the method's own
    /// name.
    /// </summary>
    [Theory]
    [InlineData("OnLoad", "Thrower.OnLoad")]
    [InlineData("OnEnabled", "Thrower.OnEnabled")]
    [InlineData("OnCreate", "Thrower.OnCreate")]
    [InlineData("OnFrame", "Thrower.OnFrame")]
    [InlineData("AfterFrame", "Thrower.AfterFrame")]
    [InlineData("OnInterface", "Thrower.OnInterface")]
    [InlineData("OnDisabled", "Thrower.OnDisabled")]
    [InlineData("OnRemoved", "Thrower.OnRemoved")]
    [InlineData("OnTriggerEnter", "Thrower.OnTriggerEnter")]
    [InlineData("routine", "Thrower.Countdown (routine)")]
    [InlineData("operation", "Thrower.Explode")]
    public void An_exception_reaches_the_log_and_standard_error_with_where_it_was_thrown_and_its_stack(string throwIn, string member)
    {
        // Limited to one throw because three frames run in all; `OnFrame` would otherwise fault
        // three times and break the `Single` assert.
        using var rig = new Rig(throwIn, times: 1, withTrigger: throwIn == "OnTriggerEnter");
        rig.Run.Frame();
        // These three moments do not come about by running frames alone, so the test brings them
        // on after the first frame. Removal takes effect during the frames that follow.
        if (throwIn == "operation") OperationCaller.Call(rig.Thrower, "Explode", null, rig.Scene);
        if (throwIn == "OnDisabled") rig.Thrower.SceneObject.SetActive(false);
        if (throwIn == "OnRemoved") rig.Scene.Remove(rig.Thrower.SceneObject);
        rig.Run.Frames(2);

        string where = member + " on Holder/Thrower";
        var fault = Assert.Single(rig.Faults);
        Assert.Equal(where, fault.Where);
        Assert.Equal("broken", fault.Exception.Message);
        var report = Assert.Single(rig.Reports(where));
        Assert.Contains("System.InvalidOperationException: broken", report);
        Assert.Contains("Thrower.Break(", report); // the stack trace, down to the method that threw
        // The error stream must hold the same single report as the log, apart from the line end
        // written after it.
        Assert.Equal(report, rig.Errors.ToString().TrimEnd());
    }

    [Fact]
    public void A_component_that_throws_every_frame_is_reported_once_in_full_then_counted()
    {
        using var rig = new Rig("OnFrame");
        // One throw per frame gives 250. Lines are written at the 1st, 10th and 100th, which makes
        // three; the other throws only raise the counters.
        rig.Run.Frames(250);

        var lines = rig.Reports("Thrower.OnFrame");
        Assert.Equal(3, lines.Length);
        Assert.Contains("Thrower.Break(", lines[0]);
        Assert.EndsWith("again, 10 times so far: InvalidOperationException: broken", lines[1]);
        Assert.EndsWith("again, 100 times so far: InvalidOperationException: broken", lines[2]);
        Assert.Equal(250, rig.Scene.Exceptions.Count);
        Assert.Equal(250, rig.Scene.ExceptionCount);

        rig.Scene.Exceptions.WriteSummary();
        rig.Scene.Exceptions.WriteSummary(); // nothing new to say the second time
        var all = rig.Reports("Thrower.OnFrame");
        Assert.Equal(4, all.Length);
        Assert.EndsWith(": 250 times in all: InvalidOperationException: broken", all[3]);
        // Compares the whole error stream with the log lines in order, so a line missing from
        // either side, or a second summary, fails here.
        Assert.Equal(string.Concat(all.Select(l => l + Environment.NewLine)), rig.Errors.ToString());
    }

    [Fact]
    public void Each_message_of_a_component_is_a_kind_of_its_own_up_to_a_bound()
    {
        // Five messages more than the reporter tells apart, with one frame for each. The kinds
        // over the bound share one extra entry, hence `MaxKinds + 1` both for the kinds counted
        // and for the reports written.
        using var rig = new Rig("OnFrame", kinds: ExceptionReporter.MaxKinds + 5);
        rig.Run.Frames(ExceptionReporter.MaxKinds + 5);

        Assert.Equal(ExceptionReporter.MaxKinds + 1, rig.Scene.Exceptions.KindCount);
        var full = rig.Reports("Thrower.OnFrame");
        Assert.Equal(ExceptionReporter.MaxKinds + 1, full.Length);
        // The line end after the number keeps "broken 1" from also matching "broken 10"; carriage
        // returns are dropped so the check holds on any platform.
        Assert.Contains("broken 1\n", full[1].Replace("\r", ""));
        Assert.Contains("further ones of Thrower are only counted", full[^1]);
    }

    [Theory]
    [InlineData(false, 5, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 5, ExceptionReporter.MaxNotices + 1)]
    public void Developer_runs_show_a_notice_for_each_new_kind_up_to_a_few(bool notices, int kinds, int expected)
    {
        // Twenty frames repeat each message: with 5 kinds each is thrown four times, with 1 kind
        // twenty times. The expected counts show that repeats add no notice, and that once the
        // bound is passed a single closing notice stands for the rest.
        using var rig = new Rig("OnFrame", kinds: kinds, notices: notices);
        rig.Run.Frames(20);

        var current = rig.Run.Notices.Current;
        Assert.Equal(expected, current.Count);
        if (expected == 0) return;
        Assert.Equal("Thrower.OnFrame failed: broken (see the log)", current[0]);
        if (kinds > ExceptionReporter.MaxNotices) Assert.Equal("More component errors: see the log.", current[^1]);
    }

    [Fact]
    public void Reports_go_to_standard_error_unless_a_host_says_otherwise()
    {
        using var run = TestLibrary.Run(_ => { });
        Assert.Same(Console.Error, run.Scene.Exceptions.ErrorOutput);
    }

    /// <summary>
    /// The rig is not held by `using`, because its disposal is itself the last step checked.
    /// </summary>
    [Fact]
    public void A_headless_run_fails_the_frame_in_which_a_component_threw_unexpectedly()
    {
        var rig = new Rig("OnFrame", allow: false);
        var failure = Assert.Throws<ComponentFaultException>(() => rig.Run.Frames(5));
        // Five frames were asked for but one throw happened, so the run stopped at the first
        // faulty frame.
        Assert.Equal(1, rig.Thrower.thrown);
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Contains("Thrower.OnFrame on Holder/Thrower: InvalidOperationException: broken", failure.Message);
        // No moment matches from here on, so the next frame runs without a throw and disposal has
        // just the already reported fault behind it.
        rig.Thrower.throwIn = "";
        rig.Run.Frame();
        rig.Dispose(); // what the frame already failed for is not failed again
    }

    [Fact]
    public void A_headless_run_fails_at_dispose_for_an_exception_thrown_outside_a_frame()
    {
        var rig = new Rig("operation", allow: false);
        rig.Run.Frame();
        // Called between frames, so no frame is there to fail; the fault is kept and surfaces when
        // the run is disposed.
        OperationCaller.Call(rig.Thrower, "Explode", null, rig.Scene);
        var failure = Assert.Throws<ComponentFaultException>(rig.Dispose);
        Assert.Contains("Thrower.Explode on Holder/Thrower", failure.Message);
    }

    /// <summary>
    /// The total of 4 is one throw from `OnLoad` during the build plus one from each of three
    /// frames. It also shows that a component whose load threw still gets its frames.
    /// </summary>
    [Fact]
    public void A_run_that_allows_exceptions_goes_on_and_counts_them_including_those_of_the_build()
    {
        var rig = new Rig("OnLoad", allow: false);
        // Set before the first frame, so the fault from the build is forgiven as well and neither
        // the frames nor the disposal throw.
        rig.Run.AllowExceptions = true;
        rig.Thrower.throwIn = "OnFrame";
        rig.Run.Frames(3);
        rig.Dispose();
        Assert.Equal(4, rig.Scene.ExceptionCount);
    }
}
