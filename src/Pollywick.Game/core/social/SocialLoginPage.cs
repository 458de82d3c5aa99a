using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Social;

/// <summary>
/// The social network's login page, drawn over the game window: the accounts on offer, one to choose, and Allow or
/// Cancel. It outlives a scene change, so that the login waiting on it always hears the answer, and goes away once
/// answered. One page at a time. Main thread only.
/// </summary>
public sealed class SocialLoginPage : Component
{
    public const string TITLE = "Log in with Facebook";
    public const string REQUEST = "Pollywick would like to use your public profile and email address.";
    public const string ALLOW = "Allow";
    public const string CANCEL = "Cancel";

    /// <summary>Below the connection indicator, above every screen and popup.</summary>
    public const int SORTING_ORDER = 90;

    public static readonly Vector2 PANEL_SIZE = new(1040, 820);
    public const float ROW_HEIGHT = 104f;

    private static SocialLoginPage? _current;

    private readonly List<(SocialProfileChoice Choice, BaseButton Button, GameObject Selection, Label Name)> _rows = new();
    private Action<string?>? _answer;
    private BaseButton? _allow;
    private BaseButton? _cancel;
    private GameObject? _allowDisabled;

    /// <summary>The page on screen, or null.</summary>
    public static SocialLoginPage? Current => EngineObject.Alive(_current) ? _current : null;

    /// <summary>The account chosen so far; null before a choice.</summary>
    public string? Selected { get; private set; }

    public IReadOnlyList<SocialProfileChoice> Choices => _rows.Select(r => r.Choice).ToList();

    public BaseButton AllowButton => _allow!;

    public BaseButton CancelButton => _cancel!;

    /// <summary>The button of the account with <paramref name="id"/>.</summary>
    public BaseButton RowOf(string id) => _rows.First(r => r.Choice.Id == id).Button;

    /// <summary>
    /// Shows the page for <paramref name="choices"/>; <paramref name="answer"/> gets the chosen id after Allow, or null
    /// after Cancel (and for a page already showing, at once: a second login does not stack a second page).
    /// </summary>
    public static void Ask(IReadOnlyList<SocialProfileChoice> choices, Action<string?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (Current is not null)
        {
            answer(null);
            return;
        }
        var page = Build(choices);
        page._answer = answer;
        _current = page;
    }

    /// <summary>Chooses an account; Allow can be pressed from then on.</summary>
    public void Select(string id)
    {
        Selected = id;
        foreach (var (choice, _, selection, name) in _rows)
        {
            // Ink on the cream row; white, outlined, on the blue of the chosen one.
            var chosen = choice.Id == id;
            selection.SetActive(chosen);
            name.Color = chosen ? Theme.TEXT_ON_DARK : Theme.TEXT_INK;
            name.Material = chosen ? ThemeOutline.ON_INFO : ThemeOutline.INK;
        }
        _allow!.SetInteractable(true);
        _allowDisabled!.SetActive(false);
    }

    public void Allow()
    {
        if (Selected is { } id)
        {
            Answer(id);
        }
    }

    public void Cancel() => Answer(null);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
        // A page taken away unanswered (the game closing) still ends the login that waits on it.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }

    private void Answer(string? id)
    {
        var answer = _answer;
        _answer = null;
        _current = null;
        EngineObject.Destroy(GameObject);
        answer?.Invoke(id);
    }

    private static SocialLoginPage Build(IReadOnlyList<SocialProfileChoice> choices)
    {
        var root = new GameObject("SocialLoginPage");
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        MainCamera.AssignTo(canvas);
        canvas.SetSorting(SortingLayers.ONBOARDING, SORTING_ORDER);
        var page = root.AddComponent<SocialLoginPage>();

        // The dimmer takes every tap around the panel, so nothing of the game below can be pressed meanwhile.
        var dimmer = UiKit.Stretch(UiKit.Child(root, "Dimmer"));
        dimmer.AddComponent<Image>().Color = Theme.DIMMER;

        var panel = UiKit.Place(UiKit.Child(root, "Panel"), new Vector2(0.5f, 0.5f), Vector2.Zero, PANEL_SIZE);
        UiKit.Panel(panel);
        var header = UiKit.Place(UiKit.Child(panel, "Header"), new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(PANEL_SIZE.X - 48, 112));
        UiKit.Picture(header, "ui_button_info", Theme.INFO_BODY);
        UiKit.Text(UiKit.Stretch(UiKit.Child(header, "Title")), TITLE, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var request = UiKit.Place(UiKit.Child(panel, "Request"), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(PANEL_SIZE.X - 120, 90));
        UiKit.Text(request, REQUEST, ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);

        var top = -310f;
        for (var i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            var row = UiKit.Place(UiKit.Child(panel, "Account" + i), new Vector2(0.5f, 1f), new Vector2(0, top - i * (ROW_HEIGHT + ThemeSpace.SPACE_M)),
                new Vector2(PANEL_SIZE.X - 160, ROW_HEIGHT));
            var face = UiKit.Picture(UiKit.Stretch(UiKit.Child(row, "Body")), "ui_bar_body", Theme.PANEL_BODY);
            face.RaycastTarget = true;
            var selection = UiKit.Stretch(UiKit.Child(row, "Selected"));
            UiKit.Picture(selection, "ui_button_info", Theme.INFO_BODY);
            selection.SetActive(false);
            var badge = UiKit.Place(UiKit.Child(row, "Initial"), new Vector2(0f, 0.5f), new Vector2(ROW_HEIGHT / 2f + 8f, 0), new Vector2(ROW_HEIGHT - 20, ROW_HEIGHT - 20));
            UiKit.Picture(badge, "ui_circle", Theme.PRIMARY_BODY, Theme.PRIMARY_BODY);
            UiKit.Text(UiKit.Stretch(UiKit.Child(badge, "Letter")), choice.Name[..1].ToUpperInvariant(), ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
            var name = UiKit.Child(row, "Name");
            var nameRect = UiKit.Stretch(name).Rect!;
            nameRect.OffsetMin = new Vector2(ROW_HEIGHT + 30f, 0f);
            var label = UiKit.Text(name, choice.Name, ThemeText.BUTTON, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);
            var button = row.AddComponent<ScaleButton>();
            button.Initialize(true);
            var id = choice.Id;
            button.SetOnReleaseEvent(() => page.Select(id));
            page._rows.Add((choice, button, selection, label));
        }

        (page._cancel, _) = Button(panel, "CancelButton", new Vector2(-230, 90), "ui_button_secondary", Theme.SECONDARY_BODY, CANCEL, ThemeOutline.ON_SECONDARY);
        page._cancel.SetOnReleaseEvent(page.Cancel);
        GameObject allowNode;
        (page._allow, allowNode) = Button(panel, "AllowButton", new Vector2(230, 90), "ui_button_primary", Theme.PRIMARY_BODY, ALLOW, ThemeOutline.ON_PRIMARY);
        page._allow.SetOnReleaseEvent(page.Allow);
        page._allow.SetInteractable(false);
        // Until an account is chosen, Allow shows in the disabled look.
        var disabled = UiKit.Stretch(UiKit.Child(allowNode, "Disabled"));
        UiKit.Picture(disabled, "ui_button_disabled", Theme.DISABLED_BODY);
        UiKit.Text(UiKit.Stretch(UiKit.Child(disabled, "Caption")), ALLOW, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DISABLED);
        page._allowDisabled = disabled;
        return page;
    }

    private static (ScaleButton Button, GameObject Node) Button(GameObject panel, string name, Vector2 position, string sprite, Engine.Core.Color flat,
        string caption, TextMaterial material)
    {
        var node = UiKit.Place(UiKit.Child(panel, name), new Vector2(0.5f, 0f), position, new Vector2(400, 112));
        var image = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), sprite, flat);
        image.RaycastTarget = false;
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Caption")), caption, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: material);
        var button = node.AddComponent<ScaleButton>();
        button.Initialize(true);
        return (button, node);
    }
}
