using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Plays the freshly loaded game to one of its screens from the first frame on, so a launch can show that
/// screen straight away (for screenshots and checks). The steps for each name are in <see cref="Screens"/>.
/// </summary>
public sealed class ScreenOpener : Component
{
    public string screen = "";

    protected override void OnCreate() => StartRoutine(StepsOf(screen)(Scene));

    /// <summary>Adds the opener to a loaded scene; the name must be one of <see cref="Screens.Names"/>.</summary>
    public static void Open(Scene scene, string name)
    {
        StepsOf(name);
        scene.CreateObject("ScreenOpener").Add(new ScreenOpener { screen = name });
    }

    private static Func<Scene, IEnumerator> StepsOf(string name) => Screens.Find(name) ??
        throw new ArgumentException($"No screen is called '{name}' (screens: {string.Join(", ", Screens.Names)}).", nameof(name));
}
