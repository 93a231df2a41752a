using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>The interface's and the figures' motions: fades, slides, pops and swings.</summary>
internal static class Motions
{
    public static AnimationClip Hold(string name, AnimProperty property, float value, string path = "") =>
        new AnimationClip(name, 0f).Track(path, property, (0f, value));

    public static AnimationClip Fade(string name, float from, float to, float seconds, string path = "") =>
        new AnimationClip(name, seconds).Track(path, AnimProperty.Alpha, (0f, from), (seconds, to));

    /// <summary>A fade out during which nothing on the element can be pressed any more.</summary>
    public static AnimationClip FadeAway(string name, float seconds, string path = "") =>
        Fade(name, 1f, 0f, seconds, path).Track(path, AnimProperty.Input, (0f, 0f));

    /// <summary>A fade in that gives the element its input back at once.</summary>
    public static AnimationClip FadeBack(string name, float seconds, string path = "") =>
        Fade(name, 0f, 1f, seconds, path).Track(path, AnimProperty.Input, (0f, 1f));

    /// <summary>Fades out on the trigger "Fade" and stays gone; its buttons stop answering as the fade begins.</summary>
    public static AnimatorController FadeOnTrigger(string name) =>
        new AnimatorController(name)
            .Trigger("Fade")
            .State("Shown", Hold("Shown", AnimProperty.Alpha, 1f))
            .State("Faded", FadeAway("FadeOut", 0.35f))
            .Transition("Shown", "Faded", AnimCondition.Trigger("Fade"));

    /// <summary>Shown while the bool is true (or false, with <paramref name="showWhen"/>), fading between.</summary>
    public static AnimatorController ShowWithBool(string name, string parameter, bool showWhen, bool defaultValue) =>
        new AnimatorController(name)
            .Bool(parameter, defaultValue)
            .State("Hidden", Hold("Hidden", AnimProperty.Alpha, 0f))
            .State("Showing", FadeBack("FadeIn", 0.3f))
            .State("Hiding", FadeAway("FadeOut", 0.3f))
            .Transition("Hidden", "Showing", AnimCondition.Bool(parameter, showWhen))
            .Transition("Showing", "Hiding", AnimCondition.Bool(parameter, !showWhen))
            .Transition("Hiding", "Showing", AnimCondition.Bool(parameter, showWhen));

    /// <summary>Hidden until the trigger, then slides in from above and stays.</summary>
    public static AnimatorController SlideInOnTrigger(string name, string trigger) =>
        new AnimatorController(name)
            .Trigger(trigger)
            .State("Hidden", Hold("Hidden", AnimProperty.Alpha, 0f))
            .State("Shown", new AnimationClip("SlideIn", 0.45f)
                .Track("", AnimProperty.Alpha, (0f, 0f), (0.3f, 1f))
                .Track("", AnimProperty.UiOffsetY, (0f, -60f), (0.45f, 0f)))
            .Transition("Hidden", "Shown", AnimCondition.Trigger(trigger));

    /// <summary>A cover that fades in over the whole screen on the trigger.</summary>
    public static AnimatorController CoverOnTrigger(string name, string trigger) =>
        new AnimatorController(name)
            .Trigger(trigger)
            .State("Clear", Hold("Clear", AnimProperty.Alpha, 0f))
            .State("Cover", Fade("Cover", 0f, 1f, 0.45f))
            .Transition("Clear", "Cover", AnimCondition.Trigger(trigger));

    /// <summary>A pop-up that appears, rises and fades each time the trigger is set.</summary>
    /// <summary>A pop-up that fades in, rises from <paramref name="fromY"/> to <paramref name="toY"/> (its offset) and fades out.</summary>
    public static AnimatorController PopOnTrigger(string name, string trigger, float fromY, float toY) =>
        new AnimatorController(name)
            .Trigger(trigger)
            .State("Idle", Hold("Idle", AnimProperty.Alpha, 0f))
            .State("Pop", new AnimationClip("Pop", 0.9f)
                .Track("", AnimProperty.Alpha, (0f, 0f), (0.08f, 1f), (0.6f, 1f), (0.9f, 0f))
                .Track("", AnimProperty.UiOffsetY, (0f, fromY), (0.9f, toY))
                .Track("", AnimProperty.UiScale, (0f, 1.5f), (0.15f, 1f)))
            .TransitionAtEnd("Pop", "Idle")
            .Transition(null, "Pop", AnimCondition.Trigger(trigger))
            .Transition("Pop", "Pop", AnimCondition.Trigger(trigger));

    /// <summary>A gentle endless pulse, to draw the eye to a button or a prompt.</summary>
    public static AnimationClip Pulse(string name, float amount = 0.08f, float period = 1.1f) =>
        new AnimationClip(name, period, loop: true)
            .Track("", AnimProperty.UiScale, (0f, 1f), (period / 2, 1f + amount), (period, 1f));
}
