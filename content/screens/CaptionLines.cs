using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The captions of what is heard, bottom left above the movement stick's place, over the run and the start
/// screen alike (menus with a shade cover them), and the words each sound's caption says.
/// </summary>
internal static class CaptionLines
{
    /// <summary>What each clip's caption says: every clip the game plays has one.</summary>
    public static readonly Dictionary<string, string> Words = new()
    {
        // The interface's own cues, heard like any other.
        ["ui_click"] = "Click",
        ["ui_blop"] = "Pop",
        ["coin"] = "Coin",
        ["player_hurt"] = "You are hit",
        ["player_hurt_2"] = "You are hit",
        ["player_death"] = "You fall",
        ["resurrect"] = "You are back up",
        ["kid_pickup"] = "Kid on your back",
        ["kid_cheer"] = "Kid cheers",
        ["kid_call"] = "Kid calls for help",
        ["kid_whee"] = "Kid: \"Whee!\"",
        ["rescue"] = "Kid rescued",
        ["shot"] = "Gunshot",
        ["reload"] = "Reloading",
        ["zombie_hit"] = "Zombie hit",
        ["zombie_groan"] = "Zombie groans",
        ["zombie_groan_low"] = "Zombie groans",
        ["zombie_death"] = "Zombie falls",
        ["devil_hiss"] = "Devil hisses",
        ["splash"] = "Splash",
        ["power_up"] = "Power-up",
        ["checkpoint"] = "Checkpoint fanfare",
        ["transition"] = "Whoosh",
        ["jump_pad"] = "Jump pad bounces",
        ["launch_pad"] = "Launch pad fires",
        ["gate_rush"] = "Speed gate rush",
        ["gate_shut"] = "Speed gate buzzes",
        ["speed_whoosh"] = "Speed boost",
        ["shield_pad"] = "Shield hums",
        ["rifle_shot"] = "Rifle fire",
        ["double_barrel_shot"] = "Double barrel",
        ["grenade_tick"] = "Grenade ticking",
        ["blast"] = "Explosion",
        ["bought"] = "Bought",
        ["refused"] = "Refused",
        ["notification"] = "Chime",
        ["notification_low"] = "Chime",
        ["jump"] = "Jump",
        ["trap"] = "Trap blades",
        ["teleport"] = "Teleport",
        // The music: a piece starting, or the run's coming back after the boss's.
        ["music_run"] = "Music: run theme",
        ["music_boss"] = "Music: boss theme",
    };

    public const int Lines = 4;
    // Within the left fifth of the window, clear of the run's middle.
    private static readonly Vector2 LineSize = new(232, 30);

    public static Captions Build(Scene scene)
    {
        var screen = Screen(scene, "Captions");
        var captions = screen.Add(new Captions { captionOf = new Dictionary<string, string>(Words) });
        captions.lines = new UiText[Lines];
        captions.boxes = new UiImage[Lines];
        for (int i = 0; i < Lines; i++)
        {
            // Bottom line first, rising above where the movement stick rests.
            var back = Panel(screen, "Caption" + i, BottomLeft, new Vector2(20, -272 - i * (LineSize.Y + 4)), LineSize,
                Palette.Ink.WithAlpha(0.7f), 8f);
            back.blocksPointer = false;
            var text = Label(back.SceneObject, "Text", "", Left, new Vector2(10, 0), LineSize - new Vector2(16, 0), SmallestText, align: TextAlign.Left);
            captions.lines[i] = text;
            captions.boxes[i] = back;
            back.alpha = 0f;
        }
        return captions;
    }
}
