using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The CONTROLS screen, opened from the settings: every action of the binding table in two columns, each row its
/// name and three buttons (key, second key, pad button) that listen for a new press, and a row that swaps the pad's
/// sticks; under them the line that says what a press did, RESET, CLEAR and BACK.
/// </summary>
internal static class ControlsScreen
{
    public sealed record Parts(SceneObject Screen, ControlsMenu Menu);

    private static readonly Vector2 BoxSize = new(1220, 620);
    private const int RowsPerColumn = 12;
    private const float RowHeight = 33f;
    private const float FirstRow = 96f;
    private const float ColumnWidth = 570f;
    private const float NameWidth = 210f;
    private static readonly Vector2 CellSize = new(112, 30);
    private const float CellGap = 6f;
    private const float RowTextSize = UiKit.SmallestText;

    /// <summary>The row of the pad's sticks, which names no action of the table.</summary>
    public const string SticksRow = "PadSticks";
    public const string SticksButton = "PadSticksSwap";

    public static readonly (BindingSlot Slot, string Heading)[] Places =
    {
        (BindingSlot.Key, "KEY"), (BindingSlot.SecondKey, "2ND KEY"), (BindingSlot.Pad, "PAD"),
    };

    /// <summary>The order of the rows: the run's actions first (the sticks after the keys that push them), then the window's, then the menus'.</summary>
    public static readonly string[] Order =
    {
        GameActions.MoveUp, GameActions.MoveDown, GameActions.MoveLeft, GameActions.MoveRight,
        GameActions.AimUp, GameActions.AimDown, GameActions.AimLeft, GameActions.AimRight, SticksRow,
        InputActions.Jump, GameActions.Grenade, GameActions.Rifle, GameActions.DoubleBarrel,
        GameActions.Back, GameActions.Shop, GameActions.KeepRun, InputActions.Screenshot, InputActions.FrameReadout,
        InputActions.Confirm, GameActions.MenuBack, InputActions.MenuUp, InputActions.MenuDown, InputActions.MenuLeft, InputActions.MenuRight,
    };

    /// <summary>Every action of the table in <see cref="Order"/> (with the sticks' row), any the list misses after it.</summary>
    public static List<string> Rows(InputBindings bindings)
    {
        var rows = new List<string>();
        foreach (var row in Order)
            if (row == SticksRow || bindings.IsDefined(row)) rows.Add(row);
        foreach (var action in bindings.Actions)
            if (!rows.Contains(action)) rows.Add(action);
        return rows;
    }

    public static Parts Build(Scene scene)
    {
        var (screen, box) = MenuBox(scene, "ControlsScreen", BoxSize, "CONTROLS");

        var menu = screen.Add(new ControlsMenu { screen = screen });
        var bindings = scene.Input.Bindings;
        var rows = Rows(bindings);
        for (int column = 0; column * RowsPerColumn < rows.Count; column++)
        {
            float x = 30 + column * (ColumnWidth + 20);
            for (int p = 0; p < Places.Length; p++)
                Label(box, $"Heading{column}_{p}", Places[p].Heading, TopLeft, new Vector2(x + NameWidth + p * (CellSize.X + CellGap), 62),
                    new Vector2(CellSize.X, 28), UiKit.SmallestText, Palette.TextMuted);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            string action = rows[i];
            float x = 30 + i / RowsPerColumn * (ColumnWidth + 20);
            float y = FirstRow + i % RowsPerColumn * RowHeight;
            if (action == SticksRow)
            {
                Label(box, action + "Name", "Pad sticks", TopLeft, new Vector2(x, y), new Vector2(NameWidth - 8, CellSize.Y), RowTextSize,
                    align: TextAlign.Left);
                var wide = new Vector2(Places.Length * CellSize.X + (Places.Length - 1) * CellGap, CellSize.Y);
                var sticks = Button(box, SticksButton, "", TopLeft, new Vector2(x + NameWidth, y), wide, Palette.ButtonOrange,
                    new UiCall(menu, nameof(ControlsMenu.SwapSticks)));
                sticks.cornerRadius = 10f;
                menu.sticksLabel = Label(sticks.SceneObject, "Label", ControlsMenu.LeftMoves, Center, Vector2.Zero, wide, RowTextSize);
                continue;
            }
            Label(box, action + "Name", bindings.TitleOf(action), TopLeft, new Vector2(x, y), new Vector2(NameWidth - 8, CellSize.Y),
                RowTextSize, align: TextAlign.Left);
            for (int p = 0; p < Places.Length; p++)
            {
                var slot = Places[p].Slot;
                var button = Button(box, $"{action}_{slot}", "", TopLeft, new Vector2(x + NameWidth + p * (CellSize.X + CellGap), y), CellSize,
                    slot == BindingSlot.Pad ? Palette.ButtonOrange : Palette.ButtonBlue);
                button.cornerRadius = 10f;
                var label = Label(button.SceneObject, "Label", "", Center, Vector2.Zero, CellSize, RowTextSize);
                var bind = button.SceneObject.Add(new BindButton { menu = menu, action = action, slot = slot, label = label });
                button.onClick.Add(new UiCall(bind, nameof(BindButton.Press)));
            }
        }

        var padName = Label(box, "PadName", PadNameLabel.NoPad, TopRight, new Vector2(-30, 24), new Vector2(320, 30), UiKit.SmallestText, Palette.TextMuted,
            TextAlign.Right);
        padName.SceneObject.Add(new PadNameLabel { label = padName });
        menu.status = Label(box, "Status", ControlsMenu.Hint, Bottom, new Vector2(0, -86), new Vector2(1160, 32), 21f, Palette.TextMuted);
        Button(box, "ControlsReset", "RESET", BottomLeft, new Vector2(30, -16), new Vector2(200, 56), Palette.ButtonOrange,
            new UiCall(menu, nameof(ControlsMenu.ResetDefaults)));
        menu.clearButton = Button(box, "ControlsClear", "CLEAR", BottomLeft, new Vector2(250, -16), new Vector2(200, 56), Palette.ButtonBlue,
            new UiCall(menu, nameof(ControlsMenu.ClearChosen)));
        var back = Button(box, "ControlsBack", "BACK", Bottom, new Vector2(0, -16), new Vector2(260, 56), Palette.ButtonRed,
            new UiCall(menu, nameof(ControlsMenu.Back)));
        // Named as on every other screen's BACK; while a place listens the same press keeps it instead.
        KeyHint(back, "{Back}");
        screen.Add(new SelectOnShow { first = box.Find($"{rows[0]}_{BindingSlot.Key}") });
        screen.SetActive(false);
        return new Parts(screen, menu);
    }
}
