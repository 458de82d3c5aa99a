/*
 * Declares the account link popup to the popup catalog. Declare registers a pool popup with
 * BuildFacebook as its builder, then a popup kind that joins the type and the texts in
 * facebookLink to that pool through FACEBOOK_INDEX.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using static Pollywick.Game.UI.PopupsLayout;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.UI.Login;

/// <summary>The login's popup: the offer to link the account to the social network, on its own pool popup.</summary>
public sealed class LoginPopups : IPopupFeature
{
    /// <summary>
    /// Both registrations in Declare use this number; if they differed, the kind would point at
    /// another pool.
    /// </summary>
    public const int FACEBOOK_INDEX = 3;

    public static readonly PopupData facebookLink = PopupData.Entry(PopupType.FACEBOOK_LINK, PopupData.Size.EXTRA_LARGE, "Get more with Facebook",
        "Link your Facebook account and play Pollywick in diferent devices to never loose your progress",
        true, ("Connect", ButtonStyle.Undefined, ButtonAction.Load_Lobby));

    public void Declare(PopupCatalog catalog)
    {
        catalog.AddPool(new PoolPopup(FACEBOOK_INDEX, BuildFacebook));
        catalog.Add(new PopupKind(PopupType.FACEBOOK_LINK, facebookLink, FACEBOOK_INDEX));
    }

    private static PopupFacebook BuildFacebook(GameObject pool)
    {
        // Uses the extra large size, matching the one facebookLink names; change both together.
        var (popup, panel) = Shell<PopupFacebook>(pool, "PopupFacebook", PopupData.EXTRA_LARGE_SIZE);
        var badge = Child(panel, "Badge");
        Place(badge, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(200, 200));
        // Look 2 also styles the letter and the button below, so the three share one index.
        Picture(badge, "ui_circle", BUTTON_LOOKS[2].Body, tint: BUTTON_LOOKS[2].Body);
        var letter = Child(badge, "Letter");
        Stretch(letter);
        Text(letter, "f", 150f, Theme.TEXT_ON_DARK, TextAlign.Center, bold: true, material: CAPTION_MATERIALS[2]);
        popup.facebookText = Body(panel, 420f, -60f);
        (popup.facebookButton, _, popup.buttonText) = Button(panel, "FacebookButton", new Vector2(0, 120), new Vector2(560, 124), 2);
        // Index 0 matches Connect, the single button entry in facebookLink.
        popup.facebookButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }
}
