using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// One cell of a card: its number, its mark and the power-up it may hold. Daubs are sent as the player presses;
/// the backend's answer confirms (once) or leaves the mark to the player. The scripted first round overrides the
/// virtual operations; nothing here needs the round controller except through <see cref="IsBoosterActive"/> and
/// <see cref="TaskHost"/>, both overridable and null-safe.
/// </summary>
public partial class CardNumber : Component, IBingoCell
{
    public const string EMPTY_LABEL = "##";
    public const string BAG_PREF = "bag_selected";

    /// <summary>A power-up badge's side, and how far its centre lies out of the cell's corner, as shares of the cell's side.</summary>
    public const float BADGE_SIZE = 0.56f;
    public const float BADGE_OUTSIDE = 0.04f;

    protected GameRoom? _room;
    protected Vector2 _coordinates;
    protected CardNumberData _data = new();
    protected RectTransform? _rect;
    protected RectTransform? _daubNumRect;
    protected RectTransform? _daubRect;
    protected RectTransform? _puRect;
    protected Label? _number;
    protected BaseButton? _button;
    protected Image? _daubImage;
    protected Image? _puImage;
    protected InstantBingoPU? _instantBingoPU;
    protected CardBoard? _board;
    protected Color _normalColor = Theme.CARD_NUMBER;
    protected Color _daubErrorAlertColor = ThemeRound.ALERT;
    protected Color _selectedColor = Theme.CARD_NUMBER_DAUBED;
    protected bool _isDoingAnimation;
    protected bool _isShowing;
    protected float _daubTime = 0.2f;
    protected float _errorDaubTime = 0.075f;
    protected float _puTime = 0.3f;
    protected bool _initWithPUOrBag;
    protected bool _successDaub;
    protected bool _isAddingPU;

    /// <summary>Holds until the backend has confirmed a daub of this cell; made at initialisation.</summary>
    public WaitUntil? waitUntilSuccessDaub;

    private bool _daubInFlight;

    public CardNumberData Data => _data;

    public bool SuccessDaub => _successDaub;

    public bool IsAddingPU => _isAddingPU;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>A daub of this cell is out and not yet answered.</summary>
    public bool DaubInFlight => _daubInFlight;

    /// <summary>The cell's fixed place in the 5x5 grid (x the column, y the row); the centre (2, 2) is the free space.</summary>
    public Vector2 Coordinates
    {
        get => _coordinates;
        set => _coordinates = value;
    }

    public CardBoard? Board => _board;

    public BaseButton? Button => _button;

    public Label? NumberLabel => _number;

    public Image? DaubImage => _daubImage;

    public InstantBingoPU? InstantBingo => _instantBingoPU;

    /// <summary>The board the round plays now: the table's current board, else this card's own board.</summary>
    protected SingleBoardGame? CurrentBoard => _room?.CurrentBoard ?? _board?.GameBoard;

    protected GameAssets? Assets => _room?.Assets;

    public virtual void Initialize(GameRoom? room, CardBoard board)
    {
        _room = room;
        _board = board;
        Transform.LocalScale = Vector3.One;
        _rect = RectTransform;
        _daubRect = _daubImage?.RectTransform;
        _puRect = _puImage?.RectTransform;
        _isShowing = false;
        _isDoingAnimation = false;
        _initWithPUOrBag = false;
        _successDaub = false;
        _isAddingPU = false;
        _daubInFlight = false;
        _number?.Color = _normalColor;
        _daubImage?.Color = Theme.UNTINTED.WithAlpha(0f);
        _daubImage?.Enabled = true;
        _puImage?.Color = Theme.UNTINTED.WithAlpha(0f);
        _puImage?.Enabled = true;
        waitUntilSuccessDaub = new WaitUntil(() => _successDaub);
        _button?.Initialize(false);
        _instantBingoPU?.Initialize();
        MakeDaubTweens();
    }

    /// <summary>
    /// Makes the daub's kept tweens with the table and ends them before they move, so the round's first daubs make
    /// none; a tween that has never moved has written nothing.
    /// </summary>
    private void MakeDaubTweens()
    {
        if (_daubRect is not null)
        {
            Tweens.Scale(_daubRect, 1f, 0f, ref _markPulse).Kill();
        }
        if (_daubImage is not null)
        {
            Tweens.Fade(_daubImage, 0f, 0f, ref _markFade).Kill();
        }
        if (_number is not null)
        {
            Tweens.Color(_number, _normalColor, 0f, ref _numberTint).Kill();
        }
    }

    public virtual void SetNumberData(CardNumberData data)
    {
        _data = data ?? new CardNumberData();
        GameObject.Name = _data.number;
        _initWithPUOrBag = GetNumberType(_data.powerupId) != NumberType.NONE;
        _number?.Text = LabelOf(_data.number);
        _board?.Pattern.AddNumberToBoard(this, _coordinates);
    }

    /// <summary>A locked cell's button is always off; so is the button of a cell whose daub is out.</summary>
    public virtual void SetInteractable(bool interactable) => _button?.SetInteractable(interactable && !_data.locked && !_daubInFlight);

    /// <summary>The number without its column letter ("N36" shows "36").</summary>
    public static string LabelOf(string? number) => string.IsNullOrEmpty(number) ? string.Empty : number[1..];

    public static NumberType GetNumberType(int powerupId) => powerupId switch
    {
        (int)PowerupType.ExtraCoin or (int)PowerupType.ExtraCoinX2 => NumberType.COIN,
        (int)PowerupType.ExtraXP or (int)PowerupType.ExtraXPX2 => NumberType.XP,
        (int)PowerupType.ExtraDaub or (int)PowerupType.ExtraDaubX2 => NumberType.DAUB_AUTO,
        (int)PowerupType.ExtraBag => Prefs.GetInt(BAG_PREF, 0) switch
        {
            2 => NumberType.BAG_1,
            3 => NumberType.BAG_2,
            4 => NumberType.BAG_3,
            _ => NumberType.BAG_0,
        },
        (int)PowerupType.Token => NumberType.MAP_TOKEN,
        _ => NumberType.NONE,
    };

    public static ParticleType GetPUType(int powerupId) => powerupId switch
    {
        (int)PowerupType.ExtraCoin or (int)PowerupType.ExtraCoinX2 => ParticleType.COIN,
        (int)PowerupType.ExtraXP or (int)PowerupType.ExtraXPX2 => ParticleType.XP,
        (int)PowerupType.ExtraDaub or (int)PowerupType.ExtraDaubX2 => ParticleType.DAUB_AUTO,
        (int)PowerupType.InstantBingo => ParticleType.INSTANT_BINGO,
        (int)PowerupType.ExtraBag => ParticleType.BAG,
        _ => ParticleType.NONE,
    };

    /// <summary>The cell button's handler: flips the mark and sends the daub in both directions.</summary>
    public void Pressed()
    {
        if (_data.locked || _isAddingPU)
        {
            return;
        }
        StopMarkAndLabel();
        _data.daub = !_data.daub;
        // The mark changes before the request goes out, so that a request refused at once (offline) ends with
        // its error handler's un-daub last and leaves no mark behind.
        if (_data.daub)
        {
            AudioManager.Existing?.Play("fx_game_daub_powerup", false);
            DaubGraphic();
        }
        else
        {
            UnDaubGraphic();
        }
        // The request carries no direction: an un-daub sends the same body as a daub.
        TryDaub();
    }

    public virtual void TryDaub()
    {
        SetInteractable(false);
        _daubInFlight = true;
        var sender = _room?.CardRequests;
        if (sender is null)
        {
            DaubError();
            return;
        }
        StartTaskWithoutHandle(sender.DaubNumber(this));
    }

    /// <summary>
    /// The daub's answer. A correct answer counts the cell once, and only while it shows its mark: the request has
    /// no direction, so a confirmation that answers an un-daub must not count a cell the player has just cleared.
    /// </summary>
    public virtual void DaubSuccess(DaubResponse daubResponse)
    {
        _daubInFlight = false;
        if (daubResponse.isCorrectDaub)
        {
            if (!_successDaub && _data.daub)
            {
                _successDaub = true;
                UsePowerup();
                StartTaskWithoutHandle(ShowExperience());
                Pet?.SetPowerUpProgress(daubResponse.powerUp);
                _instantBingoPU?.StopAllAnims();
                _board?.AddToBingoPattern(_coordinates, this);
            }
        }
        else if (IsBoosterActive(BoosterType.ErrorDaubAlert) != 0)
        {
            ErrorDaubAlert();
        }
        SetInteractable(CardPlays);
    }

    /// <summary>The daub failed: the mark goes, whatever the press was, and the cell is pressable again.</summary>
    public virtual void DaubError()
    {
        _daubInFlight = false;
        UnDaubGraphic();
        SetInteractable(CardPlays);
    }

    // A cell is daubed in round after round at the same table: the mark's and the number's tweens are kept and run again.
    private Tween? _markPulse;
    private Tween? _markFade;
    private Tween? _numberTint;

    public void DaubGraphic()
    {
        StopMarkAndLabel();
        if (_daubImage is not null && _daubRect is not null)
        {
            _daubImage.Sprite = Assets?.GetNumberSprite(NumberType.DAUB) ?? _daubImage.Sprite;
            PlaceMark(NumberType.DAUB);
            _daubImage.Color = MarkTint(NumberType.DAUB).WithAlpha(_daubImage.Color.A);
            Tweens.Scale(_daubRect, 1.1f, _daubTime * 0.5f, ref _markPulse).SetLoops(2, LoopType.Yoyo);
            Tweens.Fade(_daubImage, 1f, _daubTime, ref _markFade);
        }
        if (_number is not null)
        {
            Tweens.Color(_number, _selectedColor, _daubTime, ref _numberTint);
        }
        _data.daub = true;
    }

    public void UnDaubGraphic()
    {
        StopMarkAndLabel();
        if (_number is not null)
        {
            Tweens.Color(_number, _normalColor, _daubTime, ref _numberTint);
        }
        if (_daubImage is not null)
        {
            var kind = GetNumberType(_data.powerupId);
            if (kind == NumberType.NONE)
            {
                Tweens.Fade(_daubImage, 0f, _daubTime * 0.5f, ref _markFade);
            }
            else
            {
                _daubImage.Sprite = Assets?.GetNumberSprite(kind) ?? _daubImage.Sprite;
                PlaceMark(kind);
                _daubImage.Color = Theme.UNTINTED;
            }
        }
        _data.daub = false;
    }

    /// <summary>A number called before a late join: marked at once, not confirmed.</summary>
    public void PreviousDaubGraphic()
    {
        StopMarkAndLabel();
        if (_daubImage is not null)
        {
            _daubImage.Sprite = Assets?.GetNumberSprite(NumberType.DAUB) ?? _daubImage.Sprite;
            PlaceMark(NumberType.DAUB);
            _daubImage.Color = MarkTint(NumberType.DAUB);
            _daubRect?.LocalScale = Vector3.One;
        }
        _number?.Color = Theme.CARD_NUMBER_DAUBED;
        _data.daub = true;
    }

    /// <summary>Locks the cell once; a free-daub power-up also counts it as daubed.</summary>
    public void Lock()
    {
        if (_data.locked)
        {
            return;
        }
        _data.locked = true;
        _button?.SetInteractable(false);
        if (_data.powerupId is (int)PowerupType.ExtraDaub or (int)PowerupType.ExtraDaubX2)
        {
            _number?.Text = string.Empty;
            _board?.AddToBingoPattern(_coordinates, this);
        }
    }

    /// <summary>Only a cell without a power-up takes one: the arrival plays on the cell.</summary>
    public void AddPowerup(int id)
    {
        if (_data.powerupId != 0)
        {
            return;
        }
        _data.powerupId = id;
        StartTask(AddPowerupIE());
    }

    /// <summary>Shows the dealt power-up once, on the task host (the round controller when there is one).</summary>
    public virtual void SpawnInitPowerups(PowerupType puType)
    {
        if (!_initWithPUOrBag)
        {
            return;
        }
        _initWithPUOrBag = false;
        TaskHost.StartTask(SpawnPUAnim(puType));
    }

    /// <summary>Consumes the cell's power-up (when it holds one) on the cell.</summary>
    public void UsePowerup()
    {
        if (_data.powerupId != 0)
        {
            StartTask(UsePowerupIE());
        }
    }

    /// <summary>Cooperative task: the experience of a confirmed daub floats up from the cell.</summary>
    public virtual IEnumerator ShowExperience() => ExperienceRise.Of(this);

    /// <summary>The daub alert: the unmarked, unlocked cell pulses until it is pressed or reset.</summary>
    public void HightLight()
    {
        if (_data.daub || _data.locked || _number is null)
        {
            return;
        }
        Tweens.Kill(_number);
        Tweens.Kill(_number.Transform);
        _number.Color = _normalColor;
        Tweens.Scale(_number.Transform, 1.1f, _daubTime * 2.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Color(_number, ThemeRound.CARD_ONE_TO_GO, _daubTime * 2.5f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The wrong-daub alert: a marked, unlocked cell shakes and its number takes the error colour.</summary>
    public void ErrorDaubAlert()
    {
        if (!_data.daub || _data.locked)
        {
            return;
        }
        if (_daubNumRect is not null)
        {
            Tweens.Kill(_daubNumRect);
            _daubNumRect.LocalEulerAngles = Vector3.Zero;
            Tweens.ShakeRotation(_daubNumRect, _errorDaubTime * 6f, new Vector3(0f, 0f, 18f), 30, 30f);
        }
        if (_number is not null)
        {
            Tweens.Kill(_number);
            Tweens.Color(_number, _daubErrorAlertColor, _errorDaubTime);
        }
    }

    // A wait holds only its length, so every cell shares one.
    private static readonly WaitForSeconds _autoDaubWait = new(0.3f);

    /// <summary>Cooperative task: presses the cell for the player 0.3 s later if it is still neither marked nor locked.</summary>
    public IEnumerator AutoDaub() => AutoPress.Of(this);

    /// <summary>Back to the empty cell between rounds.</summary>
    public void ResetNumber()
    {
        StopAllTasks();
        _data = new CardNumberData();
        StopMarkAndLabel();
        _number?.Text = EMPTY_LABEL;
        _number?.Color = _normalColor;
        _daubInFlight = false;
        SetInteractable(false);
        _isShowing = false;
        _isDoingAnimation = false;
        _initWithPUOrBag = false;
        _successDaub = false;
        _isAddingPU = false;
        Transform.LocalScale = Vector3.One;
        if (_puRect is not null)
        {
            Tweens.Kill(_puRect);
            _puRect.LocalScale = Vector3.One;
            _puRect.LocalEulerAngles = Vector3.Zero;
        }
        _daubImage?.Color = Theme.UNTINTED.WithAlpha(0f);
        _daubImage?.Enabled = true;
        _puImage?.Color = Theme.UNTINTED.WithAlpha(0f);
        _puImage?.Enabled = true;
        _button?.Initialize(false);
        _instantBingoPU?.StopAllAnims();
    }

    /// <summary>Cooperative task: waits until the cell is showing and not animating.</summary>
    public IEnumerator WaitUntilIsShow()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public void Show() => _isShowing = true;

    /// <summary>Cooperative task: a one-frame show.</summary>
    public IEnumerator ShowIE()
    {
        _isShowing = true;
        yield return null;
    }

    public void PreviousDaub()
    {
        PreviousDaubGraphic();
        Lock();
    }

    public void LastToBingo()
    {
        if (!_data.locked)
        {
            _instantBingoPU?.DoOneToBingoAnim();
        }
    }

    /// <summary>Marks the cell showing, as the card's show does for every cell.</summary>
    public void MarkShowing() => _isShowing = true;

    /// <summary>The level of a booster acting now; 0 without a round controller.</summary>
    protected virtual int IsBoosterActive(BoosterType type) => BingoLogic.instance?.IsBoosterActive(type) ?? 0;

    /// <summary>Runs the round-wide sequences (the dealt power-ups' show): the round controller, else the card.</summary>
    protected virtual Component TaskHost => (Component?)BingoLogic.instance ?? (Component?)_board ?? this;

    /// <summary>The chosen bag's multiplier of the experience; 1 when no bet is known.</summary>
    protected virtual float BagMultiplier() => _room?.BetMultiplier ?? 1f;

    /// <summary>The pet panel the daubs feed; none when the table has none.</summary>
    protected virtual BingoPetUI? Pet => CurrentBoard?.Pet;

    /// <summary>A cell of a card that still plays may be pressed again after its answer.</summary>
    private bool CardPlays => _board is null || _board.BoardState == CardBoard.State.Default;

    /// <summary>
    /// The daub disc covers the cell. A power-up kind sits as a badge on the cell's top left corner, half over the gap,
    /// where the centred number never reaches: the number stays whole and the badge big enough to make out. The cells
    /// to the left and above are built before this one, so the badge is drawn over their empty corners too.
    /// </summary>
    protected void PlaceMark(NumberType kind)
    {
        if (_daubRect is null || _rect is null)
        {
            return;
        }
        var side = MathF.Min(_rect.SizeDelta.X, _rect.SizeDelta.Y);
        if (kind == NumberType.DAUB)
        {
            _daubRect.AnchoredPosition = Vector2.Zero;
            _daubRect.SizeDelta = new Vector2(side * 0.9f, side * 0.9f);
        }
        else
        {
            var corner = side * (0.5f + BADGE_OUTSIDE);
            _daubRect.AnchoredPosition = new Vector2(-corner, corner);
            _daubRect.SizeDelta = new Vector2(side * BADGE_SIZE, side * BADGE_SIZE);
        }
    }

    private static Color MarkTint(NumberType kind) => kind == NumberType.DAUB ? ThemeRound.CARD_DAUB : Theme.UNTINTED;

    private void StopMarkAndLabel()
    {
        if (_number is not null)
        {
            Tweens.Kill(_number);
            Tweens.Kill(_number.Transform);
            _number.Transform.LocalScale = Vector3.One;
        }
        if (_daubImage is not null)
        {
            Tweens.Kill(_daubImage);
        }
        if (_daubRect is not null)
        {
            Tweens.Kill(_daubRect);
            _daubRect.LocalScale = Vector3.One;
        }
    }
}
