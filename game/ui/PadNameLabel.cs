/*
 * Polls the pad state each frame and rewrites the label only when it differs from the state last
 * shown, or when the component is enabled.
 */
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Names the pad in play on the settings and controls screens, the moment one is plugged in or removed.</summary>
public sealed class PadNameLabel : Component
{
    public UiText? label;

    public const string NoPad = "No pad connected";

    private bool _connected;
    private string? _name;

    public override bool RunsWhilePaused => true;

    /// <summary>
    /// The name counts only while connected; an empty one gives "Pad connected".
    /// </summary>
    public static string Describe(bool connected, string name) =>
        !connected ? NoPad : name.Length > 0 ? "Pad: " + name : "Pad connected";

    protected override void OnEnabled() => Show(force: true);

    protected override void OnFrame() => Show(force: false);

    private void Show(bool force)
    {
        label ??= Get<UiText>();
        // Returning before the state is recorded leaves the change pending until a label is found.
        if (label is null) return;
        var input = Scene.Input;
        // By reference, an equal name in a new string only rewrites the same text.
        if (!force && _connected == input.PadConnected && ReferenceEquals(_name, input.PadName)) return;
        _connected = input.PadConnected;
        _name = input.PadName;
        label.text = Describe(_connected, _name);
    }
}
