using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The CONTROLS screen: every action of the binding table with its key, second key and pad button. Pressing one
/// of them listens for the next key (or pad button) and binds it; Esc (or the pad's Start or B, for a key) keeps
/// what was there, except on the back action's own key, which Esc may take. A key another action held passes to
/// the new action and that action takes the old key instead: the line under the table says so and the other row
/// shows in gold for a moment. A key the window takes for itself is refused with its reason. RESET puts every
/// action back on its default.
/// </summary>
public sealed class ControlsMenu : Component
{
    public SceneObject? screen;
    public UiText? status;
    /// <summary>How long the row that gave up its key stays marked.</summary>
    public float markSeconds = 3f;

    public const string ListeningKey = "Press a key for {0}   (Esc: keep it as it was)";
    public const string ListeningPad = "Press a pad button for {0}   (Esc: keep it as it was)";
    public const string Unchanged = "Nothing changed.";
    public const string ResetDone = "Every action is back on its own key and button.";
    public const string Hint = "Choose a key, second key or pad button and press the one you want.";

    private BindButton? _listening;
    private double _markUntil;

    public override bool RunsWhilePaused => true;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The button listening for a press, or null.</summary>
    public BindButton? Listening => _listening;

    /// <summary>The action that last gave up its key or button to another, while it stays marked; null otherwise.</summary>
    public string? MarkedAction { get; private set; }

    public void Open()
    {
        if (screen is null) return;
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
        Scene.Input.Bindings.Capturing = true;
        var title = Scene.Input.Bindings.TitleOf(button.action);
        Say(string.Format(button.slot == BindingSlot.Pad ? ListeningPad : ListeningKey, title));
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnFrame()
    {
        Capture();
        if (MarkedAction is not null && Scene.Time.RealNow >= _markUntil) MarkedAction = null;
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
            if (key != Key.None)
            {
                input.TakeKeyDown(key);
                var old = button.slot == BindingSlot.Key ? bindings.Get(button.action).Key : bindings.Get(button.action).SecondKey;
                Finish(button, bindings.BindKey(button.action, button.slot, key), InputNames.Of(key), InputNames.Of(old));
                return;
            }
            if (input.TakePadDown(PadButton.Start) | input.TakePadDown(PadButton.East)) Cancel();
        }
        if (input.PointerDown) Cancel();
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
