using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using Color = Pollywick.Engine.Core.Color;

namespace Pollywick.Game.QA;

/// <summary>
/// Builds the QA canvas: the QA button in the bottom right corner, the column of QA buttons above it, the four
/// panels (hidden until opened) in the middle of the screen and the custom-backend marker along the bottom edge.
/// </summary>
public static class QALayout
{
    /// <summary>Above every screen and popup, below the store's purchase sheet.</summary>
    public const int SORTING_ORDER = 80;

    public static readonly Vector2 PANEL_SIZE = new(1400, 860);
    public static readonly Vector2 BUTTON_SIZE = new(230, 76);
    public const int BOOSTER_COLUMNS = 3;

    public static QASettings Build()
    {
        var root = new GameObject(QASettings.NAME);
        // Built inactive, so that the canvas's own start runs once everything it points at is in place.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        MainCamera.AssignTo(canvas);
        canvas.SetSorting(SortingLayers.ONBOARDING, SORTING_ORDER);
        var settings = root.AddComponent<QASettings>();
        settings._consoleOutput = null;

        var qaButton = Button(root, "QAButton", new Vector2(1f, 0f), new Vector2(-90, 60), new Vector2(140, 80), Theme.INFO_BODY, "QA");
        qaButton.SetOnReleaseEvent(settings.ToggleButtons);

        var column = UiKit.Place(UiKit.Child(root, "Buttons"), new Vector2(1f, 0f), new Vector2(-135, 360), new Vector2(BUTTON_SIZE.X, 340));
        settings._buttonsContainer = column;

        var env = Panel(root, "EnvironmentPanel", "Backend environment").AddComponent<QAEnvironment>();
        var add = Panel(root, "ContentPanel", "Downloadable content").AddComponent<QAAddressable>();
        var boosters = Panel(root, "BoostersPanel", "Forced boosters").AddComponent<QABoosters>();
        var console = Panel(root, "ConsolePanel", "Log");
        settings._env = env;
        settings._add = add;
        settings._boosters = boosters;
        settings._consolePanel = console;
        console.SetActive(false);
        boosters.GameObject.SetActive(false);

        (string Caption, GameObject Panel)[] opens =
            [("Environment", env.GameObject), ("Content", add.GameObject), ("Boosters", boosters.GameObject), ("Console", console)];
        for (var i = 0; i < opens.Length; i++)
        {
            var panel = opens[i].Panel;
            Button(column, opens[i].Caption + "Button", new Vector2(0.5f, 0f), new Vector2(0, BUTTON_SIZE.Y / 2 + i * (BUTTON_SIZE.Y + 8)), BUTTON_SIZE,
                Theme.INFO_BODY, opens[i].Caption).SetOnReleaseEvent(() => settings.OpenPanel(panel));
        }

        BuildEnvironment(env);
        BuildContent(add);
        BuildBoosters(boosters);
        var output = UiKit.Place(UiKit.Child(console, "Output"), new Vector2(0.5f, 0.5f), new Vector2(0, -40), PANEL_SIZE - new Vector2(80, 200));
        output.AddComponent<Image>().Color = Theme.DIMMER;
        settings._consoleOutput = UiKit.Text(UiKit.Stretch(UiKit.Child(output, "Text"), 16), string.Empty, ThemeText.SMALL, Theme.TEXT_ON_DARK,
            TextAlign.Left, bold: false, wrap: true);

        var marker = UiKit.Place(UiKit.Child(root, "CustomBackendMarker"), new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(1100, 56));
        var band = marker.AddComponent<Image>();
        band.Color = Theme.ORANGE_BODY;
        band.RaycastTarget = false;
        settings._customMarkerText = UiKit.Text(UiKit.Stretch(UiKit.Child(marker, "Text")), QASettings.MARKER_TEXT, ThemeText.SMALL, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_DARK);
        settings._customMarkerText.RaycastTarget = false;
        marker.SetActive(false);
        settings._customMarker = marker;

        // The test scripts ride on the canvas, so they run only where it is on.
        root.AddComponent<TestPopups>();
        root.AddComponent<TestOnboarding>();
        root.AddComponent<RedeemTest>();
#if DEBUG
        root.AddComponent<TestNotification>();
        root.AddComponent<TestGameAnalytics>();
#endif
        var picture = UiKit.Place(UiKit.Child(root, "ExamplePicture"), new Vector2(0f, 0f), new Vector2(220, 220), new Vector2(320, 320));
        var sprite = picture.AddComponent<AddressableSprite>();
        sprite.image = picture.AddComponent<Image>();
        sprite.image.RaycastTarget = false;
        sprite.group = picture.AddComponent<CanvasGroup>();
        root.AddComponent<ExampleLoadingSprite>()._addressable = sprite;

        root.SetActive(true);
        return settings;
    }

    private static void BuildEnvironment(QAEnvironment env)
    {
        var node = env.GameObject;
        for (var i = 0; i < QAEnvironment.ENVIRONMENTS.Length; i++)
        {
            var name = QAEnvironment.ENVIRONMENTS[i];
            var button = Button(node, "Env_" + name, new Vector2(0.5f, 1f), new Vector2(-480 + i * 320, -220), new Vector2(300, 76), Theme.SECONDARY_BODY, name);
            button.SetOnReleaseEvent(() => env.SetEnvironment(name));
            env.buttonsImage[i] = button.GameObject.GetComponent<Image>();
        }
        var field = UiKit.Place(UiKit.Child(node, "CustomUrl"), new Vector2(0.5f, 1f), new Vector2(-160, -380), new Vector2(1000, 80));
        field.AddComponent<Image>().Color = Theme.UNTINTED;
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = 200;
        input.Placeholder = UiKit.Text(UiKit.Stretch(UiKit.Child(field, "Placeholder"), 12), string.Empty, ThemeText.BODY, Theme.DISABLED_BODY, TextAlign.Left,
            bold: false);
        input.TextLabel = UiKit.Text(UiKit.Stretch(UiKit.Child(field, "Text"), 12), string.Empty, ThemeText.BODY, Theme.TEXT_INK, TextAlign.Left, bold: false);
        env.inputField = input;
        env.placeholderText = input.Placeholder;
        Button(node, "UseAddressButton", new Vector2(0.5f, 1f), new Vector2(520, -380), new Vector2(300, 80), Theme.PRIMARY_BODY, "Use address")
            .SetOnReleaseEvent(env.OnSubmit);
        var delete = Button(node, "DeleteButton", new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(620, 80), Theme.ORANGE_BODY, "Forget stored environment");
        delete.SetOnReleaseEvent(env.DeletePrefs);
        env.deleteObj = delete.GameObject;
    }

    private static void BuildContent(QAAddressable add)
    {
        var node = add.GameObject;
        (string Caption, Action Press)[] buttons =
        [
            ("Download content", add.DownloadButton), ("Check free space", add.CheckSpaceButton), ("Delete cache", add.DeleteCacheButton),
            ("Delete all preferences", add.DeletePrefsButton), ("Ignore content errors", add.IgnoreErrorButton),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Button(node, "Content" + i, new Vector2(0.5f, 1f), new Vector2(0, -200 - i * 110), new Vector2(620, 86),
                i == buttons.Length - 1 ? Theme.SECONDARY_BODY : Theme.INFO_BODY, buttons[i].Caption);
            button.SetOnReleaseEvent(buttons[i].Press);
            if (i == buttons.Length - 1)
            {
                add.ignoreButtonImage = button.GameObject.GetComponent<Image>();
            }
        }
    }

    private static void BuildBoosters(QABoosters boosters)
    {
        var node = boosters.GameObject;
        var rows = QABoosters.RowCount;
        var buttons = new QABoosterButton[rows];
        const float ROW_W = 400f, ROW_H = 70f, LEVEL_W = 70f;
        for (var i = 0; i < rows; i++)
        {
            var (column, line) = (i % BOOSTER_COLUMNS, i / BOOSTER_COLUMNS);
            var position = new Vector2(-430 + column * 430, -190 - line * (ROW_H + 12));
            var row = UiKit.Place(UiKit.Child(node, ((BoosterType)i).ToString()), new Vector2(0.5f, 1f), position, new Vector2(ROW_W, ROW_H));
            var rowButton = row.AddComponent<QABoosterButton>();
            var enable = Button(row, "Enable", new Vector2(0f, 0.5f), new Vector2((ROW_W - LEVEL_W - 8) / 2, 0), new Vector2(ROW_W - LEVEL_W - 8, ROW_H),
                Theme.SECONDARY_BODY, ((BoosterType)i).ToString(), ThemeText.SMALL);
            enable.SetOnReleaseEvent(rowButton.EnableButton);
            rowButton._image = enable.GameObject.GetComponent<Image>();
            rowButton._boosterText = enable.GameObject.GetComponentInChildren<Label>(includeInactive: true);
            var level = Button(row, "Level", new Vector2(1f, 0.5f), new Vector2(-LEVEL_W / 2, 0), new Vector2(LEVEL_W, ROW_H), Theme.INFO_BODY, "1");
            level.SetOnReleaseEvent(rowButton.LevelButton);
            rowButton._levelText = level.GameObject.GetComponentInChildren<Label>(includeInactive: true);
            buttons[i] = rowButton;
        }
        boosters.boosterButtons = buttons;
    }

    private static GameObject Panel(GameObject root, string name, string title)
    {
        var panel = UiKit.Place(UiKit.Child(root, name), new Vector2(0.5f, 0.5f), Vector2.Zero, PANEL_SIZE);
        // Flat colours only: the canvas comes up before the content system, and a picture asked for then would be
        // taken as missing for the whole run, by every screen that shares it.
        UiKit.Stretch(UiKit.Child(panel, "Rim")).AddComponent<Image>().Color = Theme.PANEL_RIM;
        UiKit.Stretch(UiKit.Child(panel, "Body"), ThemeSpace.RIM).AddComponent<Image>().Color = Theme.PANEL_BODY;
        var header = UiKit.Place(UiKit.Child(panel, "Title"), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(PANEL_SIZE.X - 200, 90));
        UiKit.Text(header, title, ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.INK);
        Button(panel, "CloseButton", new Vector2(1f, 1f), new Vector2(-70, -70), new Vector2(90, 90), Theme.SECONDARY_BODY, "X")
            .SetOnReleaseEvent(() => QASettings.Existing?.ClosePanels());
        return panel;
    }

    private static ScaleButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color body, string caption,
        float textSize = ThemeText.BODY)
    {
        var node = UiKit.Place(UiKit.Child(parent, name), anchor, position, size);
        node.AddComponent<Image>().Color = body;
        var text = UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Caption"), 6), caption, textSize, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        text.RaycastTarget = false;
        var button = node.AddComponent<ScaleButton>();
        button.Initialize(true);
        return button;
    }
}
