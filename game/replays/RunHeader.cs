using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>What a run of the game that starts now starts from, as its recording keeps it (see <see cref="InputRecorder"/>).</summary>
public static class RunHeader
{
    /// <summary>
    /// The header of the run <paramref name="scene"/> is about to build: its seed and number, the stored values as
    /// they stand, the launch's switches, the screen it opened on (the launch's first run only), and whether the
    /// last run asked for this one to start playing at once.
    /// </summary>
    public static RecordingHeader Of(Scene scene, string? open = null, bool developer = false, double adFill = 1.0,
        IReadOnlyList<StoredEntry>? settings = null, byte[]? reminders = null) =>
        new()
        {
            RulesVersion = GameRules.Version,
            Seed = scene.Random.Seed,
            Run = scene.Run,
            StartsAtOnce = StartRunAfterLoad.Waiting(scene),
            PromptDevice = scene.Input.LastDevice,
            SceneName = scene.Name,
            Open = scene.Run == 1 ? open : null,
            Developer = developer,
            AdFill = adFill,
            StartedUnixMs = scene.Platform.Clock.GetUtcNow().ToUnixTimeMilliseconds(),
            Store = scene.Preferences.Entries(),
            Settings = settings,
            Reminders = reminders,
        };

    /// <summary>A header maker for <see cref="InputRecorder"/> with the launch's switches.</summary>
    public static Func<Scene, RecordingHeader> Maker(string? open = null, bool developer = false, double adFill = 1.0) =>
        scene => Of(scene, open, developer, adFill);
}
