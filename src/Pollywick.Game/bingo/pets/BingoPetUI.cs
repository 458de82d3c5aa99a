using System.Collections;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The pet panel of the round table: the chosen pet on its background, the power-up meter and the power-up it
/// offers, the cooldown after a use, the booster frame, and the buttons that open the pet selector or use the
/// power-up. The backend decides how full the meter is; the panel draws it in steps. The scripted first round
/// replaces the virtual operations in a subclass and reaches the protected state and helpers, so the base never
/// needs a round controller: what it reads of the round goes through virtuals that tolerate its absence.
/// Main thread only.
/// </summary>
public partial class BingoPetUI : BaseBingoUI
{
    public enum State
    {
        BetRoom = 0,
        WaitRoom = 1,
        GameRoom = 2,
        None = 3,
    }

    public const string CLIP_IDLE = "fb_idle";
    public const string CLIP_EMPTY = "empty_powerup";
    public const string CLIP_BINGO = "bingo";
    public const string CLIP_BAD_CALL = "bad_call";
    public const string CLIP_USE = "use_powerup";
    public const string CLIP_AVAILABLE = "powerup_available";
    public const string CLIP_BOOSTER = "booster";

    /// <summary>Every clip the panel plays on the pet's skeleton.</summary>
    public static readonly string[] CLIPS = [CLIP_IDLE, CLIP_EMPTY, CLIP_BINGO, CLIP_BAD_CALL, CLIP_USE, CLIP_AVAILABLE, CLIP_BOOSTER];

    public const string USE_SOUND = "fx_game_use_powerup";
    public const string CHANGE_FRIEND_TEXT = "Change friend";
    public const string GROOMING_TEXT = "Grooming";
    public const string USE_POWERUP_TEXT = "Use powerup";

    public State state = State.None;

    public PetBackground? _background;
    public PetBoosterFrame? _boosterFrame;

    /// <summary>The booster's title on the frame's header.</summary>
    public Label? _boosterFrameText;
    public PetBoosterInfo? _boosterInfo;
    public ScaleButton? _infoButton;
    public BoosterReel? _boosterReel;
    public GameObject? _changePetGO;
    public Label? _changePetText;
    public PetSelector? _petSelector;
    public BaseButton? _changeButton;
    public BaseButton? _frameButton;
    public GameObject? _usePUGO;
    public RectTransform? _usePUShineGO;
    public ParticleEffect? _usePUStarsPS;
    public GameObject? _sliderGO;
    public GameObject? _emptySliderGO;
    public GameObject? _iconGO;
    public Image? _progressImage;
    public Label? _powerupText;
    public RectTransform? _powerupRect;
    public Image? _powerupImage;
    public Image? _cooldownImage;
    public BaseButton? _useButton;
    protected float _powerupProgressPercent;
    public ParticleEffect? _flash;
    public Image? _progressFrameImage;
    protected int _frameSplits = 3;
    protected float _fillWidth;
    public float _progressTime = 0.5f;
    public float _animTime = 0.3f;
    public AddressableSpine? _petGraphic;
    public Sprite? _powerupIcon;

    /// <summary>The icon of each power-up kind; index = kind number - 1.</summary>
    public Sprite?[] _powerupImages = new Sprite?[8];

    /// <summary>Fill looks: [0] filling, [1] cooldown.</summary>
    public Sprite?[] _progressSprites = new Sprite?[2];

    /// <summary>Meter frames: [0] two splits, [1] three splits.</summary>
    public Sprite?[] _progressFrames = new Sprite?[2];

    /// <summary>[0] the meter particles of the daubs booster, [1] the cooldown particles of the cooldown booster.</summary>
    public ParticleEffect?[] _progressPS = new ParticleEffect?[2];

    protected float _cooldownConfig;
    protected float _cooldownTimer;
    protected bool _cooldown;
    protected bool _emptyPU;

    /// <summary>Stand-in colours of the fill looks while their pictures are missing.</summary>
    protected Color[] _progressColors = [.. ThemeRound.PET_FILLS];

    // The meter's fill, restarted by nearly every daub reply; the slot lets its task's object be used again.
    private readonly TaskSlot _progressTask = new();
    private GameTask? _cooldownTask;
    private readonly TaskSlot _shineTask = new();
    private GameTask? _selectorTask;
    private Action<TrackEntry>? _completionHandler;
    private bool _subscribed;

    /// <summary>The booster tutorial is on screen; the round's end waits for it.</summary>
    public bool ShowingOnboarding { get; protected set; }

    /// <summary>The last meter percentage accepted (0 to 100).</summary>
    public float Progress => _powerupProgressPercent;

    public int Splits => _frameSplits;

    public float CooldownTimer => _cooldownTimer;

    public bool InCooldown => _cooldown;

    public bool EmptyPowerups => _emptyPU;

    /// <summary>The pet's skeleton view, or null before the view is built.</summary>
    public SkeletonView? PetSkeleton => _petGraphic?.graphic;

    public override void Initialize()
    {
        state = State.None;
        _background?.Initialize();
        _boosterFrame?.Initialize();
        _petGraphic?.Initialize();
        _boosterInfo?.Initialize();
        _infoButton?.Initialize(true);
        _boosterReel?.Initialize();
        _petSelector?.Initialize();
        StartSetPet();
        SetActive(_changePetGO, false);
        SetText(_changePetText, CHANGE_FRIEND_TEXT);
        _changeButton?.Initialize(false);
        _frameButton?.Initialize(false);
        SetActive(_sliderGO, false);
        // Nothing of the game's meter row shows before the first look is set.
        SetActive(_emptySliderGO, false);
        HideUseArea();
        SetFill(0f, 0);
        SetSplits(3);
        SetText(_powerupText, USE_POWERUP_TEXT);
        if (_powerupImage is not null)
        {
            _powerupImage.Sprite = _powerupIcon;
            _powerupImage.Enabled = false;
            _powerupImage.Color = Theme.UNTINTED;
        }
        if (_cooldownImage is not null)
        {
            _cooldownImage.Enabled = false;
        }
        _useButton?.Initialize(false);
        _powerupProgressPercent = 0f;
        _fillWidth = _progressImage?.RectTransform?.SizeDelta.X ?? 0f;
        foreach (var effect in _progressPS)
        {
            effect?.Stop(true, true);
        }
        _cooldown = false;
        _emptyPU = false;
        ShowingOnboarding = false;
        PrepareMeterTweens();
        base.Initialize();
    }

    /// <summary>The room's cooldown seconds, for this game and the next ones.</summary>
    public void SetCoolDownFromConfig(float seconds)
    {
        _cooldownConfig = seconds;
        _cooldownTimer = seconds;
    }

    public void SetCoolDown(float seconds) => _cooldownTimer = seconds;

    /// <summary>2 gives the two-split meter; anything else three.</summary>
    public void SetSplits(int splits)
    {
        _frameSplits = splits == 2 ? 2 : 3;
        if (_progressFrameImage is not null)
        {
            var frame = _progressFrames[_frameSplits == 2 ? 0 : 1];
            _progressFrameImage.Sprite = frame;
            _frameSplitMarks?.Invoke(_frameSplits);
        }
    }

    // Draws the split marks when the frame picture is missing; set by the view.
    protected Action<int>? _frameSplitMarks;

    // ---- Looks ----

    public virtual void SetBetRoom()
    {
        StopMeterTasks();
        SetInfoButton(false, false);
        SetActive(_changePetGO, true);
        SetText(_changePetText, CHANGE_FRIEND_TEXT);
        HideUseArea();
        SetActive(_sliderGO, false);
        SetActive(_iconGO, false);
        SetActive(_emptySliderGO, false);
        _frameButton?.SetInteractable(true);
        _changeButton?.SetInteractable(true);
        HasPowerups();
        PlayIdle();
        DeactivateBooster();
        state = State.BetRoom;
    }

    public void SetWaitRoom()
    {
        HidePetSelector();
        if (CurrentPet()?.booster?.type != BoosterType.RandomBooster)
        {
            SetInfoButton(true, true);
        }
        SetActive(_changePetGO, true);
        SetText(_changePetText, GROOMING_TEXT);
        HideUseArea();
        SetActive(_sliderGO, false);
        SetActive(_iconGO, false);
        SetActive(_emptySliderGO, false);
        _frameButton?.SetInteractable(false);
        _changeButton?.SetInteractable(false);
        HasPowerups();
        PlayIdle();
        state = State.WaitRoom;
    }

    public virtual void SetGameRoom()
    {
        SetSplits(BoosterLevel(BoosterType.DaubsPu) != 0 ? 2 : 3);
        _cooldownTimer = _cooldownConfig;
        SetInfoButton(true, true);
        SetActive(_changePetGO, false);
        HideUseArea();
        SetActive(_sliderGO, true);
        SetActive(_iconGO, true);
        SetActive(_emptySliderGO, false);
        _frameButton?.SetInteractable(false);
        _useButton?.SetInteractable(false);
        StopMeterTasks();
        ResetSlider();
        _powerupProgressPercent = 0f;
        _cooldown = false;
        HasPowerups();
        PlayIdle();
        if (_emptyPU)
        {
            SetEmptyPowerups();
        }
        else if (BoosterLevel(BoosterType.DaubsPu) != 0 && _frameSplits == 2)
        {
            _progressPS[0]?.Play();
        }
        state = State.GameRoom;
    }

    /// <summary>Whether the player owns power-ups: `_emptyPU` and the background's sleep follow it.</summary>
    public virtual void HasPowerups()
    {
        _emptyPU = OwnedPowerups() <= 0;
        if (_emptyPU)
        {
            _background?.SetSleep();
        }
        else
        {
            _background?.SetDefault();
        }
    }

    /// <summary>The filling look: fill 0, the plain icon at full size, no cooldown overlay.</summary>
    public void ResetSlider()
    {
        SetFill(0f, 0);
        _powerupProgressPercent = 0f;
        SetText(_powerupText, USE_POWERUP_TEXT);
        StopIconTweens();
        if (_powerupImage is not null)
        {
            _powerupImage.Sprite = _powerupIcon;
            _powerupImage.Enabled = true;
            _powerupImage.Color = Theme.UNTINTED;
        }
        if (_powerupRect is not null)
        {
            _powerupRect.LocalScale = System.Numerics.Vector3.One;
        }
        if (_cooldownImage is not null)
        {
            _cooldownImage.Enabled = false;
        }
    }

    /// <summary>The look without power-ups: the empty meter instead of the meter and icon, the background asleep.</summary>
    public void SetEmptyPowerups()
    {
        SetActive(_sliderGO, false);
        SetActive(_iconGO, false);
        SetActive(_emptySliderGO, true);
        _background?.SetSleep();
    }

    public override void SetInteractable(bool interactable)
    {
        _changeButton?.SetInteractable(interactable);
        _frameButton?.SetInteractable(interactable);
        _useButton?.SetInteractable(interactable);
        base.SetInteractable(interactable);
    }

    /// <summary>A press of the frame, use or change button.</summary>
    public virtual void ActionButton()
    {
        switch (state)
        {
            case State.GameRoom:
                UsePowerup();
                break;
            case State.BetRoom:
                OpenPetSelector();
                break;
        }
    }

    // ---- What the panel reads of the round (virtual, so the scripted round answers for itself) ----

    /// <summary>The level at which a booster kind acts this round; 0 without a round controller.</summary>
    protected virtual int BoosterLevel(BoosterType type) => BingoLogic.instance?.IsBoosterActive(type) ?? 0;

    /// <summary>The player's power-up total.</summary>
    protected virtual int OwnedPowerups() => GameManager.Existing?.Wallet.PowerUps ?? 0;

    /// <summary>The chosen pet; null when its id is outside the pet list.</summary>
    protected virtual Pet? CurrentPet() => GameManager.Existing is { } game ? game.Pets.At(game.PetID) : null;

    /// <summary>The booster acting this round (for the chameleon, the borrowed one).</summary>
    protected virtual Booster? RoundBooster()
    {
        var game = GameManager.Existing;
        if (game is null)
        {
            return null;
        }
        var borrowed = BingoLogic.instance?.userBingo?.booster?.camaleonPetId ?? -1;
        return game.Pets.ActingBooster(CurrentPet(), borrowed);
    }

    /// <summary>Hosts the pet's skeleton load, which outlives the panel's own hiding.</summary>
    protected virtual Component PetTaskHost() => (Component?)GameManager.Existing ?? this;

    /// <summary>Hosts the booster frame and tutorial: the round controller in a round.</summary>
    protected virtual Component BoosterTaskHost() => (Component?)BingoLogic.instance ?? this;

    // ---- Small helpers ----

    protected void SetInfoButton(bool shown, bool interactable)
    {
        if (_infoButton is null)
        {
            return;
        }
        _infoButton.GameObject.SetActive(shown);
        _infoButton.SetInteractable(interactable);
    }

    protected void SetFill(float amount, int look)
    {
        if (_progressImage is null)
        {
            return;
        }
        Tweens.Kill(_progressImage);
        _progressImage.FillAmount = amount;
        var picture = _progressSprites[look];
        _progressImage.Sprite = picture;
        _progressImage.Color = picture is not null ? Theme.UNTINTED : _progressColors[look];
    }

    protected void StopIconTweens()
    {
        if (_powerupRect is not null)
        {
            Tweens.Kill(_powerupRect);
        }
        if (_powerupImage is not null)
        {
            Tweens.Kill(_powerupImage);
        }
    }

    protected static void SetActive(GameObject? go, bool active) => go?.SetActive(active);

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
