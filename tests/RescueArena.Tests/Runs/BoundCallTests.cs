using System.Collections;
using System.Reflection;
using RescueArena.Content;
using RescueArena.Engine;

namespace RescueArena.Tests.Runs;

/// <summary>
/// Buttons and animation events name the operations they call; a misspelt name would only show as a log line
/// the first time someone pressed the button. Every scene the content builds is walked here instead.
/// </summary>
public class BoundCallTests
{
    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in new GameContent().SceneNames)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_call_and_clip_event_of_every_object_and_template_resolves(string sceneName, bool developerKeys)
    {
        using var run = new HeadlessRunner(new GameContent(new ContentOptions(DeveloperKeys: developerKeys)), sceneName);
        var checkedCalls = new List<string>();
        var faults = new List<string>();
        foreach (var root in run.Scene.Roots.Concat(run.Scene.Templates))
            Walk(root, checkedCalls, faults);

        Assert.True(faults.Count == 0, "Calls that do not resolve:\n" + string.Join("\n", faults));
        if (sceneName != GameContent.GameScene) return;
        // The walk reaches both kinds of binding: the tap-to-play button and the character's shooting clip.
        Assert.Contains("GameManager.StartGame", checkedCalls);
        Assert.Contains("event Fire on Player", checkedCalls);
    }

    private static void Walk(SceneObject o, List<string> checkedCalls, List<string> faults)
    {
        foreach (var component in o.Components)
        {
            string where = $"{component.GetType().Name} on {Path(o)}";
            foreach (var call in CallsOf(component))
            {
                if (call.Target is null)
                {
                    faults.Add($"{where}: a call of {call.Operation} has no target");
                    continue;
                }
                checkedCalls.Add($"{call.Target.GetType().Name}.{call.Operation}");
                if (OperationCaller.Check(call.Target.GetType(), call.Operation, call.Argument) is { } reason)
                    faults.Add($"{where}: {reason}");
            }
            foreach (var (clip, e) in EventsOf(component))
            {
                checkedCalls.Add($"event {e.Operation} on {o.Name}");
                if (OperationCaller.CheckOnObject(o, e.Operation, e.Argument) is { } reason)
                    faults.Add($"{where}, clip {clip.Name} at {e.Time}s: {reason}");
            }
        }
        foreach (var child in o.Transform.Children) Walk(child.SceneObject, checkedCalls, faults);
    }

    /// <summary>Every call a component holds in a public field, alone or in a list (buttons, screens that call on showing).</summary>
    private static IEnumerable<UiCall> CallsOf(Component component)
    {
        foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var value = field.GetValue(component);
            if (value is UiCall call) yield return call;
            else if (value is IEnumerable list and not string)
                foreach (var item in list)
                    if (item is UiCall listed) yield return listed;
        }
    }

    /// <summary>The events of the clips an object plays: its animation controller's states, or its clip player's clip.</summary>
    private static IEnumerable<(AnimationClip Clip, AnimationEvent Event)> EventsOf(Component component)
    {
        var clips = component switch
        {
            Animator { controller: { } controller } => controller.States.Select(s => s.Clip).OfType<AnimationClip>(),
            ClipPlayer { clip: { } clip } => new[] { clip },
            _ => Enumerable.Empty<AnimationClip>(),
        };
        foreach (var clip in clips.Distinct())
            foreach (var e in clip.Events)
                yield return (clip, e);
    }

    private static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
