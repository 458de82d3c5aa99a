namespace Pollywick.Game.Shop;

/// <summary>The developer payload the store keeps with a purchase; the trial flags are carried, not read.</summary>
public sealed class GooglePlayDeveloperPayload
{
    /// <summary>Base64 of the UTF-8 text of the backend purchase token.</summary>
    public string developerPayload = "";

    public string is_free_tral = "";
    public string has_introductory_price_trial = "";
    public string is_updated = "";
}
