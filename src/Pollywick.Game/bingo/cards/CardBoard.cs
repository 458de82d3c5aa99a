using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// One bingo card: 24 cells around the free centre, its bingo button, its overlays, five column alerts and a local
/// pattern tracker. Only a Default card plays; Bingo and BadCall are final until the card is reset. The scripted
/// first round overrides the virtual operations; the round controller is reached only through
/// <see cref="IsBoosterActive"/>, <see cref="HasRoundController"/> and <see cref="TaskHost"/>, all null-safe.
/// </summary>
public partial class CardBoard : Component
{
    public enum State
    {
        Disabled = 0,
        Default = 1,
        Bingo = 2,
        BadCall = 3,
    }

    public const string BINGO_TEXT = "Bingo!";
    public const string AUTO_BINGO_TEXT = "Auto Bingo!";
    public const int CELLS = 24;

    protected GameRoom? _room;
    protected RectTransform? _boardRect;
    protected CardBoardData _data = new();
    protected GridLayout? _gridLayout;
    protected Image? _backImage;
    protected List<CardNumber> _numbers = new();
    protected BaseButton? _bingoButton;
    protected CardBoardEffects? _effects;
    protected List<ILineAlert> _lineAlert = new();
    protected BingoPattern _bingoPattern = new();
    protected float _showTime = 0.4f;
    protected bool _usingBack;
    protected bool _isDoingAnimation;
    protected bool _isShowing;
    protected SingleBoardGame? _board;

    private bool _claimInFlight;

    public State BoardState { get; set; } = State.Disabled;

    public CardBoardData Data => _data;

    public int Index => _data.index;

    public BingoPattern Pattern => _bingoPattern;

    public IReadOnlyList<CardNumber> Numbers => _numbers;

    public CardBoardEffects? Effects => _effects;

    public BaseButton? BingoButton => _bingoButton;

    public Image? BackImage => _backImage;

    public IReadOnlyList<ILineAlert> LineAlerts => _lineAlert;

    /// <summary>The card's visual root, scaled and turned by the show.</summary>
    public RectTransform? BoardRect => _boardRect;

    /// <summary>The board this card sits on.</summary>
    public SingleBoardGame? GameBoard => _board;

    public bool UsingBack => _usingBack;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>A bingo claim of this card is out and not yet answered.</summary>
    public bool ClaimInFlight => _claimInFlight;

    /// <summary>The board the round plays now: the table's current board, else this card's own board.</summary>
    protected SingleBoardGame? CurrentBoard => _room?.CurrentBoard ?? _board;

    /// <summary>Once, when the table is set up.</summary>
    public virtual void Initialize(GameRoom? room, SingleBoardGame board)
    {
        _room = room;
        _board = board;
        _boardRect ??= RectTransform;
        if (_backImage is not null)
        {
            _backImage.Enabled = true;
            _backImage.RaycastTarget = true;
        }
        for (var i = 0; i < _numbers.Count; i++)
        {
            _numbers[i].Coordinates = CoordinatesOf(i);
            _numbers[i].Initialize(room, this);
        }
        if (_gridLayout is not null)
        {
            _gridLayout.Enabled = true;
        }
        _bingoButton?.Initialize(false);
        _bingoButton?.SetText(BINGO_TEXT);
        UpdateBingoButtonLook();
        _effects?.Initialize();
        foreach (var alert in _lineAlert)
        {
            alert.Initialize();
        }
        _bingoPattern = new BingoPattern();
        _usingBack = false;
        _isDoingAnimation = false;
        _isShowing = false;
        _claimInFlight = false;
        BoardState = State.Disabled;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The grid place of the cell at list position <paramref name="position"/>: columns B, I, N (4 cells around the
    /// free centre), G, O, each top to bottom.
    /// </summary>
    public static Vector2 CoordinatesOf(int position)
    {
        int column, row;
        if (position < 10)
        {
            column = position / 5;
            row = position % 5;
        }
        else if (position < 14)
        {
            column = 2;
            row = position - 10;
            if (row >= 2)
            {
                row++;
            }
        }
        else
        {
            column = 3 + (position - 14) / 5;
            row = (position - 14) % 5;
        }
        return new Vector2(column, row);
    }

    /// <summary>Takes the dealt card (the built-in sample when null) and becomes Default at scale 0.</summary>
    public virtual void SetCardBoardData(CardBoardData? data)
    {
        _data = data ?? SampleCard();
        var count = Math.Min(_numbers.Count, _data.cardNumbers?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            _numbers[i].SetNumberData(_data.cardNumbers![i]);
        }
        _boardRect?.LocalScale = Vector3.Zero;
        _usingBack = false;
        BoardState = State.Default;
    }

    /// <summary>Shows only the card's back (a slot with no card this round).</summary>
    public void PrepareCardBack()
    {
        _boardRect?.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        if (_backImage is not null)
        {
            _backImage.Enabled = true;
            _backImage.RaycastTarget = true;
        }
        _usingBack = true;
    }

    /// <summary>Cooperative task: the animated show (a flip from the back, then the dealt power-ups by group).</summary>
    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        var root = _boardRect ?? Transform;
        root.LocalScale = Vector3.One;
        GameObject.SetActive(true);
        if (_usingBack)
        {
            yield return Tweens.Scale(root, 0.97f, _showTime).SetEase(Ease.OutExpo).WaitForCompletion();
            EndShow();
            yield break;
        }
        if (IsBoosterActive(BoosterType.AutoPlay) != 0)
        {
            _bingoButton?.SetText(AUTO_BINGO_TEXT);
        }
        yield return Tweens.Rotate(root, new Vector3(0f, 85f, 0f), _showTime * 0.5f, RotateMode.AddLocal).WaitForCompletion();
        SetBack(false);
        root.LocalScale = new Vector3(1.05f);
        Tweens.Scale(root, 1f, _showTime / 3f).SetEase(Ease.InBack);
        yield return Tweens.Rotate(root, new Vector3(0f, -85f, 0f), _showTime / 3f, RotateMode.AddLocal).WaitForCompletion();
        foreach (var cell in _numbers)
        {
            cell.MarkShowing();
        }
        var bags = _numbers.Where(n => n.Data.powerupId == (int)PowerupType.ExtraBag).ToList();
        var tokens = _numbers.Where(n => n.Data.powerupId == (int)PowerupType.Token).ToList();
        var rest = _numbers.Where(n => n.Data.powerupId is not ((int)PowerupType.ExtraBag or (int)PowerupType.Token or -1)).ToList();
        if (bags.Count > 0)
        {
            yield return new WaitForSeconds(_showTime);
            bags.ForEach(n => n.SpawnInitPowerups(PowerupType.ExtraBag));
        }
        if (tokens.Count > 0)
        {
            yield return new WaitForSeconds(_showTime);
            tokens.ForEach(n => n.SpawnInitPowerups(PowerupType.Token));
        }
        if (rest.Count > 0)
        {
            yield return new WaitForSeconds(_showTime);
            rest.ForEach(n => n.SpawnInitPowerups(PowerupType.Undefined));
        }
        yield return new WaitForSeconds(_showTime * 0.5f);
        EndShow();
    }

    /// <summary>Cooperative task: the show at once (a late join).</summary>
    public virtual IEnumerator ShowInmediatelyIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        var root = _boardRect ?? Transform;
        root.LocalScale = Vector3.One;
        GameObject.SetActive(true);
        if (_usingBack)
        {
            root.LocalScale = new Vector3(0.97f);
            yield return null;
            _isShowing = true;
            _isDoingAnimation = false;
            yield break;
        }
        if (IsBoosterActive(BoosterType.AutoPlay) != 0)
        {
            _bingoButton?.SetText(AUTO_BINGO_TEXT);
        }
        yield return WaitForEndOfFrame.Instance;
        SetBack(false);
        yield return WaitForEndOfFrame.Instance;
        foreach (var cell in _numbers)
        {
            cell.MarkShowing();
            cell.SpawnInitPowerups(PowerupType.Undefined);
        }
        EndShow();
    }

    /// <summary>Cooperative task: waits until the card is showing and not animating.</summary>
    public IEnumerator WaitUntilIsShow()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: waits until the last cell is showing.</summary>
    public IEnumerator WaitUntilLastNumberIsShow()
    {
        if (_numbers.Count > 0)
        {
            yield return _numbers[^1].WaitUntilIsShow();
        }
    }

    /// <summary>Resets the card between rounds on the reset host (the card hides itself meanwhile).</summary>
    public void ResetCardBoard() => ResetHost.StartTask(ResetCardBoardIE());

    public virtual void SetInteractable(bool interactable)
    {
        if (BoardState != State.Default)
        {
            return;
        }
        foreach (var cell in _numbers)
        {
            cell.SetInteractable(interactable);
        }
        if (!HasRoundController || IsBoosterActive(BoosterType.AutoPlay) == 0)
        {
            SetBingoButtonInteractable(interactable);
            if (interactable)
            {
                _bingoButton?.SetText(BINGO_TEXT);
            }
        }
        else
        {
            _bingoButton?.SetText(AUTO_BINGO_TEXT);
            SetBingoButtonInteractable(false);
        }
        if (HasRoundController)
        {
            if (IsBoosterActive(BoosterType.SpawnCoins) != 0)
            {
                SetMultiplier(0);
            }
            else if (IsBoosterActive(BoosterType.SpawnXP) != 0)
            {
                SetMultiplier(1);
            }
        }
    }

    public virtual void SetBingoButtonInteractable(bool interactable)
    {
        _bingoButton?.SetInteractable(interactable);
        UpdateBingoButtonLook();
    }

    /// <summary>Only a Default card: the multiplier badge of <paramref name="type"/> (0 coins x2, 1 experience x2).</summary>
    public void SetMultiplier(int type)
    {
        if (BoardState == State.Default)
        {
            _effects?.SetMultiplier(type);
        }
    }

    public void CoinsX2Effect() => SetMultiplier(0);

    public void ExperienceX2Effect() => SetMultiplier(1);

    /// <summary>The power-up arrives on the cell at list position <paramref name="numberPos"/>; a position off the card is ignored.</summary>
    public virtual void SetPowerUp(int numberPos, int powerupId)
    {
        if (numberPos >= 0 && numberPos < _numbers.Count)
        {
            _numbers[numberPos].AddPowerup(powerupId);
        }
    }

    /// <summary>The bingo button's handler.</summary>
    public void BingoAction()
    {
        if (BoardState == State.Default)
        {
            TryBingo();
        }
    }

    /// <summary>The claim: the card goes non-interactable and "checkBingoMultiGame" goes out as a task on the card.</summary>
    public virtual void TryBingo()
    {
        CurrentBoard?.SetCardboardInteractable(_data.index, false);
        _claimInFlight = true;
        var sender = _room?.CardRequests;
        if (sender is null)
        {
            BingoError();
            return;
        }
        StartTaskWithoutHandle(sender.CheckBingo(this));
    }

    /// <summary>The claim's answer: the card goes non-interactable, then Bingo or BadCall.</summary>
    public void BingoResponse(bool isBingo)
    {
        _claimInFlight = false;
        CurrentBoard?.SetCardboardInteractable(_data.index, false);
        if (isBingo)
        {
            Bingo();
        }
        else
        {
            BadCall();
        }
    }

    public virtual void Bingo()
    {
        BoardState = State.Bingo;
        _effects?.PlayBingo();
        Pet?.PlayBingo();
        SetInteractable(false);
        CurrentBoard?.CheckFinishGame();
    }

    public virtual void BadCall()
    {
        BoardState = State.BadCall;
        Pet?.PlayBadCall();
        _effects?.PlayBadCall();
        SetInteractable(false);
        CurrentBoard?.CheckFinishGame();
    }

    /// <summary>The claim failed: the card plays again.</summary>
    public void BingoError()
    {
        _claimInFlight = false;
        CurrentBoard?.SetCardboardInteractable(_data.index, true);
    }

    /// <summary>Feeds the tracker (each cell counts once) and reacts to a completed line under the boosters.</summary>
    public virtual void AddToBingoPattern(Vector2 coordinates, CardNumber number)
    {
        if (!_bingoPattern.Add(coordinates, number) || !HasRoundController)
        {
            return;
        }
        if (IsBoosterActive(BoosterType.BingoAlert) != 0 || IsBoosterActive(BoosterType.BingoDaubAlert) != 0)
        {
            _effects?.PlayBingoAlert();
        }
        if (IsBoosterActive(BoosterType.AutoPlay) != 0)
        {
            TaskHost.StartTaskWithoutHandle(AutoBingo());
        }
    }

    /// <summary>Registers a cell in the tracker at its list position.</summary>
    public void AddToPattern(CardNumber number, int position) => _bingoPattern.AddNumberToBoard(number, CoordinatesOf(position));

    /// <summary>List position of the unlocked cell holding <paramref name="number"/>; -1 when none.</summary>
    public int HasNumber(string number)
    {
        // A plain loop: asked for every card at every call, a search with a predicate would make one each time.
        for (var i = 0; i < _numbers.Count; i++)
        {
            var data = _numbers[i].Data;
            if (data.number == number && !data.locked)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The cell named <paramref name="number"/>, locked or not; null when absent.</summary>
    public CardNumber? FindCardNumber(string number) => _numbers.Find(n => n.GameObject.Name == number);

    public void CheckDaubAlert(string number)
    {
        if (BoardState == State.Default && HasNumber(number) is var i and >= 0)
        {
            _numbers[i].HightLight();
        }
    }

    public void CheckLineAlert(string number)
    {
        if (BoardState != State.Default || string.IsNullOrEmpty(number) || HasNumber(number) < 0)
        {
            return;
        }
        var column = CardLook.LETTERS.IndexOf(number[0]);
        if (column >= 0 && column < _lineAlert.Count)
        {
            _lineAlert[column].DoAlert();
        }
    }

    /// <summary>Cooperative task: the auto-daub of the number's cell, awaited.</summary>
    public IEnumerator CheckAutoDaub(string number)
    {
        if (AutoDaubCell(number) is { } cell)
        {
            yield return cell.AutoDaub();
        }
    }

    /// <summary>The cell <see cref="CheckAutoDaub"/> would press for <paramref name="number"/> now; null when none.</summary>
    public CardNumber? AutoDaubCell(string number) =>
        BoardState == State.Default && HasNumber(number) is var i and >= 0 ? _numbers[i] : null;

    /// <summary>A number called before a late join: its cell is marked and locked, not confirmed.</summary>
    public void PreviousAutoDaub(string number)
    {
        if (BoardState == State.Default && HasNumber(number) is var i and >= 0)
        {
            _numbers[i].PreviousDaubGraphic();
            _numbers[i].Lock();
        }
    }

    /// <summary>Cooperative task of the auto-play booster: claims 0.2 s after a completed line while the card still plays.</summary>
    public IEnumerator AutoBingo()
    {
        if (BoardState != State.Default)
        {
            yield break;
        }
        yield return new WaitForSeconds(0.2f);
        // Two lines completed close together must not send a second claim while the first is out.
        if (BoardState == State.Default && !_claimInFlight)
        {
            TryBingo();
        }
    }

    /// <summary>The level of a booster acting now; 0 without a round controller.</summary>
    protected virtual int IsBoosterActive(BoosterType type) => BingoLogic.instance?.IsBoosterActive(type) ?? 0;

    protected virtual bool HasRoundController => BingoLogic.instance is not null;

    /// <summary>Runs the auto-claim: the round controller, else the card's board, else the card.</summary>
    protected virtual Component TaskHost => (Component?)BingoLogic.instance ?? (Component?)_board ?? this;

    /// <summary>Runs the reset, which must outlive the card's own deactivation.</summary>
    protected virtual Component ResetHost => (Component?)Core.GameManager.Existing ?? (Component?)_board ?? this;

    protected virtual BingoPetUI? Pet => CurrentBoard?.Pet;

    private IEnumerator ResetCardBoardIE()
    {
        if (_backImage is not null)
        {
            _backImage.Enabled = true;
            _backImage.RaycastTarget = true;
        }
        GameObject.SetActive(false);
        foreach (var cell in _numbers)
        {
            cell.ResetNumber();
        }
        yield return null;
        _usingBack = false;
        _isDoingAnimation = false;
        _isShowing = false;
        _claimInFlight = false;
        _effects?.ResetEffect();
        foreach (var alert in _lineAlert)
        {
            alert.ResetAlert();
        }
        _bingoPattern = new BingoPattern();
        (_boardRect ?? Transform).LocalEulerAngles = Vector3.Zero;
        BoardState = State.Disabled;
        OnCardReset();
    }

    /// <summary>The end of the card's reset, for what a subclass keeps per round.</summary>
    protected virtual void OnCardReset()
    {
    }

    private void EndShow()
    {
        if (_gridLayout is not null)
        {
            _gridLayout.Enabled = false;
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    private void SetBack(bool on)
    {
        if (_backImage is not null)
        {
            _backImage.Enabled = on;
            _backImage.RaycastTarget = on;
        }
        _backGroup?.SetActive(on);
    }
}
