using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The mini slot's bet: the paytable's bets with a minus and a plus, the check marks of the low and the high bet, and
/// one prize widget per prize showing what it pays at the bet. The low and high looks follow the bet index
/// wherever it came from (a button or the stored bet). Main thread only.
/// </summary>
public sealed class MiniSlotBetSelector : Component
{
    public static readonly string LOW_INFO = ThemeAlbum.MINISLOT_LOW_INFO;
    public static readonly string HIGH_INFO = ThemeAlbum.MINISLOT_HIGH_INFO;
    public const string PRIZE_SOUND = "fx_minislot_prize_";
    public const string NO_PRIZE_SOUND = "fx_minislot_no_prize";

    private int _currentBet;
    private List<KeyValuePair<string, List<MiniSlotReward>>> _paytable = new();
    public BaseButton? _minusButton;
    public BaseButton? _plusButton;
    public Label[] _betsValues = [];
    public Sprite?[] _betBackground = new Sprite?[2];
    public Image?[] _bets = new Image?[2];
    public GameObject? _lowLevelBetCheck;
    public GameObject? _highLevelBetCheck;
    public MiniSlotBetUI[] _betUI = [];
    public Label? _powerupInfoText;
    private bool _isChangingBet;

    public int BetIndex => _currentBet;

    public int BetCount => _paytable.Count;

    public string InfoText => _powerupInfoText?.Text ?? string.Empty;

    public bool HighChecked => _highLevelBetCheck is { } check && check.ActiveSelf;

    public bool LowChecked => _lowLevelBetCheck is { } check && check.ActiveSelf;

    public BaseButton? MinusButton => _minusButton;

    public BaseButton? PlusButton => _plusButton;

    public IReadOnlyList<MiniSlotBetUI> Prizes => _betUI;

    /// <summary>The last sound the result played.</summary>
    public string LastSound { get; private set; } = string.Empty;

    /// <summary>The bet in coins; 0 without a paytable or with a bet key that is not a number.</summary>
    public int Bet => _currentBet >= 0 && _currentBet < _paytable.Count && TryParseBet(_paytable[_currentBet].Key, out var bet) ? bet : 0;

    public void Initialize()
    {
        foreach (var prize in _betUI)
        {
            prize.Initialize();
        }
        InitButton(_minusButton, MinusBtn);
        InitButton(_plusButton, PlusBtn);
        SetText(_powerupInfoText, string.Empty);
        foreach (var value in _betsValues)
        {
            value.Text = string.Empty;
        }
        ResetDefaultBet();
        _isChangingBet = false;
    }

    public void ResetDefaultBet()
    {
        _currentBet = 0;
        ShowLevel(high: false);
        _minusButton?.SetInteractable(false);
    }

    /// <summary>
    /// Takes the paytable (bets whose key is not a whole number are left out); the stored bet becomes the bet when it
    /// is one of them, else the first.
    /// </summary>
    public void SetPaytable(Dictionary<string, Dictionary<string, MiniSlotReward>>? paytable)
    {
        _paytable = (paytable ?? new()).Where(p => TryParseBet(p.Key, out _))
            .Select(p => new KeyValuePair<string, List<MiniSlotReward>>(p.Key, (p.Value ?? new()).Values.Select(r => r ?? new MiniSlotReward()).ToList()))
            .ToList();
        if (Prefs.HasKey(Constants.MINISLOT_BET))
        {
            var stored = Prefs.GetInt(Constants.MINISLOT_BET, 0);
            _currentBet = stored >= 0 && stored < _paytable.Count ? stored : 0;
        }
        // The checks, backgrounds and info text follow the bet actually chosen.
        ShowLevel(high: _currentBet > 0);
        ShowPrizes(doAnim: false);
        for (var i = 0; i < _betsValues.Length; i++)
        {
            _betsValues[i].Text = i < _paytable.Count && TryParseBet(_paytable[i].Key, out var bet) ? Utils.IntToFormatString(bet) : string.Empty;
        }
    }

    public void PlusBtn()
    {
        if (_isChangingBet || _paytable.Count == 0)
        {
            return;
        }
        _currentBet = Math.Min(_currentBet + 1, _paytable.Count - 1);
        ShowLevel(high: true);
        GameManager.Instance.StartTask(UpdateBet());
    }

    public void MinusBtn()
    {
        if (_isChangingBet)
        {
            return;
        }
        _currentBet = Math.Max(_currentBet - 1, 0);
        ShowLevel(high: _currentBet > 0);
        GameManager.Instance.StartTask(UpdateBet());
    }

    public IEnumerator UpdateBet()
    {
        _isChangingBet = true;
        SetInteractable(false);
        ShowPrizes(doAnim: true);
        yield return new WaitForSeconds(0.1f);
        SetInteractable(true);
        _isChangingBet = false;
    }

    public void SetInteractable(bool interactable)
    {
        _minusButton?.SetInteractable(interactable && _currentBet > 0);
        _plusButton?.SetInteractable(interactable && _currentBet < _paytable.Count - 1);
    }

    /// <summary>Highlights the prize of the reels' result: two prize symbols are the first prize, each more the next.</summary>
    public void WinBet(IReadOnlyList<int> reels)
    {
        var tier = reels.Count(v => v == 1) - 2;
        if (tier >= 0 && tier < reels.Count && tier < _betUI.Length)
        {
            _betUI[tier].Transform.SetAsLastSibling();
            _betUI[tier].DoWinBetAnimation();
            Play(PRIZE_SOUND + tier.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Play(NO_PRIZE_SOUND);
        }
    }

    /// <summary>Widget i shows prize i + 1 of the bet (prize 0 is the single symbol, which pays nothing).</summary>
    private void ShowPrizes(bool doAnim)
    {
        var prizes = _currentBet >= 0 && _currentBet < _paytable.Count ? _paytable[_currentBet].Value : new List<MiniSlotReward>();
        for (var i = 0; i < _betUI.Length; i++)
        {
            var at = i + 1;
            // The paytable may list fewer prizes than there are widgets; those keep their text.
            _betUI[i].SetValue(at < prizes.Count ? prizes[at] : null, doAnim);
        }
    }

    private void ShowLevel(bool high)
    {
        _lowLevelBetCheck?.SetActive(!high);
        _highLevelBetCheck?.SetActive(high);
        SetBackground(0, high ? 0 : 1);
        SetBackground(1, high ? 1 : 0);
        var rarity = high ? PowerupRarity.Gourmet : PowerupRarity.Deluxe;
        SetText(_powerupInfoText, (high ? HIGH_INFO : LOW_INFO) + TextManager.GetMessage("Rarity_" + rarity));
    }

    private void SetBackground(int bet, int sprite)
    {
        if (bet < _bets.Length && _bets[bet] is { } image && sprite < _betBackground.Length && _betBackground[sprite] is { } look)
        {
            image.Sprite = look;
        }
    }

    private void Play(string sound)
    {
        LastSound = sound;
        AudioManager.Existing?.Play(sound, false);
    }

    private static bool TryParseBet(string? key, out int bet) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out bet) && bet > 0;

    private static void InitButton(BaseButton? button, Action action)
    {
        if (button is null)
        {
            return;
        }
        button.Initialize(false);
        button.ClearOnReleaseEvents();
        button.SetOnReleaseEvent(action);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
