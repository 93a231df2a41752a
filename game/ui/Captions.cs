using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Short captions of what is heard, stacked at the bottom left: each sound's caption shows for a few seconds, the
/// newest at the bottom; the same caption heard again while it shows stays one line, counted (a rifle's rattle is
/// one "Rifle fire ×12", not a wall of lines). A sound heard from one side says which (← or →). Shown while the
/// player's captions setting is on, or by default when no audio device was found. The music is captioned when a
/// piece starts or comes back (the boss's piece coming in, the run's returning after it).
/// </summary>
public sealed class Captions : Component
{
    /// <summary>The caption lines, bottom line first; their labels are written here.</summary>
    public UiText[] lines = Array.Empty<UiText>();
    /// <summary>
    /// Each line's backing, in the same order. A line without a caption is empty and its backing clear rather than
    /// switched off, so whether captions show changes nothing of the scene's state a replay compares.
    /// </summary>
    public UiImage[] boxes = Array.Empty<UiImage>();
    /// <summary>What each clip's caption says, by the clip's name; a clip not here is not captioned.</summary>
    public Dictionary<string, string> captionOf = new();
    public float seconds = 3.5f;
    /// <summary>A sound panned this far or more to one side says so.</summary>
    public float sidePan = 0.35f;

    private sealed class Line
    {
        public string Caption = "";
        public int Side;
        public int Count;
        public double Until;
        public string? Written;
    }

    private readonly List<Line> _showing = new();
    private readonly Stack<Line> _spare = new();
    private bool _dirty;

    public override bool RunsWhilePaused => true;

    /// <summary>The captions showing now, newest last (for checks and tools).</summary>
    public IEnumerable<string> Showing => _showing.Select(l => l.Written ?? l.Caption);

    public bool On => Scene.Settings.CaptionsShown(Scene.Audio.NoDevice);

    protected override void OnCreate() => Scene.Audio.Heard += Hear;

    protected override void OnRemoved() => Scene.Audio.Heard -= Hear;

    private void Hear(SoundEvent sound, SoundChannel channel) => Hear(sound.Clip, sound.Pan);

    /// <summary>
    /// Captions a clip that became what is heard without starting (a piece of music coming back up from under
    /// another) as if it had just been played, from the middle.
    /// </summary>
    public void Heard(SoundClip clip) => Hear(clip, 0f);

    private void Hear(SoundClip clip, float pan)
    {
        if (!captionOf.TryGetValue(clip.Name, out var caption) || !On) return;
        int side = pan <= -sidePan ? -1 : pan >= sidePan ? 1 : 0;
        double until = Scene.Time.RealNow + seconds;
        foreach (var line in _showing)
            if (ReferenceEquals(line.Caption, caption) && line.Side == side)
            {
                line.Count++;
                line.Until = until;
                // Heard again: it moves to the bottom, the newest place.
                _showing.Remove(line);
                _showing.Add(line);
                _dirty = true;
                return;
            }
        if (_showing.Count >= Math.Max(1, lines.Length))
        {
            _spare.Push(_showing[0]);
            _showing.RemoveAt(0);
        }
        var added = _spare.Count > 0 ? _spare.Pop() : new Line();
        added.Caption = caption;
        added.Side = side;
        added.Count = 1;
        added.Until = until;
        added.Written = null;
        _showing.Add(added);
        _dirty = true;
    }

    protected override void OnFrame()
    {
        double now = Scene.Time.RealNow;
        for (int i = _showing.Count - 1; i >= 0; i--)
            if (_showing[i].Until <= now || !On)
            {
                _spare.Push(_showing[i]);
                _showing.RemoveAt(i);
                _dirty = true;
            }
        if (!_dirty) return;
        _dirty = false;
        for (int i = 0; i < lines.Length; i++)
        {
            var label = lines[i];
            int at = _showing.Count - 1 - i;
            var box = i < boxes.Length ? boxes[i] : null;
            if (at < 0)
            {
                label.text = "";
                if (box is not null) box.alpha = 0f;
                continue;
            }
            var line = _showing[at];
            line.Written = Text(line);
            label.text = line.Written;
            if (box is not null) box.alpha = 1f;
        }
    }

    // Made only when a caption comes or changes, never in a frame where nothing new was heard.
    private static string Text(Line line)
    {
        string text = line.Side < 0 ? "← " + line.Caption : line.Side > 0 ? line.Caption + " →" : line.Caption;
        return line.Count > 1 ? $"{text}  ×{line.Count}" : text;
    }
}
