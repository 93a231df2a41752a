using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Plays the freshly loaded game to one of its screens from the first frame on, so a launch can show that
/// screen straight away (for screenshots and checks). The steps for each name are in <see cref="Screens"/>.
/// </summary>
public sealed class ScreenOpener : Component
{
    public string screen = "";

    protected override void OnCreate()
    {
        if (Screens.Find(screen) is { } steps) StartRoutine(steps(Scene));
    }

    /// <summary>Adds the opener to a loaded scene; the name must be one of <see cref="Screens.Names"/>.</summary>
    public static void Open(Scene scene, string name)
    {
        if (Screens.Find(name) is null)
            throw new ArgumentException($"No screen is called '{name}' (screens: {string.Join(", ", Screens.Names)}).", nameof(name));
        scene.CreateObject("ScreenOpener").Add(new ScreenOpener { screen = name });
    }
}
