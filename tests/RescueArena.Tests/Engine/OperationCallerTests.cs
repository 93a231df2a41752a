/*
 * Checks how OperationCaller finds a component's method by name, fits the argument to it and
 * reports what does not resolve. Check and CheckOnObject only return the reason, or null when the
 * call would work, while Call and CallOnObject run the method or put the reason in the scene's
 * log. Panel writes down the calls that reach it, so a test can tell a call that ran from one that
 * was only resolved.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class OperationCallerTests
{
    private sealed class Panel : Component
    {
        public readonly List<string> calls = new();

        public void Open() => calls.Add("open");
        public void Show(int page) => calls.Add("show " + page);
        public void Label(string text) => calls.Add("label " + text);
    }

    private sealed class Other : Component
    {
    }

    /// <summary>
    /// For an int parameter the text "4" is converted and null becomes 0, while "four" is refused.
    /// </summary>
    [Theory]
    [InlineData("Open", null, null, "open")]
    [InlineData("Show", 3, null, "show 3")]
    [InlineData("Show", "4", null, "show 4")]
    [InlineData("Show", null, null, "show 0")]
    [InlineData("Label", "hi", null, "label hi")]
    [InlineData("Opne", null, "Panel has no operation Opne", null)]
    [InlineData("Show", "four", "Panel.Show cannot take \"four\": it takes a Int32", null)]
    [InlineData("Close", 1, "Panel has no operation Close", null)]
    public void A_call_runs_when_its_name_and_argument_resolve_and_is_logged_once_when_not(string operation, object? argument,
        string? reason, string? done)
    {
        Panel panel = null!;
        using var run = TestLibrary.Run(scene => panel = scene.CreateObject("Panel").Add(new Panel()));
        run.Frame();

        Assert.Equal(reason, OperationCaller.Check(typeof(Panel), operation, argument));
        bool ran = OperationCaller.Call(panel, operation, argument, run.Scene);
        // The same call again: an operation that resolves runs twice, but a reason is logged just
        // once.
        OperationCaller.Call(panel, operation, argument, run.Scene);

        Assert.Equal(done is not null, ran);
        Assert.Equal(done is null ? Array.Empty<string>() : new[] { done, done }, panel.calls);
        Assert.Equal(reason is null ? 0 : 1, run.Log.Lines.Count(l => l == reason));
    }

    [Theory]
    [InlineData("Open", null)]
    [InlineData("Opne", "No component of Panel has an operation Opne")]
    [InlineData("Show", null)]
    public void An_event_resolves_when_some_component_of_its_object_has_the_operation(string operation, string? reason)
    {
        Panel panel = null!;
        using var run = TestLibrary.Run(scene =>
        {
            var o = scene.CreateObject("Panel");
            // Added ahead of Panel, so the search has to go on past a component that lacks the
            // operation.
            o.Add(new Other());
            panel = o.Add(new Panel());
        });
        run.Frame();

        // The 2 is passed to Open as well, which takes no argument; it still resolves and runs.
        Assert.Equal(reason, OperationCaller.CheckOnObject(panel.SceneObject, operation, 2));
        OperationCaller.CallOnObject(panel.SceneObject, operation, 2);
        Assert.Equal(reason is null ? 1 : 0, panel.calls.Count);
    }

    [Fact]
    public void A_fault_is_logged_once_in_each_scene_that_meets_it()
    {
        // The three runs share one process, so a memory of logged faults that outlived its scene
        // would leave the second and third logs without them.
        var logs = new List<IReadOnlyList<string>>();
        for (int i = 0; i < 3; i++)
        {
            Panel panel = null!;
            using var run = TestLibrary.Run(scene => panel = scene.CreateObject("Panel").Add(new Panel()));
            run.Frame();
            OperationCaller.Call(panel, "Shut", null, run.Scene);
            OperationCaller.CallOnObject(panel.SceneObject, "Shut", null);
            OperationCaller.Call(panel, "Shut", null, run.Scene);
            logs.Add(run.Log.Lines.ToList());
        }
        Assert.All(logs, lines =>
        {
            Assert.Equal(1, lines.Count(l => l == "Panel has no operation Shut"));
            Assert.Equal(1, lines.Count(l => l == "No component of Panel has an operation Shut"));
        });
    }
}
