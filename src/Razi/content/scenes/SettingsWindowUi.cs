using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// The settings window and its yes/no question for resetting progress, on a canvas above every
/// other window of the scene and below the loading cover. Sound and display on the left,
/// controls with the live tilt preview on the right.
/// </summary>
public static class SettingsWindowUi
{
    public const string windowName = SettingsWindow.gameObject_settingsWindow;
    public const string title = "settings.title";
    // Above the menu's rate prompt (25), below the loading cover (29 and 30).
    public const int canvasOrder = 26;

    const float ColumnX = 372f;
    const float RowHeight = 70f;
    const float SoundTop = 345f;
    const float DisplayTop = 40f;
    const float LabelSize = 38f;
    // Where a row's value sits, between its arrows, from the row's centre.
    const float ValueX = 162f;

    /// <param name="loading">the scene's loading cover, shown while the main menu loads after a reset</param>
    public static SettingsWindow Build(Engine e, GameObject? loading)
    {
        var root = Window(e, windowName, canvasOrder, Art.PanelSettings, 1560, 980, title, out var panel);
        var window = root.AddComponent<SettingsWindow>();
        window.loading = loading;

        var rows = new List<SettingRow>();
        Card(panel, "Sound", "settings.sound", -ColumnX, SoundTop, 3);
        rows.Add(PipRow(panel, window, Setting.MusicVolume, -ColumnX, SoundTop - 80, 10));
        rows.Add(PipRow(panel, window, Setting.EffectsVolume, -ColumnX, SoundTop - 80 - RowHeight, 10));
        rows.Add(SwitchRow(panel, window, Setting.Mute, -ColumnX, SoundTop - 80 - 2 * RowHeight));

        // The language sits with the display: both are how the game shows itself.
        Card(panel, "Display", "settings.display", -ColumnX, DisplayTop, 4);
        rows.Add(ChoiceRow(panel, window, Setting.Fullscreen, -ColumnX, DisplayTop - 80));
        rows.Add(SwitchRow(panel, window, Setting.VSync, -ColumnX, DisplayTop - 80 - RowHeight));
        rows.Add(ChoiceRow(panel, window, Setting.FrameCap, -ColumnX, DisplayTop - 80 - 2 * RowHeight));
        rows.Add(ChoiceRow(panel, window, Setting.Language, -ColumnX, DisplayTop - 80 - 3 * RowHeight));

        // As tall as the two cards beside it, so the columns line up and the preview fits inside.
        Card(panel, "Controls", "settings.controls", ColumnX, SoundTop, 4 + (SoundTop - DisplayTop) / RowHeight);
        rows.Add(ChoiceRow(panel, window, Setting.TiltSource, ColumnX, SoundTop - 80));
        rows.Add(PipRow(panel, window, Setting.KeyTiltSpeed, ColumnX, SoundTop - 80 - RowHeight, 10));
        rows.Add(ChoiceRow(panel, window, Setting.StickDeadZone, ColumnX, SoundTop - 80 - 2 * RowHeight));
        rows.Add(SwitchRow(panel, window, Setting.InvertTilt, ColumnX, SoundTop - 80 - 3 * RowHeight));
        window.nameField = NameRow(panel, ColumnX, SoundTop - 80 - 4 * RowHeight);
        Preview(panel, window, ColumnX, -160);
        window.rows = rows.ToArray();

        SceneKit.Button(panel, "ResetButton", Art.ButtonRed, 420, 116, -500, -380, "settings.resetProgress", 42)
            .Calls(window, nameof(SettingsWindow.askReset));
        SceneKit.Button(panel, "ResetServicesButton", Art.ButtonRed, 420, 116, 0, -380, "settings.resetServices", 42)
            .Calls(window, nameof(SettingsWindow.askResetServices));
        SceneKit.Button(panel, "DoneButton", Art.ButtonGreen, 420, 116, 500, -380, "settings.done", 48)
            .Calls(window, nameof(SettingsWindow.close));

        var confirm = Window(e, "ResetQuestion", canvasOrder + 1, Art.Panel, 1000, 700, SettingsWindow.resetProgressTitle, out var question);
        window.confirmTitle = question.FindChild("Title")!.GetComponent<TextLabel>();
        window.confirmText = SceneKit.Label(question, "Message", SettingsWindow.resetProgressText, 46, 0, 50, SceneKit.Ink, wrap: 820);
        window.confirmText.MaxHeight = 300;
        SceneKit.Button(question, "ResetYesButton", Art.ButtonRed, 360, 124, -210, -230, "settings.reset.yes").Calls(window, nameof(SettingsWindow.confirmReset));
        SceneKit.Button(question, "ResetNoButton", Art.ButtonGreen, 360, 124, 210, -230, "settings.reset.no").Calls(window, nameof(SettingsWindow.cancelReset));
        window.confirmWindow = confirm;
        return window;
    }

    /// <summary>A round button that opens the settings window.</summary>
    public static Button OpenButton(GameObject parent, SettingsWindow window, float size, float x, float y) =>
        SceneKit.IconButton(parent, "SettingsButton", Art.IconSettings, size, x, y).Calls(window, nameof(SettingsWindow.open));

    /// <summary>A modal window on a canvas of its own.</summary>
    static GameObject Window(Engine e, string name, int order, Sprite frame, float width, float height, string heading, out GameObject panel) =>
        SceneKit.ModalWindow(SceneKit.Canvas(e, name + "Canvas", order), name, SettingsWindow.hiddenPosition, frame, new System.Numerics.Vector2(width, height),
            heading, height / 2 - 67, out panel, titleFit: width - 260);

    static void Card(GameObject panel, string name, string heading, float x, float top, float rows)
    {
        float height = 92 + rows * RowHeight;
        SceneKit.Image(panel, name + "Card", Art.Card, 716, height, x, top - height / 2 + 30);
        SceneKit.Label(panel, name + "Heading", heading, 42, x - 320, top - 4, SceneKit.Orange, TextAlign.Left, outline: 4, fit: 640);
    }

    /// <summary>The row's label on the left, its value between two arrows on the right.</summary>
    static SettingRow Row(GameObject panel, Setting setting, float x, float y, out GameObject row)
    {
        row = SceneKit.Node(panel, setting + "Row", x, y);
        // Up to the left arrow.
        SceneKit.Label(row, "Label", SettingTexts.Label(setting), LabelSize, -320, 0, SceneKit.Ink, TextAlign.Left, fit: 285);
        return row.Add<SettingRow>(r => r.setting = setting);
    }

    static void Arrows(GameObject row, SettingsWindow window, Setting setting, float left, float right)
    {
        SceneKit.IconButton(row, setting + "Down", Art.IconArrowLeft, 64, left, 0).Calls(window, nameof(SettingsWindow.stepDown), setting);
        SceneKit.IconButton(row, setting + "Up", Art.IconArrowRight, 64, right, 0).Calls(window, nameof(SettingsWindow.stepUp), setting);
    }

    static SettingRow ChoiceRow(GameObject panel, SettingsWindow window, Setting setting, float x, float y)
    {
        var r = Row(panel, setting, x, y, out var row);
        Arrows(row, window, setting, 5, 320);
        // Between the arrows.
        r.valueText = SceneKit.Label(row, "Value", "", 30, ValueX, 0, SceneKit.DeepBlue, fit: 220);
        return r;
    }

    static SettingRow PipRow(GameObject panel, SettingsWindow window, Setting setting, float x, float y, int count)
    {
        var r = Row(panel, setting, x, y, out var row);
        Arrows(row, window, setting, 5, 320);
        const float spacing = 20f;
        var pips = new UiImage[count];
        for (int i = 0; i < count; i++)
            pips[i] = SceneKit.Image(row, $"Pip{i}", Art.Pip, 17, 38, ValueX + (i - (count - 1) / 2f) * spacing, 0, SettingRow.pipUnlit);
        r.pips = pips;
        return r;
    }

    /// <summary>An on/off switch: one button, green when on.</summary>
    static SettingRow SwitchRow(GameObject panel, SettingsWindow window, Setting setting, float x, float y)
    {
        var r = Row(panel, setting, x, y, out var row);
        var button = SceneKit.Button(row, setting + "Switch", Art.ButtonRed, 200, 68, ValueX, 0, "", 34).Calls(window, nameof(SettingsWindow.stepUp), setting);
        r.switchImage = button.GetComponent<UiImage>();
        r.onSprite = Art.ButtonGreen;
        r.offSprite = Art.ButtonRed;
        r.valueText = button.GameObject.FindChild("Caption")!.GetComponent<TextLabel>();
        return r;
    }

    /// <summary>The player's name as the boards show it, in a box that takes typing once clicked.</summary>
    static NameField NameRow(GameObject panel, float x, float y)
    {
        var row = SceneKit.Node(panel, "PlayerNameRow", x, y);
        SceneKit.Label(row, "Label", "online.playerName", LabelSize, -320, 0, SceneKit.Ink, TextAlign.Left, fit: 285);
        var box = SceneKit.Button(row, "PlayerNameBox", Art.ScoreRow, 340, 62, ValueX, 0);
        var text = SceneKit.Label(box.GameObject, "Name", "", 32, -150, 2, SceneKit.DeepBlue, TextAlign.Left, fit: 300);
        var field = row.Add<NameField>(f =>
        {
            f.box = box.GetComponent<UiImage>();
            f.text = text;
        });
        box.Calls(field, nameof(NameField.edit));
        return field;
    }

    /// <summary>Razi's head leaning with the reading, over a track with a marker: try the controls here.</summary>
    static void Preview(GameObject panel, SettingsWindow window, float x, float y)
    {
        var preview = SceneKit.Node(panel, "TiltPreview", x, y);
        SceneKit.Label(preview, "Hint", "settings.tryTilt", 32, 0, -50, SceneKit.Ink, fit: 640);
        SceneKit.Image(preview, "Track", null, 2 * SettingsWindow.previewTrack, 12, 0, -90, SceneKit.Ink.WithAlpha(0.35f));
        SceneKit.Image(preview, "Centre", null, 6, 34, 0, -90, SceneKit.Ink.WithAlpha(0.5f));
        // Beside the track's ends, kept inside the card's border.
        const float edge = 334f, room = edge - SettingsWindow.previewTrack - 12;
        SceneKit.Label(preview, "Left", "settings.left", 28, -edge, -92, SceneKit.Ink, TextAlign.Left, fit: room);
        SceneKit.Label(preview, "Right", "settings.right", 28, edge, -92, SceneKit.Ink, TextAlign.Right, fit: room);
        var marker = SceneKit.Image(preview, "Marker", Art.Pip, 24, 44, 0, -90, SceneKit.Yellow);
        // The head turns about his neck, below it.
        var neck = SceneKit.Node(preview, "Neck", 0, -28);
        const float k = 0.25f;
        var head = SceneKit.Image(neck, "Head", Art.RaziHeadIcon, 420 * k, 400 * k, 0, 200 * k);
        SceneKit.Image(head.GameObject, "Face", Art.RaziFaceIcon, 260 * k, 180 * k, 0, -35 * k);
        window.previewNeck = neck.Transform;
        window.previewMarker = marker.Transform;
    }
}
