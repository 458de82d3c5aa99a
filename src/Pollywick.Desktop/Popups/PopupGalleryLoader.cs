/*
 * Shows the popup kinds one after another over the splash, in a single coroutine. Start loads the
 * sprites, hands them to the game as a lookup, takes the popup manager and gives it an offer to
 * show, then walks through the kinds on the timetable of PopupGalleryScene. The field _held links
 * that walk to the settled check registered at the beginning: it is set only while a popup is
 * fully up, so the check can name the kind on screen.
 */
using System.Collections;
using System.Globalization;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Popups;

/// <summary>Loads the popups' sprites, builds the popup manager with them, then asks for each kind on its schedule.</summary>
internal sealed class PopupGalleryLoader : Component
{
    /// <summary>
    /// These addresses are also the keys of the PopupArt lookup; one that is not listed here gives
    /// null there.
    /// </summary>
    public static readonly string[] SPRITES =
    [
        "ui_panel", "ui_button_primary", "ui_button_orange", "ui_button_info", "ui_button_secondary", "ui_circle", "ui_star",
    ];

    /// <summary>
    /// Set by the scene right after the component is added, and read when Start runs. The cache
    /// goes beside it, in a folder with "-cache" added.
    /// </summary>
    public string ContentFolder { get; set; } = string.Empty;

    /// <summary>The kind whose popup is up and stays up for now; null between kinds.</summary>
    private PopupType? _held;

    protected override IEnumerator? Start()
    {
        SplashScreen.Build();
        // Registered before the first yield, so it can be asked from the start. It gives the
        // prefix plus the kind while one is held and the popups are at rest, and null otherwise.
        ScreenSettled.Add(() => _held is { } kind && SettledScreens.PopupsAtRest() ? Startup.DesktopOptions.POPUP_SCREEN_PREFIX + kind : null);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var content = new ContentSystem(ContentFolder + "-cache");
        var init = content.Initialize(new FolderContentSource(ContentFolder));
        yield return init;
        if (init.Succeeded)
        {
            // ToList starts every load once, here. Left as a lazy query, each of the two loops
            // below would start the loads again.
            var loads = SPRITES.Select(a => (Address: a, Load: content.Load<Sprite>(a))).ToList();
            foreach (var (_, load) in loads)
            {
                // The loads are already running side by side, so waiting for them in turn takes
                // about as long as the slowest.
                yield return load;
            }
            foreach (var (address, load) in loads)
            {
                if (load.Result is { } sprite)
                {
                    sprites[address] = sprite;
                }
                else
                {
                    Log.Warning("[POPUPS] " + address + " did not load: " + load.Error);
                }
            }
        }
        else
        {
            Log.Warning("[POPUPS] No art (" + init.Error + "); drawing flat colours");
        }
        // Set before the manager is fetched on the next line, so its popups can find their art.
        Pollywick.Game.Core.GameServices.Current.PopupArt = address => sprites.GetValueOrDefault(address);
        var manager = PopupsManager.instance;
        Log.Info("[POPUPS] Built with " + sprites.Count + " of " + SPRITES.Length + " sprites");

        // The offer popup shows only an offer that is held: a credits pack with half as much again, as the simulator's.
        Pollywick.Game.Shop.Purchaser.instance.offerManager.SetOffer(new Pollywick.Game.Shop.OfferData
        {
            offerId = "gallery", rateId = "102", sku = "pollywick.hc.large", priceSku = "pollywick.hc.large.offer", value = 2000,
            finalValue = 3000, freeCoins = 1000, expirationDate = Pollywick.Engine.Platform.App.Clock.UtcNow.AddHours(2),
        });

        // The values come in numeric order, and a kind's place in that order decides its time
        // slot.
        var kinds = Enum.GetValues<PopupType>();
        for (var i = 0; i < kinds.Length; i++)
        {
            // The loop variable is captured, not copied, but i cannot change while the coroutine
            // waits here. Slots open at 2.0, 3.0, 4.0 s and so on; a slot already past lets the
            // coroutine go on.
            yield return new WaitUntil(() => Time.TimeSinceStartAsDouble >= PopupGalleryScene.AskedAt(i));
            var kind = kinds[i];
            manager.Show(new PopupRequest(kind, -1), kind == PopupType.REDEEM_REFUND ? [new Reward { credits1 = 1500, credits2 = 25000, boosterTime = new() { addedTimeInSeconds = 900 } }] : []);
            // Finds the new popup by taking the first one in use, which works because the previous
            // one was waited out of sight.
            var popup = manager.Container.popupList.FirstOrDefault(p => p.isBeingUsed);
            if (popup is null)
            {
                Log.Warning("[POPUPS] " + kind + " did not show");
                continue;
            }
            yield return popup.WaitUntilIsShowing();
            // Taken after the entrance, to guarantee the minimum stay. Kind 0, asked for at 2.0 s,
            // normally stays until 2.75; if it is only up at 2.6, it stays until 2.9.
            var shownAt = Time.TimeSinceStartAsDouble;
            _held = kind;
            var size = popup.panelRect!.SizeDelta;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[POPUPS] Shown {0} ({1}/{2}) at {3:0.00} s: panel {4}x{5}, title \"{6}\"",
                kind, i + 1, kinds.Length, Time.TimeSinceStartAsDouble, size.X, size.Y, TitleOf(popup)?.Replace("\n", "\\n")));
            // A kind that came late, behind slow art, still stays up long enough to be seen.
            yield return new WaitUntil(() => Time.TimeSinceStartAsDouble >= Math.Max(
                PopupGalleryScene.AskedAt(i) + PopupGalleryScene.SHOWN_UNTIL + 0.1, shownAt + PopupGalleryScene.SHOWN_AT_LEAST));
            // Cleared before hiding, so the settled check never names a popup that is on its way
            // out.
            _held = null;
            manager.Hide(popup);
            yield return popup.WaitUntilIsHide();
        }
        Log.Info("[POPUPS] Every kind shown");
    }

    /// <summary>The title the player sees; the rate-us, social-link and offer popups have none.</summary>
    private static string? TitleOf(Popup popup) => popup switch
    {
        PopupCommon common => common.titleText?.Text,
        PopupReward reward => reward.titleText?.Text,
        _ => null,
    };
}
