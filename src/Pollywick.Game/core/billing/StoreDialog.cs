using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Billing;

/// <summary>
/// The store's own purchase sheet, drawn over the game window: the product's title and price, and Buy or Cancel.
/// The store shows it for each sale and sells only after Buy. It outlives a scene change, so that the sale waiting
/// on it always hears the answer (a sheet taken away unanswered counts as a cancel). One sheet at a time. Main
/// thread only.
/// </summary>
public sealed class StoreDialog : Component
{
    public const string TITLE = "Confirm your purchase";
    public const string NOTE = "Test store: nothing is charged.";
    public const string BUY = "Buy";
    public const string CANCEL = "Cancel";

    /// <summary>Above every screen and popup, below the social login page.</summary>
    public const int SORTING_ORDER = 85;

    public static readonly Vector2 PANEL_SIZE = new(1000, 640);

    private static StoreDialog? _current;

    private Action<bool>? _answer;
    private BaseButton? _buy;
    private BaseButton? _cancel;

    /// <summary>The sheet on screen, or null.</summary>
    public static StoreDialog? Current => EngineObject.Alive(_current) ? _current : null;

    public string ProductTitle { get; private set; } = string.Empty;

    public string Price { get; private set; } = string.Empty;

    public BaseButton BuyButton => _buy!;

    public BaseButton CancelButton => _cancel!;

    /// <summary>
    /// Shows the sheet for <paramref name="product"/>; <paramref name="answer"/> gets true after Buy and false after
    /// Cancel (and, while another sheet shows, false at once: a second sale does not stack a second sheet).
    /// </summary>
    public static void Ask(StoreProduct product, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(answer);
        if (Current is not null)
        {
            answer(false);
            return;
        }
        var dialog = Build(product);
        dialog._answer = answer;
        _current = dialog;
    }

    public void Buy() => Answer(true);

    public void Cancel() => Answer(false);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
        var answer = _answer;
        _answer = null;
        answer?.Invoke(false);
    }

    private void Answer(bool buy)
    {
        var answer = _answer;
        _answer = null;
        _current = null;
        EngineObject.Destroy(GameObject);
        answer?.Invoke(buy);
    }

    private static StoreDialog Build(StoreProduct product)
    {
        var root = new GameObject("StoreDialog");
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        MainCamera.AssignTo(canvas);
        canvas.SetSorting(SortingLayers.ONBOARDING, SORTING_ORDER);
        var dialog = root.AddComponent<StoreDialog>();
        dialog.ProductTitle = product.metadata.localizedTitle;
        dialog.Price = product.metadata.localizedPriceString;

        // The dimmer takes every tap around the panel, so nothing of the game below can be pressed meanwhile.
        var dimmer = UiKit.Stretch(UiKit.Child(root, "Dimmer"));
        dimmer.AddComponent<Image>().Color = Theme.DIMMER;

        var panel = UiKit.Place(UiKit.Child(root, "Panel"), new Vector2(0.5f, 0.5f), Vector2.Zero, PANEL_SIZE);
        UiKit.Panel(panel);
        var header = UiKit.Place(UiKit.Child(panel, "Header"), new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(PANEL_SIZE.X - 48, 112));
        UiKit.Picture(header, "ui_button_info", Theme.INFO_BODY);
        UiKit.Text(UiKit.Stretch(UiKit.Child(header, "Title")), TITLE, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);

        var name = UiKit.Place(UiKit.Child(panel, "Product"), new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(PANEL_SIZE.X - 120, 90));
        UiKit.Text(name, dialog.ProductTitle, ThemeText.BUTTON, Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);
        var price = UiKit.Place(UiKit.Child(panel, "Price"), new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(PANEL_SIZE.X - 120, 100));
        UiKit.Text(price, dialog.Price, ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.INK);
        var note = UiKit.Place(UiKit.Child(panel, "Note"), new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(PANEL_SIZE.X - 120, 60));
        UiKit.Text(note, NOTE, ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);

        dialog._cancel = Button(panel, "CancelButton", new Vector2(-230, 90), "ui_button_secondary", Theme.SECONDARY_BODY, CANCEL, ThemeOutline.ON_SECONDARY);
        dialog._cancel.SetOnReleaseEvent(dialog.Cancel);
        dialog._buy = Button(panel, "BuyButton", new Vector2(230, 90), "ui_button_primary", Theme.PRIMARY_BODY, BUY, ThemeOutline.ON_PRIMARY);
        dialog._buy.SetOnReleaseEvent(dialog.Buy);
        return dialog;
    }

    private static ScaleButton Button(GameObject panel, string name, Vector2 position, string sprite, Engine.Core.Color flat, string caption,
        TextMaterial material)
    {
        var node = UiKit.Place(UiKit.Child(panel, name), new Vector2(0.5f, 0f), position, new Vector2(400, 112));
        var image = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), sprite, flat);
        image.RaycastTarget = false;
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Caption")), caption, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: material);
        var button = node.AddComponent<ScaleButton>();
        button.Initialize(true);
        return button;
    }
}
