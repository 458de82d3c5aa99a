using Pollywick.Engine.Core;
using Pollywick.Game.Core;

namespace Pollywick.Game.Events;

/// <summary>
/// The mini slot of the wait room. Its reels and bet selector are not built yet: it holds its configuration,
/// the chosen bet and the last spin, and settles the bet. Main thread only.
/// </summary>
public sealed class MiniSlotUI : Component
{
    public const string SPIN_TEXT = "Spin";
    public const string CLOSED_TEXT = "Closed";
    public const string NETWORK_ERROR_TEXT = "Network Error";

    private Minislot? _slotConfig;
    private MiniSlotResponse? _response;
    private bool _isDisabled;

    /// <summary>The spin button's text.</summary>
    public string SpinText { get; private set; } = SPIN_TEXT;

    /// <summary>The chosen bet in coins.</summary>
    public int Bet { get; set; }

    public Minislot? Config => _slotConfig;

    public MiniSlotResponse? Response => _response;

    public bool IsDisabled => _isDisabled;

    public void Initialize()
    {
        SpinText = SPIN_TEXT;
        _isDisabled = false;
    }

    /// <summary>Holds the configuration; an available one gives the first bet of its paytable.</summary>
    public void SetConfig(Minislot config)
    {
        _slotConfig = config;
        if (config.isAvailable && config.paytable is { Count: > 0 } paytable
            && int.TryParse(paytable.Keys.First(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var bet))
        {
            Bet = bet;
        }
    }

    /// <summary>Holds the spin; with a reply the bet is taken from the coins.</summary>
    public void SpinSuccess(MiniSlotResponse? response)
    {
        _response = response;
        if (response is not null)
        {
            GameManager.Instance.Wallet.AddCoins(-Bet);
        }
    }

    public void SpinError()
    {
        _response = null;
        SpinText = NETWORK_ERROR_TEXT;
    }

    public void Disable()
    {
        SpinText = CLOSED_TEXT;
        _isDisabled = true;
    }

    public void Enable() => _isDisabled = false;
}
