namespace RescueArena.Engine;

/// <summary>What a host hands to a scene: the outside services that outlive scene loads.</summary>
/// <remarks>Without <paramref name="Platform"/> the scene gets in-memory services (see <see cref="PlatformServices.InMemory"/>).</remarks>
public sealed record SceneServices(Log Log, PreferenceStore Preferences, SeededRandom Random, Notices Notices, IAudioOutput AudioOutput,
    PlatformServices? Platform = null);
