/*
 * Assembles the settings screen as a tree of UI nodes and stores references to them on the
 * components that drive the screen. Build opens a deferral scope around BuildDeferred, which
 * creates the canvas, dimmer, tabs and panel, then fills the panel's page area through
 * BuildProfile, BuildOptions and BuildHelp. An index ties the parts together: tab i, caption i and
 * page i must stay in the same order. Creation order matters as well, because later siblings draw
 * over earlier ones. The class keeps no state between calls; what changes at run time lives on the
 * created components.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// Builds the settings screen under the main canvas: a dimmer that closes it, a panel with three tabs along its top
/// (profile, sound, help), the page of the selected tab, the close button, and the player id and version in the
/// panel's bottom corners. Pictures arrive from the content; the flat palette colours stand in until then.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Several positions derive from this size: the first tab's X, and the description's width of
    /// 1400 - 300 = 1100, which leaves 150 free on each side.
    /// </summary>
    public static readonly Vector2 PANEL_SIZE = new(1400, 760);
    /// <summary>
    /// Offset from the centre of the screen, with Y pointing up. The panel's top edge is therefore
    /// at 380 - 50 = 330, and the tabs rise above that.
    /// </summary>
    public static readonly Vector2 PANEL_POSITION = new(0, -50);
    public const float TAB_WIDTH = 300f;
    /// <summary>
    /// Space between neighbouring tabs, so their centres are 300 + 24 = 324 apart.
    /// </summary>
    public const float TAB_GAP = 24f;

    /// <summary>The tabs' captions, in page order.</summary>
    public static readonly string[] TAB_CAPTIONS = ["Profile", "Sound", "Help"];

    /// <summary>The help buttons' captions, in the page's order.</summary>
    public static readonly string[] HELP_CAPTIONS = ["Rules", "FAQs", "Contact us", "Terms and conditions", "Privacy policy"];

    /// <summary>
    /// Kept apart from HELP_CAPTIONS because this button stands on the sound page, below the
    /// switches.
    /// </summary>
    public const string RATE_CAPTION = "Rate us";

    /// <summary>The sound switches' captions: music, effects, voice.</summary>
    public static readonly string[] SWITCH_CAPTIONS = ["Music", "Sound effects", "Voice"];

    /// <summary>
    /// Builds the screen under <paramref name="parent"/>, closed. Its pictures load when it first opens, so nothing of
    /// the content is held for a screen the player may never open.
    /// </summary>
    public static SettingsHUD Build(GameObject parent)
    {
        // This same list is passed to the scope and then to the HUD, so what the scope collects
        // during the build is what the HUD keeps for later.
        var pictures = new List<(GameObject Owner, string Address, Action<Sprite> Apply)>();
        SettingsHUD hud;
        // The scope has to span the whole build, since pictures are requested in the nested
        // builders as well as in BuildDeferred itself.
        using (UiKit.Defer(pictures))
        {
            hud = BuildDeferred(parent);
        }
        hud._pictures = pictures;
        return hud;
    }

    /// <summary>
    /// Creates the nodes and wires the handlers. It must run inside the deferral scope that Build
    /// opens, and it returns the HUD before its picture list is set.
    /// </summary>
    private static SettingsHUD BuildDeferred(GameObject parent)
    {
        var root = UiKit.Stretch(UiKit.Child(parent, "SettingsHUD"));
        // Above the top bar (same layer and order, later in the hierarchy), below every popup and the loading screen.
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);
        var hud = root.AddComponent<SettingsHUD>();

        // The dimmer is the root's first child, so the frame created after it draws on top and
        // gets the taps that land on the panel.
        var dimmer = UiKit.Stretch(UiKit.Child(root, "Background"));
        dimmer.AddComponent<Image>().Color = Theme.DIMMER;
        hud._bgButton = dimmer.AddComponent<BaseButton>();
        hud._bgButton.SetOnReleaseEvent(hud.CloseBtn);

        // The frame is an empty holder for both tabs and panel, so anything that moves _panel
        // moves the tabs along with it.
        var frame = UiKit.Place(UiKit.Child(root, "Frame"), new Vector2(0.5f, 0.5f), PANEL_POSITION, PANEL_SIZE);
        hud._panel = frame.Rect;
        // The tabs come first, so the panel covers their feet.
        var tabs = new PageButton[TAB_CAPTIONS.Length];
        // Centre of the first tab, measured from the frame's middle: -700 + 60 + 150 = -490, which
        // puts its left edge 60 inside the panel's. The next centres follow at -166 and 158.
        var firstX = -PANEL_SIZE.X / 2f + 60f + TAB_WIDTH / 2f;
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Tab(frame, i, new Vector2(firstX + i * (TAB_WIDTH + TAB_GAP), -24f));
            // Each handler needs its own copy. A lambda that captured i would share the one loop
            // variable, and after the loop every tab would ask for page 3, one past the last
            // index.
            var page = i;
            tabs[i]._button!.SetOnReleaseEvent(() => hud.OpenPage(page));
        }
        var panel = UiKit.Stretch(UiKit.Child(frame, "Panel"));
        UiKit.Panel(panel);
        var hit = panel.AddComponent<Image>();
        // The panel takes the taps on itself, so only the dimmed area around it closes the screen.
        hit.Color = Theme.CLEAR;

        var description = UiKit.Place(UiKit.Child(panel, "Description"), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(PANEL_SIZE.X - 300, 70));
        hud._description = UiKit.Text(description, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.HEADING_ON_PANEL);

        var close = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(96, 96));
        var closeImage = UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        // The circle sits on the button's own node and doubles as its touch area, so this button
        // needs no separate clear Image as the others do.
        closeImage.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        hud._closeButton = close.AddComponent<ScaleButton>();
        hud._closeButton.SetOnReleaseEvent(hud.CloseBtn);

        var footerY = 58f;
        // The id and version texts start empty and are only placed here; their references go to
        // the HUD, which holds them as _userID and _userVersion.
        var id = UiKit.Place(UiKit.Child(panel, "PlayerId"), new Vector2(0f, 0f), new Vector2(360, footerY), new Vector2(600, 40));
        hud._userID = UiKit.Text(id, string.Empty, ThemeText.SMALL, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);
        var version = UiKit.Place(UiKit.Child(panel, "Version"), new Vector2(1f, 0f), new Vector2(-260, footerY), new Vector2(400, 40));
        hud._userVersion = UiKit.Text(version, string.Empty, ThemeText.SMALL, Theme.TEXT_INK, TextAlign.Right, material: ThemeOutline.INK);

        var pages = UiKit.Stretch(UiKit.Child(panel, "Pages"));
        // Insets the page area within the panel: 40 at each side, 80 at the bottom for the footer
        // and 120 at the top for the description. That leaves 1320 by 560.
        pages.Rect!.OffsetMin = new Vector2(40, 80);
        pages.Rect.OffsetMax = new Vector2(-40, -120);
        var profile = BuildProfile(pages, tabs[0]);
        // The position in this array is the number the tab handlers pass to OpenPage, so it must
        // follow TAB_CAPTIONS. The profile page is kept in a variable first because the HUD also
        // exposes it on its own.
        hud._pages = [profile, BuildOptions(pages, tabs[1]), BuildHelp(pages, tabs[2])];
        hud.Profile = profile;
        return hud;
    }

    /// <summary>
    /// Builds one tab and fills in its PageButton. The release handler is left to the caller, which
    /// knows the HUD and the page number.
    /// </summary>
    private static PageButton Tab(GameObject frame, int index, Vector2 position)
    {
        var node = UiKit.Child(frame, "Tab" + index);
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot at the foot, position.Y places the tab's lower edge. At -24 the foot lies
        // 24 below the frame's top, behind the panel, and 101 - 24 = 77 stays visible above it.
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(TAB_WIDTH, 101f);
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), "ui_button_info", Theme.INFO_BODY);
        var captionNode = UiKit.Stretch(UiKit.Child(node, "Caption"));
        // Lifts the caption's lower edge by the 24 that the panel hides, so the text centres in
        // the visible part. Change it together with the -24 passed in by the caller.
        captionNode.Rect!.OffsetMin = new Vector2(0, 24);
        var caption = UiKit.Text(captionNode, TAB_CAPTIONS[index], ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        // The dimming overlay takes the button's own rounded shape in its light grey.
        var fadeImage = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Fade")), "ui_button_disabled", Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK);
        // The clear Image lies on the tab's root node, beside the ScaleButton, and gives the whole
        // tab rectangle a touch area whatever its child pictures do.
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var tab = node.AddComponent<PageButton>();
        tab._rect = rect;
        tab._buttonText = caption;
        tab._buttonTextRect = captionNode.Rect;
        tab._fadeImage = fadeImage;
        tab._button = node.AddComponent<ScaleButton>();
        return tab;
    }

    /// <summary>
    /// Creates a stretched node with the page component T and links the page to its tab.
    /// </summary>
    private static T Page<T>(GameObject pages, string name, PageButton tab) where T : BaseHUD, new()
    {
        var node = UiKit.Stretch(UiKit.Child(pages, name));
        var page = node.AddComponent<T>();
        // Each page class is matched by its own type to set _pageButton. A new page type needs a
        // case here; without one it would be built with no tab linked and no error raised.
        switch (page)
        {
            case ProfilePage profile:
                profile._pageButton = tab;
                break;
            case OptionsPage options:
                options._pageButton = tab;
                break;
            case HelpPage help:
                help._pageButton = tab;
                break;
        }
        return page;
    }

    private static ProfilePage BuildProfile(GameObject pages, PageButton tab)
    {
        var page = Page<ProfilePage>(pages, "ProfilePage", tab);
        var node = page.GameObject;
        var frame = UiKit.Place(UiKit.Child(node, "Avatar"), new Vector2(0.5f, 0.5f), new Vector2(-400, 20), new Vector2(280, 280));
        UiKit.Picture(frame, "ui_circle", Theme.PANEL_RIM, Theme.PANEL_RIM);
        var avatar = UiKit.Stretch(UiKit.Child(frame, "Picture"), 14f);
        page._avatarImage = avatar.AddComponent<Image>();
        // Grey stands in until an avatar is assigned to this Image, which is also kept from taking
        // taps.
        page._avatarImage.Color = Theme.DISABLED_BODY;
        page._avatarImage.RaycastTarget = false;

        var name = UiKit.Place(UiKit.Child(node, "Nickname"), new Vector2(0.5f, 0.5f), new Vector2(170, 120), new Vector2(700, 80));
        page._usernameText = UiKit.Text(name, string.Empty, ThemeText.HEADING, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);

        var level = UiKit.Place(UiKit.Child(node, "Level"), new Vector2(0.5f, 0.5f), new Vector2(-130, 20), new Vector2(96, 96));
        UiKit.Picture(level, "icon_xp", Theme.EXPERIENCE);
        // The shared builder from the marquee is given a zero position. The bar is then anchored
        // to the page's centre and moved to (160, 20), level with the icon passed in, which is
        // also at Y 20.
        page._xpBar = MarqueeLayout.BuildXpBar(node, Vector2.Zero, 540f, level);
        page._xpBar.RectTransform!.AnchorMin = page._xpBar.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        page._xpBar.RectTransform.AnchoredPosition = new Vector2(160, 20);

        var button = UiKit.Place(UiKit.Child(node, "SocialButton"), new Vector2(0.5f, 0.5f), new Vector2(170, -110), new Vector2(640, 112));
        UiKit.Picture(UiKit.Stretch(UiKit.Child(button, "Body")), "ui_button_info", Theme.INFO_BODY);
        button.AddComponent<Image>().Color = Theme.CLEAR;
        // The caption starts as CONNECT, and its text component is kept on the page so that it can
        // be changed later.
        page._fbButtonText = UiKit.Text(UiKit.Stretch(UiKit.Child(button, "Caption")), ProfilePage.CONNECT, ThemeText.BUTTON, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_INFO);
        page._fbButton = button.AddComponent<ScaleButton>();
        page._fbButton.SetOnReleaseEvent(page.FacebookBtnAction);
        return page;
    }

    private static OptionsPage BuildOptions(GameObject pages, PageButton tab)
    {
        var page = Page<OptionsPage>(pages, "OptionsPage", tab);
        var node = page.GameObject;
        // Sized by the captions, yet the assignment after the loop reads entries 0, 1 and 2 by
        // number. SWITCH_CAPTIONS therefore needs at least three entries, in the order music,
        // effects, voice.
        var switches = new SwitchSettingsBtn[SWITCH_CAPTIONS.Length];
        for (var i = 0; i < switches.Length; i++)
        {
            // Rows run downwards 130 apart: 150, 20 and -110. Caption and switch share the value,
            // so they stay level.
            var y = 150f - i * 130f;
            var caption = UiKit.Place(UiKit.Child(node, "Caption" + i), new Vector2(0.5f, 0.5f), new Vector2(-170, y), new Vector2(500, 80));
            UiKit.Text(caption, SWITCH_CAPTIONS[i], ThemeText.HEADING, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);
            switches[i] = Switch(node, "Switch" + i, new Vector2(250, y));
        }
        (page._musicBtn, page._fxBtn, page._voiceBtn) = (switches[0], switches[1], switches[2]);
        // Each switch gets two registrations, its own SwitchClick first and then the page's mute
        // method. The null-forgiving marks hold because Switch sets _switchButton on each switch
        // it returns.
        page._musicBtn._switchButton!.SetOnReleaseEvent(page._musicBtn.SwitchClick);
        page._musicBtn._switchButton.SetOnReleaseEvent(page.MuteMusic);
        page._fxBtn._switchButton!.SetOnReleaseEvent(page._fxBtn.SwitchClick);
        page._fxBtn._switchButton.SetOnReleaseEvent(page.MuteFX);
        page._voiceBtn._switchButton!.SetOnReleaseEvent(page._voiceBtn.SwitchClick);
        page._voiceBtn._switchButton.SetOnReleaseEvent(page.MuteVoice);

        var rate = UiKit.Place(UiKit.Child(node, "RateButton"), new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(420, 112));
        UiKit.Picture(UiKit.Stretch(UiKit.Child(rate, "Body")), "ui_button_orange", Theme.ORANGE_BODY);
        rate.AddComponent<Image>().Color = Theme.CLEAR;
        UiKit.Text(UiKit.Stretch(UiKit.Child(rate, "Caption")), RATE_CAPTION, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_ORANGE);
        page._rateButton = rate.AddComponent<ScaleButton>();
        page._rateButton.SetOnReleaseEvent(page.RateUs);
        return page;
    }

    /// <summary>A switch: a grey track, the green "on" track over it, and the white knob that slides between the ends.</summary>
    private static SwitchSettingsBtn Switch(GameObject parent, string name, Vector2 position)
    {
        const float width = 190f;
        const float height = 84f;
        var node = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), position, new Vector2(width, height));
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Off")), "ui_button_disabled", Theme.DISABLED_BODY);
        var on = UiKit.Stretch(UiKit.Child(node, "On"));
        var onImage = UiKit.Picture(on, "ui_button_primary", Theme.PRIMARY_BODY);
        // The knob is 84 - 12 = 72 across and is created in the middle;
        // SwitchSettingsBtn.Initialize moves it to one of the ends.
        var knob = UiKit.Place(UiKit.Child(node, "Knob"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(height - 12, height - 12));
        UiKit.Picture(knob, "ui_circle", Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK);
        node.AddComponent<Image>().Color = Theme.CLEAR;
        var toggle = node.AddComponent<SwitchSettingsBtn>();
        toggle._switchRect = knob.Rect;
        toggle._onImg = onImage;
        // Distance of the knob's centre from the middle at either end: (190 - 84) / 2 = 53. The
        // knob's edge then reaches 53 + 36 = 89 of the half width 95, leaving a margin of 6.
        toggle._onPos = (width - height) / 2f;
        toggle._offPos = -(width - height) / 2f;
        toggle._switchButton = node.AddComponent<ScaleButton>();
        return toggle;
    }

    private static HelpPage BuildHelp(GameObject pages, PageButton tab)
    {
        var page = Page<HelpPage>(pages, "HelpPage", tab);
        var node = page.GameObject;
        // Must match HELP_CAPTIONS entry by entry, as the loop uses one index for both. The
        // assignment after the loop also relies on this order to give each button its field.
        var actions = new Action[] { page.Rules, page.FAQs, page.ContactUs, page.TermsAndConditions, page.PrivacyPolicy };
        var buttons = new BaseButton[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            // Two columns: rules, contact and privacy on the left; FAQs and terms on the right.
            var column = i % 2;
            var row = i / 2;
            // For example, i = 3 gives column 1 and row 1, so (300, 10); the last link, i = 4,
            // stands alone in the left column at (-300, -140).
            var position = new Vector2(column == 0 ? -300 : 300, 160 - row * 150);
            var button = UiKit.Place(UiKit.Child(node, "Link" + i), new Vector2(0.5f, 0.5f), position, new Vector2(540, 112));
            UiKit.Picture(UiKit.Stretch(UiKit.Child(button, "Body")), "ui_button_info", Theme.INFO_BODY);
            button.AddComponent<Image>().Color = Theme.CLEAR;
            UiKit.Text(UiKit.Stretch(UiKit.Child(button, "Caption")), HELP_CAPTIONS[i], ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
            buttons[i] = button.AddComponent<ScaleButton>();
            buttons[i].SetOnReleaseEvent(actions[i]);
        }
        (page._rulesBtn, page._faqsBtn, page._contactBtn, page._termsBtn, page._privacyBtn) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return page;
    }
}
