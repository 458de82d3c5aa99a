using System.Collections;
using Newtonsoft.Json;
using Pollywick.Game.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Events;

/// <summary>The promotional-pet event: a pet that can be played while the event runs, even when still locked.</summary>
public sealed class LiveOpPromoPet : LiveOpBase
{
    /// <summary>The promoted pet's id.</summary>
    [JsonProperty("petId")]
    public int petID = -1;

    public LiveOpPromoPet() => type = LiveOpType.PromotionalPet;

    /// <summary>The promoted pet's id while active, else -1.</summary>
    [JsonIgnore]
    public int PetID => IsActive ? petID : -1;

    public bool IsThisPetPromoted(int id) => IsActive && petID == id;

    /// <summary>Cooperative task: downloads the icon; the event is valid when it arrived and the pet id is one of the pets.</summary>
    public IEnumerator Initialize()
    {
        var url = resources?.cdnUrls is { Count: > 0 } urls ? urls[0] : null;
        icon = null;
        if (IsWebAddress(url))
        {
            yield return Utils.DownloadImage(url!, sprite => icon = sprite, CacheKey("Icon_", url!));
        }
        var pets = GameManager.Instance.Pets.pets;
        isValid = icon is not null && petID >= 0 && pets is { Count: > 0 } && petID <= pets[^1].id;
        yield return null;
    }

    /// <summary>
    /// After the base end: in the round scene it waits until no round is in play, then moves a player still on the
    /// no longer promoted, locked pet back to the last pet selected.
    /// </summary>
    public override IEnumerator EndCountDown()
    {
        yield return base.EndCountDown();
        if (LoadingManager.Existing?.SceneName == GameScenes.BINGO75)
        {
            while (RoundOnScreen())
            {
                yield return null;
            }
        }
        GameManager.Instance.CheckIfPetUnlocked();
    }

    /// <summary>A round is in play: the top bar is in its game mode or the round controller in its game state.</summary>
    internal static bool RoundOnScreen() =>
        MainCanvas.Existing?.marqueeHUD is { type: MarqueeHUD.Type.BINGOGAME } || GameManager.RoundInPlay;
}
