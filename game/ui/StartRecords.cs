using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The start screen's record line: the best score so far and the level the next run starts from (the checkpoint
/// the last beaten boss saved). Read from the saved progress each time the line shows.
/// </summary>
public sealed class StartRecords : Component
{
    public UiText? bestText;
    public UiText? checkpointText;

    protected override void OnEnabled() => Show();

    public void Show()
    {
        var store = Scene.Preferences;
        if (bestText is not null) bestText.text = store.GetInt(SaveKeys.Best, 0).ToString(CultureInfo.InvariantCulture);
        if (checkpointText is not null) checkpointText.text = store.GetInt(SaveKeys.PlayerLevel, 0).ToString(CultureInfo.InvariantCulture);
    }
}
