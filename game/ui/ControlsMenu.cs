using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The CONTROLS screen: every action of the binding table with its key, second key and pad button. Pressing one
/// of them listens for the next key (or pad button) and binds it; Esc (or the pad's Start or B, for a key) keeps
/// what was there, except on the back action's own key, which Esc may take. A pad button binds when it is let go:
/// held on, it keeps the place as it was instead, so a player with only a pad can leave a place without binding
/// anything; and a place nobody answers gives up by itself, counting its seconds down. A key another action held passes to
/// the new action and that action takes the old key instead: the line under the table says so and the other row
/// shows in gold for a moment. A key the window takes for itself is refused with its reason. Delete (or the pad's
/// X) empties the ringed place, or the one listening; CLEAR empties the place chosen last. An action the player
/// cannot do without keeps its last press. The sticks' row swaps which pad stick moves and which aims. RESET puts
/// every action back on its default.
/// </summary>
public sealed class ControlsMenu : Component
{
    public SceneObject? screen;
    public UiText? status;
    /// <summary>The CLEAR button: a press on it leaves the place listening, so it can empty it.</summary>
    public UiButton? clearButton;
    /// <summary>The label of the sticks' row, naming which pad stick moves.</summary>
    public UiText? sticksLabel;
    /// <summary>How long the row that gave up its key stays marked.</summary>
    public float markSeconds = 3f;
    /// <summary>How long a place listens for a press before it gives up and keeps what it had.</summary>
    public float listenSeconds = 6f;
    /// <summary>How long a pad button held on a listening pad place takes to keep the place as it was.</summary>
    public float holdToKeepSeconds = 1f;

    public const string ListeningKey = "Press a key for {0} · {1} s   (Esc, pad B or wait: keep it as it was · Delete: clear it)";
    public const string ListeningPad = "Press a pad button for {0} · {1} s   (hold it or wait: keep it as it was · Delete: clear it)";
    public const string LetGo = "Let go of {0} to bind it to {1} · keep holding it to leave {1} as it was";
    public const string Unchanged = "Nothing changed.";
    public const string GaveUp = "Nothing was pressed: {0} keeps what it had.";
    public const string ResetDone = "Every action is back on its own key and button, and the sticks in their places.";
    public const string Hint = "Choose a place and press the key or pad button you want; Delete, pad X or CLEAR empties it.";
    public const string NothingChosen = "Choose a key, second key or pad button first, then CLEAR.";
    public const string LeftMoves = "LEFT MOVES · RIGHT AIMS";
    public const string RightMoves = "RIGHT MOVES · LEFT AIMS";
    public const string SticksSwapped = "The pad's right stick moves and its left stick aims.";
    public const string SticksInPlace = "The pad's left stick moves and its right stick aims.";

    /// <summary>The pad button that clears the ringed place (it binds, while a pad place listens).</summary>
    public const PadButton ClearPad = PadButton.West;

    private BindButton? _listening;
    private BindButton? _chosen;
    private double _listenUntil;
    private int _secondsLeft;
    // The pad button pressed on a listening pad place, bound once it is let go; Count while none is held.
    private PadButton _held = PadButton.Count;
    private double _heldSince;
    // The status lines of the listening place, one per second left, made when it starts listening.
    private string[] _countdown = [];
    private double _markUntil;
    private int _sticksVersion = -1;

    public override bool RunsWhilePaused => true;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The button listening for a press, or null.</summary>
    public BindButton? Listening => _listening;

    /// <summary>Whole seconds the listening place has left before it gives up; 0 while none listens.</summary>
    public int SecondsLeft => _listening is null ? 0 : _secondsLeft;

    /// <summary>The pad button held on the listening pad place (bound when let go), or <see cref="PadButton.Count"/>.</summary>
    public PadButton Held => _held;

    /// <summary>The action that last gave up its key or button to another, while it stays marked; null otherwise.</summary>
    public string? MarkedAction { get; private set; }

    /// <summary>The place chosen last (pressed to listen), which CLEAR empties; null before one was.</summary>
    public BindButton? Chosen => _listening ?? _chosen;

    public void Open()
    {
        if (screen is null) return;
        _chosen = null;
        screen.SetActive(true);
        Say(Hint);
    }

    /// <summary>Back (the BACK button, or Esc and the pad's Start while nothing listens): first the press being listened for, otherwise leaving the screen.</summary>
    public void Back()
    {
        if (_listening is not null)
        {
            Capture();
            return;
        }
        StopListening();
        screen?.SetActive(false);
    }

    /// <summary>CLEAR: empties the place listening, or the one chosen last.</summary>
    public void ClearChosen()
    {
        if (Chosen is not { } button)
        {
            Say(NothingChosen);
            return;
        }
        Clear(button);
    }

    /// <summary>The sticks' row: the pad's two sticks trade moving and aiming.</summary>
    public void SwapSticks()
    {
        StopListening();
        var bindings = Scene.Input.Bindings;
        bindings.SetSwapSticks(!bindings.SwapSticks);
        Say(bindings.SwapSticks ? SticksSwapped : SticksInPlace);
    }

    public void ResetDefaults()
    {
        StopListening();
        Scene.Input.Bindings.ResetAll();
        MarkedAction = null;
        Say(ResetDone);
    }

    /// <summary>Starts listening for the press to bind to the button's place.</summary>
    public void Listen(BindButton button)
    {
        _listening = button;
        _chosen = button;
        _held = PadButton.Count;
        Scene.Input.Bindings.Capturing = true;
        var title = Scene.Input.Bindings.TitleOf(button.action);
        int seconds = Math.Max(1, (int)MathF.Ceiling(listenSeconds));
        _countdown = new string[seconds + 1];
        for (int s = 1; s <= seconds; s++)
            _countdown[s] = string.Format(button.slot == BindingSlot.Pad ? ListeningPad : ListeningKey, title, s);
        _listenUntil = Scene.Time.RealNow + listenSeconds;
        _secondsLeft = seconds;
        Say(_countdown[seconds]);
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnFrame()
    {
        if (_listening is null) ClearRinged();
        else Capture();
        if (MarkedAction is not null && Scene.Time.RealNow >= _markUntil) MarkedAction = null;
        ShowSticks();
    }

    // Delete or the pad's X on a ringed place empties it.
    private void ClearRinged()
    {
        if (Scene.Ui.Selected?.Get<BindButton>() is not { } ringed) return;
        var input = Scene.Input;
        if (input.TakeKeyDown(Key.Delete) | input.TakePadDown(ClearPad)) Clear(ringed);
    }

    private void Clear(BindButton button)
    {
        StopListening();
        var bindings = Scene.Input.Bindings;
        string title = bindings.TitleOf(button.action);
        var before = bindings.Get(button.action);
        string held = button.slot switch
        {
            BindingSlot.Key => InputNames.Of(before.Key),
            BindingSlot.SecondKey => InputNames.Of(before.SecondKey),
            _ => InputNames.Of(before.Pad),
        };
        string place = button.slot switch { BindingSlot.Key => "key", BindingSlot.SecondKey => "second key", _ => "pad button" };
        var result = bindings.Clear(button.action, button.slot);
        if (!result.Bound) Say($"{title} keeps {held}: it is its last press, and the game cannot be played without {title}.");
        else if (held == InputNames.Unbound) Say($"{title} has no {place} to clear.");
        else Say($"{title}: {place} {held} cleared.");
    }

    private void ShowSticks()
    {
        var bindings = Scene.Input.Bindings;
        if (sticksLabel is null || _sticksVersion == bindings.Version) return;
        _sticksVersion = bindings.Version;
        sticksLabel.text = bindings.SwapSticks ? RightMoves : LeftMoves;
    }

    // The first press after the button was pressed; the press is taken, so nothing else acts on it.
    private void Capture()
    {
        if (_listening is not { } button) return;
        var input = Scene.Input;
        var bindings = input.Bindings;
        if (button.slot == BindingSlot.Pad)
        {
            // Every pad press while listening is taken, so no button of the pad acts on the screen meanwhile.
            for (var pad = input.FirstPadDown(); pad != PadButton.Count; pad = input.FirstPadDown())
            {
                input.TakePadDown(pad);
                if (_held != PadButton.Count) continue;
                _held = pad;
                _heldSince = Scene.Time.RealNow;
                Say(string.Format(LetGo, InputNames.Of(pad), bindings.TitleOf(button.action)));
            }
            if (_held != PadButton.Count)
            {
                if (!input.PadConnected || Scene.Time.RealNow - _heldSince >= holdToKeepSeconds)
                {
                    Cancel();
                    return;
                }
                if (!input.Pad(_held))
                {
                    var pressed = _held;
                    Finish(button, bindings.BindPad(button.action, pressed), InputNames.Of(pressed), InputNames.Of(bindings.Get(button.action).Pad));
                    return;
                }
            }
            if (input.TakeKeyDown(Key.Delete))
            {
                Clear(button);
                return;
            }
            if (input.TakeKeyDown(Key.Escape)) Cancel();
        }
        else
        {
            var key = input.FirstKeyDown();
            bool keepsEscape = button.action == GameActions.Back && button.slot == BindingSlot.Key;
            if (key == Key.Escape && !keepsEscape)
            {
                input.TakeKeyDown(key);
                Cancel();
                return;
            }
            if (key == Key.Delete || input.PadDown(ClearPad))
            {
                input.TakeKeyDown(Key.Delete);
                input.TakePadDown(ClearPad);
                Clear(button);
                return;
            }
            if (key != Key.None)
            {
                input.TakeKeyDown(key);
                var old = button.slot == BindingSlot.Key ? bindings.Get(button.action).Key : bindings.Get(button.action).SecondKey;
                Finish(button, bindings.BindKey(button.action, button.slot, key), InputNames.Of(key), InputNames.Of(old));
                return;
            }
            if (input.TakePadDown(PadButton.Start) | input.TakePadDown(PadButton.East)) Cancel();
        }
        // A press anywhere but on CLEAR lets the place be; CLEAR's own press empties it when it lands.
        if (input.PointerDown && !OnClearButton())
        {
            Cancel();
            return;
        }
        CountDown();
    }

    // A place left waiting gives up by itself; not while a pad button on it is held, which settles it either way.
    private void CountDown()
    {
        if (_listening is not { } button || _held != PadButton.Count) return;
        double left = _listenUntil - Scene.Time.RealNow;
        if (left <= 0)
        {
            StopListening();
            Say(string.Format(GaveUp, Scene.Input.Bindings.TitleOf(button.action)));
            return;
        }
        int seconds = Math.Clamp((int)Math.Ceiling(left), 1, _countdown.Length - 1);
        if (seconds == _secondsLeft) return;
        _secondsLeft = seconds;
        Say(_countdown[seconds]);
    }

    private bool OnClearButton()
    {
        var ui = Scene.Ui;
        return clearButton is not null && ui.HitTest(ui.ScreenToUi(Scene.Input.PointerPosition)) == clearButton;
    }

    private void Finish(BindButton button, BindResult result, string pressed, string old)
    {
        StopListening();
        var bindings = Scene.Input.Bindings;
        string title = bindings.TitleOf(button.action);
        if (!result.Bound)
        {
            Say($"{pressed} is {result.RefusedBecause ?? "taken"}: it cannot be bound. {title} keeps what it had.");
            return;
        }
        if (result.SwappedWith is { } other)
        {
            MarkedAction = other;
            _markUntil = Scene.Time.RealNow + markSeconds;
            Say($"{title}: {pressed}. {bindings.TitleOf(other)} had {pressed} and takes {old} instead.");
            return;
        }
        Say($"{title}: {pressed}.");
    }

    private void Cancel()
    {
        StopListening();
        Say(Unchanged);
    }

    private void StopListening()
    {
        if (_listening is null) return;
        _listening = null;
        _held = PadButton.Count;
        _secondsLeft = 0;
        Scene.Input.Bindings.Capturing = false;
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }
}
