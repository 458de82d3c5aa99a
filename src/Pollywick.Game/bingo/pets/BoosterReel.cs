using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The chameleon's booster reel in the pet's window: a caption, then a strip spins down and stops on the friend
/// whose booster the chameleon borrows this round, the borrowed booster's balloon shows, and the borrowed friend
/// blinks into the chameleon. One run at a time. Main thread only.
/// </summary>
public sealed class BoosterReel : Component
{
    public const string DIALOG_KEY = "RandomPUDialog";
    public const float DIALOG_FONT_SIZE = 40f;
    public static readonly Vector2 DIALOG_POSITION = new(760f, 420f);
    public static readonly Vector2 DIALOG_SIZE = new(400f, 200f);

    /// <summary>Seconds the caption (or, with a full screen open, the pause instead of it) lasts before the spin.</summary>
    public const float CAPTION_SECONDS = 2f;

    public const float PET_START_Y = 2173f;
    public const float STRIP_START_Y = 1115f;

    public Image? _reel;
    public ReelRandomPet? _randomPet;
    public float _spinDuration = 1.5f;

    /// <summary>Where the caption shows: the tutorial overlay's dialog, or the round's own bubble.</summary>
    public ICaptionDialog? _utils;

    /// <summary>The pet panel whose pet hides during the reel and whose balloon tells the borrowed booster.</summary>
    public BingoPetUI? _panel;

    private GameTask? _run;

    /// <summary>A run is under way.</summary>
    public bool IsRunning => _run is { IsDone: false };

    /// <summary>How many runs were refused because one was under way.</summary>
    public int RefusedRuns { get; private set; }

    /// <summary>The strip above the window, the pictures above the strip.</summary>
    public void Initialize()
    {
        if (_randomPet is not null)
        {
            _randomPet.Transform.LocalPosition = new Vector3(0f, PET_START_Y, 0f);
        }
        if (_reel is not null)
        {
            _reel.Transform.LocalPosition = new Vector3(0f, STRIP_START_Y, 0f);
        }
    }

    public void Reset()
    {
        _randomPet?.Reset();
        Initialize();
    }

    public void SetPet(int petId) => _randomPet?.SetPet(petId);

    public void LoadPets() => _randomPet?.LoadPetAssets();

    /// <summary>
    /// Resets the reel and starts its run on <paramref name="host"/>; refused while a run is under way, which a
    /// reset would otherwise tear out of place.
    /// </summary>
    public bool Run(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (IsRunning)
        {
            RefusedRuns++;
            Engine.Logging.Log.Warning("Booster reel: a run is already under way");
            return false;
        }
        Reset();
        _run = host.StartTask(StartReelAnimation());
        return _run is not null;
    }

    /// <summary>Cooperative task: the whole reel, from the caption to the chameleon back in its window.</summary>
    public IEnumerator StartReelAnimation()
    {
        if (_utils is { } dialog)
        {
            dialog.FontSize = DIALOG_FONT_SIZE;
        }
        if (MainCanvas.Existing?.CheckIfSomethingShowing() != true && _utils is { } caption)
        {
            yield return caption.ShowIE(DIALOG_POSITION, DIALOG_SIZE, TextManager.GetMessage(DIALOG_KEY), true);
        }
        yield return new WaitForSeconds(CAPTION_SECONDS);
        if (_utils is { IsShown: true } shown)
        {
            yield return shown.HideIE();
        }

        _panel?.HidePetGraphic();
        if (_reel is not null)
        {
            Tweens.LocalMoveY(_reel.Transform, -STRIP_START_Y, _spinDuration);
        }
        if (_randomPet is not null)
        {
            yield return Tweens.LocalMoveY(_randomPet.Transform, 0f, _spinDuration).WaitForCompletion();
        }
        else
        {
            yield return new WaitForSeconds(_spinDuration);
        }
        yield return new WaitForSeconds(0.25f);
        if (_panel is not null)
        {
            yield return _panel.ShowInfoBoosterIE();
        }
        yield return new WaitForSeconds(0.1f);
        if (_randomPet is not null)
        {
            _randomPet.StartTask(_randomPet.BlinkBetweenPets());
            yield return _randomPet.WaitUntilAnimationHasEnded();
        }
        yield return new WaitForSeconds(1f);
        _randomPet?.HideFinalPet();
        _randomPet?.UnloadPets();
        _panel?.ShowPetGraphic();
    }
}
