using System.Collections;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

// The pet itself: its skeleton loaded by address when the chosen pet changes, and the clips it plays.
public partial class BingoPetUI
{
    // ---- Pet animation ----

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_subscribed)
        {
            GameManager.onPetSelected += SetPet;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            GameManager.onPetSelected -= SetPet;
            _subscribed = false;
        }
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GameManager.onPetSelected -= SetPet;
            _subscribed = false;
        }
        ReleaseArt();
        base.OnDestroy();
    }

    /// <summary>Loads the chosen pet's skeleton on the pet task host and plays its idle.</summary>
    public void SetPet() => StartSetPet();

    private void StartSetPet()
    {
        if (_petGraphic is null)
        {
            return;
        }
        PetTaskHost().StartTask(SetPetIE());
    }

    protected virtual IEnumerator SetPetIE()
    {
        var graphic = _petGraphic;
        if (graphic is null)
        {
            yield break;
        }
        yield return graphic.WaitUntilIsNotLoading();
        var game = GameManager.Existing;
        if (game is null || !EngineObject.Alive(graphic))
        {
            yield break;
        }
        game.CheckIfPetUnlocked();
        var name = game.Pets.GetName(game.PetID);
        yield return Unload();
        if (string.IsNullOrEmpty(name))
        {
            // No pet to show (an empty or short pet list): the frame stays empty rather than asking for "animation//".
            Log.Warning("Pet panel: no pet with id " + game.PetID);
            yield break;
        }
        yield return graphic.LoadAndPlayIE("animation/" + name + "/" + name, CLIP_IDLE, true, null);
        AttachCompletion();
    }

    /// <summary>Cooperative task: detaches the completion handler and unloads the pet when it is loaded.</summary>
    public IEnumerator Unload()
    {
        if (_petGraphic is not { loaded: true } graphic)
        {
            yield break;
        }
        DetachCompletion();
        yield return graphic.UnloadIE();
    }

    /// <summary>Returns to idle after every clip but the idles; the skeleton set straight on the view is handled too.</summary>
    protected void AttachCompletion()
    {
        if (PetSkeleton is not { } view)
        {
            return;
        }
        DetachCompletion();
        _completionHandler = entry =>
        {
            if (entry.AnimationName != CLIP_IDLE && entry.AnimationName != CLIP_EMPTY)
            {
                PlayIdle();
            }
        };
        view.AnimationState.Complete += _completionHandler;
    }

    private void DetachCompletion()
    {
        if (_completionHandler is not null && PetSkeleton is { } view)
        {
            view.AnimationState.Complete -= _completionHandler;
        }
        _completionHandler = null;
    }

    /// <summary>Loops "empty_powerup" without power-ups, else "fb_idle".</summary>
    public void PlayIdle() => Play(_emptyPU ? CLIP_EMPTY : CLIP_IDLE, true);

    public void PlayBingo() => Play(CLIP_BINGO, false);

    public void PlayBadCall() => Play(CLIP_BAD_CALL, false);

    public void PlayUsePU() => Play(CLIP_USE, false);

    public void PlayPUAvailable() => Play(CLIP_AVAILABLE, false);

    public void PlayBooster() => Play(CLIP_BOOSTER, false);

    /// <summary>The clip playing on the pet now, or null.</summary>
    public string? CurrentClip => PetSkeleton is { SkeletonData: not null } view ? view.AnimationState.GetCurrent(0)?.AnimationName : null;

    private void Play(string clip, bool loop)
    {
        if (PetSkeleton is not { SkeletonData: not null } view)
        {
            return;
        }
        SpineAnimation.SetAnimation(view, clip, loop);
    }
}
