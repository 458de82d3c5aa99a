using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Events;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The banner of the friend a live event promotes, over the selection grid: its title, its description, the time
/// the event has left and the promoted friend's button. The time follows the live events' ticks; when a live event
/// runs out the banner reads "0m 0s" and the round refreshes the selection screen. Main thread only.
/// </summary>
public sealed class PetPromo : Component
{
    public const string TITLE = "Play with {0}!";
    public const string DESCRIPTION = "Only for limited time";
    public const string ENDED_TIME = "0m 0s";

    public RectTransform? _rect;
    public Label? _title;
    public Label? _description;
    public Label? _time;
    public PetButton? _petButton;
    private bool _isInitialized;
    private bool _subscribed;

    public PetButton? PetButton => _petButton;

    public bool IsInitialized => _isInitialized;

    /// <summary>Once: empty texts, the time kept up to date by the live events' ticks.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        _rect ??= RectTransform;
        SetText(_title, string.Empty);
        SetText(_description, string.Empty);
        if (!_subscribed)
        {
            LiveOpBase.onTimeLeftUpdate += UpdateCounter;
            LiveOpBase.onTimeLeftEnd += TimeEnd;
            _subscribed = true;
        }
        UpdateCounter();
    }

    /// <summary>The banner's button shows <paramref name="pet"/>.</summary>
    public void SetPetInfo(Core.Records.Pet pet) => _petButton?.SetInfoPromo(pet);

    /// <summary>"{0}" in <paramref name="title"/> becomes the promoted friend's name.</summary>
    public void SetTitle(string title)
    {
        var promoted = LiveOpsManager.Existing?.promoPet.PetID ?? -1;
        var name = GameManager.Existing?.Pets.GetName(promoted) ?? string.Empty;
        SetText(_title, (title ?? string.Empty).Replace("{0}", name, StringComparison.Ordinal));
    }

    public void SetDescription(string description) => SetText(_description, description);

    public void UpdateCounter() => SetText(_time, LiveOpsManager.Existing?.GetTime(LiveOpType.PromotionalPet) ?? string.Empty);

    public void TimeEnd()
    {
        SetText(_time, ENDED_TIME);
        BingoLogic.instance?.UpdateSelector();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            LiveOpBase.onTimeLeftUpdate -= UpdateCounter;
            LiveOpBase.onTimeLeftEnd -= TimeEnd;
            _subscribed = false;
        }
        base.OnDestroy();
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
