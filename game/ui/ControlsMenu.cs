using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The CONTROLS screen: every action of the binding table with its key, second key and pad button. Pressing one
/// of them listens for the next key (or pad button) and binds it; Esc (or the pad's Start or B, for a key) keeps
/// what was there, except on the back action's own key, which Esc may take. A key another action held passes to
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

    public const string ListeningKey = "Press a key for {0}   (Esc: keep it as it was · Delete: clear it)";
    public const string ListeningPad = "Press a pad button for {0}   (Esc: keep it as it was · Delete: clear it)";
    public const string Unchanged = "Nothing changed.";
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
    private double _markUntil;
    private int _sticksVersion = -1;

    public override bool RunsWhilePaused => true;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The button listening for a press, or null.</summary>
    public BindButton? Listening => _listening;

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

    /// <summary>Back (Esc, the pad's Start): first the press being listened for, otherwise leaving the screen.</summary>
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
        Scene.Input.Bindings.Capturing = true;
        var title = Scene.Input.Bindings.TitleOf(button.action);
        Say(string.Format(button.slot == BindingSlot.Pad ? ListeningPad : ListeningKey, title));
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
            var pad = input.FirstPadDown();
            if (pad != PadButton.Count)
            {
                input.TakePadDown(pad);
                Finish(button, bindings.BindPad(button.action, pad), InputNames.Of(pad), InputNames.Of(bindings.Get(button.action).Pad));
                return;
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
        if (input.PointerDown && !OnClearButton()) Cancel();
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
        Scene.Input.Bindings.Capturing = false;
    }

    private void Say(string text)
    {
        if (status is not null) status.text = text;
    }
}
