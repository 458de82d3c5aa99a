using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>
/// The free daily prize wheel: a show stage with the host, his audience and the runner who drives an eight-slot
/// wheel. The backend chose the prize; the wheel only turns so that it stops on the chosen slot, then the prize
/// shows in the prize popup, which pays it when the player collects. The base of the premium wheels.
/// </summary>
public partial class DailyWheelRedeem : BaseRedeem
{
    public const int SPIN_NUMBER = 5;
    public const float SPIN_TIME = 2.5f;
    public const float STOP_TIME = 4f;
    public const string COLLECT_TEXT = "Collect";
    public const string WELCOME_TEXT = "Welcome to my show!\n\nPress SPIN and Vududed will get you a prize.\n\nGood Luck!";
    public const string WHEEL_MUSIC = "fx_daily_wheel";
    public const string WHEEL_LOOP = "m_daily_wheel_loop";
    public const string AUDIENCE_FADE_IN = "Fade_In";
    public const string AUDIENCE_IDLE = "Idle";
    public const string AUDIENCE_FADE_OUT = "Fade_Out";
    public const int SLOT_COUNT = 8;

    internal Label? _dialog;
    internal RectTransform? _wheelRect;
    internal RectTransform? _outerWheelRect;
    internal RectTransform? _spinButtonRect;
    internal Image? _spinButtonImg;
    internal CanvasGroup? _spinButtonGroup;
    internal BaseButton? _spinButton;
    internal Label? _spinText;
    internal RectTransform? _zodevRect;
    internal Image? _zodevImage;
    internal RectTransform? _dialogRect;
    internal CanvasGroup? _dialogGroup;
    internal RectTransform? _vududedRect;
    internal SkeletonView? _vududedGraphic;
    internal RectTransform? _brandingRect;
    internal Image? _brandingImage;
    internal Image? _fadeImage;
    internal CanvasGroup? _wheelGroup;
    internal SkeletonView? _audienceGraphic;
    internal Vector2 _offsetPos;
    internal Vector2 _vududedOffsetPos;
    internal Vector2 _initDialogPos;
    internal Vector2 _initZodevPos;
    internal Vector2 _initVududedPos;
    internal ParticleEffect? _spinButtonPS;
    internal ParticleEffect? _brandingPS;
    internal ParticleEffect? _wheelGlow;
    internal ParticleEffect? _prizeGlow;
    internal Sequence? _spinButtonScaleSequence;
    internal Sprite?[] _rewardSpriteAsset = new Sprite?[4];
    internal Sprite?[] _slotBackgroundSprites = new Sprite?[4];
    internal TextMaterial?[] _fontMaterial = new TextMaterial?[4];
    internal List<WheelSlot> _slots = new();
    internal string _entranceAnim = "Entrance";
    internal string _spinAnim = "RunCycle";
    internal string _exitAnim = "Exit";
    internal string _stopAnim = "Stop";
    internal WheelPrizePopup? _prizePopup;

    /// <summary>The audience's and the runner's skeletons with their addresses, loaded when the card first shows.</summary>
    internal List<(Core.Content.AddressableSpine Spine, string Address)> _skeletons = new();

    protected bool _endEntrance;
    protected bool _endSpin;
    protected bool _endExit;
    protected float _finalPrizeDegrees;
    protected int _musicChannel = -1;
    private bool _listening;
    private Pollywick.Engine.Content.AudioClip? _openingClip;
    private Pollywick.Engine.Content.AudioClip? _loopClip;
    private bool _musicAsked;

    public IReadOnlyList<WheelSlot> Slots => _slots;

    public float FinalPrizeDegrees => _finalPrizeDegrees;

    public WheelPrizePopup? PrizePopup => _prizePopup;

    public BaseButton? SpinButton => _spinButton;

    public string SpinText => _spinText?.Text ?? string.Empty;

    public string DialogText => _dialog?.Text ?? string.Empty;

    /// <summary>The rotating part's angle (degrees about its centre), as the spin left it.</summary>
    public float WheelAngle => _outerWheelRect?.Transform.LocalEulerAngles.Z ?? 0f;

    /// <summary>The spin is under way: the runner's entrance, run or exit still plays, or the wheel still turns.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>360 for slot 0, 45 per slot for 1 to 7, and 0 for any other index.</summary>
    public virtual float GetSlotDegrees(int idx) => idx switch
    {
        0 => 360f,
        >= 1 and < SLOT_COUNT => WheelSlot.SLOT_DEGREES * idx,
        _ => 0f,
    };

    public override void Initialize()
    {
        _initVududedPos = _vududedRect?.AnchoredPosition ?? Vector2.Zero;
        _initZodevPos = _zodevRect?.AnchoredPosition ?? Vector2.Zero;
        _initDialogPos = _dialogRect?.AnchoredPosition ?? Vector2.Zero;
        if (_spinButtonImg is not null)
        {
            var pulse = Tweens.Sequence(paused: true);
            pulse.AppendInterval(0.5f);
            pulse.Append(Tweens.Scale(_spinButtonImg.Transform, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo));
            pulse.SetLoops(-1, LoopType.Yoyo);
            pulse.SetAutoKill(false);
            _spinButtonScaleSequence = pulse;
        }
        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Initialize(i);
        }
        _spinButton?.Initialize(false);
        _spinButton?.SetOnReleaseEvent(OnSpinReleased);
        if (_dialog is not null)
        {
            _dialog.Text = WELCOME_TEXT;
        }
        if (_okButtonText is not null)
        {
            _okButtonText.Text = COLLECT_TEXT;
        }
        StopAndClear(_spinButtonPS);
        StopAndClear(_brandingPS);
        _prizePopup?.Initialize();
        base.Initialize();
    }

    public override void Reset()
    {
        if (_vududedRect is not null)
        {
            Tweens.Kill(_vududedRect);
            _vududedRect.AnchoredPosition = _initVududedPos + _vududedOffsetPos;
        }
        if (_zodevRect is not null)
        {
            Tweens.Kill(_zodevRect);
            _zodevRect.AnchoredPosition = _initZodevPos + _offsetPos;
        }
        if (_dialogRect is not null)
        {
            Tweens.Kill(_dialogRect);
            _dialogRect.AnchoredPosition = _initDialogPos + new Vector2(0f, -150f);
            _dialogRect.Transform.LocalScale = Vector3.One;
        }
        SetScale(_wheelRect, 0.5f);
        SetScale(_spinButtonRect, 0f);
        SetScale(_brandingRect, 0f);
        if (_outerWheelRect is not null)
        {
            Tweens.Kill(_outerWheelRect.Transform);
            _outerWheelRect.Transform.LocalEulerAngles = Vector3.Zero;
        }
        foreach (var image in new[] { _zodevImage, _brandingImage })
        {
            if (image is not null)
            {
                Tweens.Kill(image);
                image.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
        if (_fadeImage is not null)
        {
            Tweens.Kill(_fadeImage);
            _fadeImage.Color = _fadeImage.Color.WithAlpha(0f);
            _fadeImage.RaycastTarget = false;
        }
        foreach (var group in new[] { _wheelGroup, _dialogGroup, _spinButtonGroup })
        {
            if (group is not null)
            {
                Tweens.Kill(group);
                group.Alpha = 0f;
            }
        }
        _audienceGraphic?.GameObject.SetActive(false);
        _vududedGraphic?.GameObject.SetActive(false);
        SetSpinInteractable(false);
        _spinButtonScaleSequence?.Pause();
        _prizePopup?.Reset();
        StopAndClear(_spinButtonPS);
        StopAndClear(_brandingPS);
        StopAndClear(_wheelGlow);
        StopAndClear(_prizeGlow);
        foreach (var slot in _slots)
        {
            slot.Reset();
        }
        _endEntrance = false;
        _endSpin = false;
        _endExit = false;
        IsSpinning = false;
        _finalPrizeDegrees = 0f;
        base.Reset();
    }

    /// <summary>
    /// Refuses, before anything is deleted on the backend, a wheel it could not turn and pay: fewer prizes than
    /// slots, not exactly one chosen prize, no prize popup to pay through, or a chosen prize the popup cannot pay.
    /// </summary>
    public override bool SetProperties(Notification notification)
    {
        Reset();
        var prizes = notification?.prizes;
        if (prizes is null || prizes.Count < _slots.Count || prizes.Take(_slots.Count).Any(p => p is null))
        {
            Log.Error("DailyWheelRedeem: fewer prizes than slots");
            return false;
        }
        var selected = prizes.Take(_slots.Count).Count(p => p.selected);
        if (selected != 1 || prizes.Skip(_slots.Count).Any(p => p?.selected == true))
        {
            Log.Error("DailyWheelRedeem: the wheel needs exactly one chosen prize, it has " + prizes.Count(p => p?.selected == true));
            return false;
        }
        if (_prizePopup is null || !_prizePopup.CanPay(prizes.First(p => p.selected)))
        {
            Log.Error("DailyWheelRedeem: no prize popup that can pay the chosen prize");
            return false;
        }
        try
        {
            SetSlots(prizes);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Error("DailyWheelRedeem: SetSlots error " + e.Message);
            return false;
        }
        return base.SetProperties(notification!);
    }

    public virtual void SetSlots(List<NotificationPrizes> prizes)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var prize = prizes[i];
            var slot = _slots[i];
            if (prize.credits1 > 0)
            {
                SetSlot(slot, WheelSlot.Type.HardCoin, prize.credits1);
            }
            else if (prize.credits2 > 0)
            {
                SetSlot(slot, WheelSlot.Type.SoftCoin, prize.credits2);
            }
            else if (prize.powerups is { Count: > 0 })
            {
                SetSlot(slot, WheelSlot.Type.Powerups, prize.TotalPowerups());
            }
            else if (prize.boosterTime is { addedTimeInSeconds: > 0 } booster)
            {
                SetSlot(slot, WheelSlot.Type.BoosterTime, booster.addedTimeInSeconds);
            }
            if (prize.selected)
            {
                SelectPrize(i, prize);
            }
        }
    }

    /// <summary>The stop angle for slot <paramref name="i"/> and the popup's prize.</summary>
    protected void SelectPrize(int i, NotificationPrizes prize)
    {
        _finalPrizeDegrees = -(360f - GetSlotDegrees(i));
        _prizePopup?.SetPrize(prize);
    }

    protected void SetSlot(WheelSlot slot, WheelSlot.Type kind, long value) => SetSlot(slot, kind, (int)kind, value);

    /// <summary>The slot takes the kind's icon set, and the background and label material at <paramref name="look"/>.</summary>
    protected void SetSlot(WheelSlot slot, WheelSlot.Type kind, int look, long value)
    {
        var index = (int)kind;
        slot.SetType(kind, _rewardSpriteAsset[index], _slotBackgroundSprites[look], _fontMaterial[look]);
        slot.SetValue(value);
    }

    public void SetSpinInteractable(bool interactable) => _spinButton?.SetInteractable(interactable);

    public override void Show() => ActivateAndShow(Host);

    public override IEnumerator ShowIE()
    {
        yield return ShowStage();
        // The card still does not count as shown: the queue waits until the prize is on screen.
    }

    /// <summary>The stage, its cast, the wheel and the host's line in turn, then SPIN live.</summary>
    protected IEnumerator ShowStage()
    {
        yield return LoadSkeletons();
        PrepareStage();
        yield return ShowAudience();
        yield return ShowZodev();
        yield return ShowVududed();
        yield return ShowSpinButton();
        yield return ShowBranding();
        yield return ShowWheel();
        yield return ShowDialog();
        SetSpinInteractable(true);
    }

    /// <summary>Card at full size in the middle, the wheel's music instead of the scene's.</summary>
    protected void PrepareStage()
    {
        Transform.LocalScale = Vector3.One;
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }
        var audio = Core.Audio.AudioManager.Existing;
        if (audio is null)
        {
            return;
        }
        audio.StopAllMusic();
        _musicChannel = -1;
        if (_openingClip is not null)
        {
            _musicChannel = audio.Play(_openingClip, Core.Audio.AudioType.MUSIC, false, 1f, 1f, -1);
            Host.StartTask(PlayLoopAfter(audio, _musicChannel));
        }
        else if (_loopClip is not null)
        {
            // Without the opening jingle the loop starts at once, on a channel the hide can stop.
            _musicChannel = audio.Play(_loopClip, Core.Audio.AudioType.MUSIC, true, 1f, 1f, -1);
        }
    }

    /// <summary>Cooperative task: the loop on the opening's channel once the opening has ended, unless the card has let the channel go.</summary>
    private IEnumerator PlayLoopAfter(Core.Audio.AudioManager audio, int channel)
    {
        while (EngineObject.Alive(audio) && audio.IsAudioSourcePlaying(channel) && _musicChannel == channel)
        {
            yield return null;
        }
        if (EngineObject.Alive(audio) && _musicChannel == channel && _loopClip is not null)
        {
            audio.Play(_loopClip, Core.Audio.AudioType.MUSIC, true, 1f, 1f, channel);
        }
    }

    /// <summary>Cooperative task: the wheel's two music clips, asked for once, when a wheel first shows.</summary>
    protected IEnumerator LoadMusic()
    {
        if (_musicAsked)
        {
            yield break;
        }
        _musicAsked = true;
        yield return Core.Content.AddressableUtils.Load<Pollywick.Engine.Content.AudioClip>(WHEEL_MUSIC, clip => _openingClip = clip);
        yield return Core.Content.AddressableUtils.Load<Pollywick.Engine.Content.AudioClip>(WHEEL_LOOP, clip => _loopClip = clip);
    }

    /// <summary>Cooperative task: the stage's skeletons, loaded once; a skeleton that cannot load leaves its part still.</summary>
    protected IEnumerator LoadSkeletons()
    {
        yield return LoadMusic();
        foreach (var (spine, address) in _skeletons)
        {
            if (!spine.loaded && !spine.loading)
            {
                yield return spine.LoadIE(address, null);
            }
        }
    }

    /// <summary>The stage picture behind the card; a place for it is kept before it arrives.</summary>
    internal void SetStageBackground(Sprite? stage = null)
    {
        _bgTileable = false;
        _bgSprite = [stage];
    }

    protected static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            Tweens.Kill(rect.Transform);
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    protected static void StopAndClear(ParticleEffect? effect) => effect?.Stop(true, true);

    private void OnSpinReleased()
    {
        if (_spinButton is { IsInteractable: true })
        {
            SpinButtonPressed();
        }
    }
}
