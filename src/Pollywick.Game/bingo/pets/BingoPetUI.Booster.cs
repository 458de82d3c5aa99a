using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.Bingo.Pets;

// The booster frame, its tutorial, the pet selector, the chameleon's booster reel and the place of the booster balloon.
public partial class BingoPetUI
{
    // ---- Pet selector and reel ----

    /// <summary>The pet selection screen; null for a panel built without one.</summary>
    public PetSelector? PetSelector => _petSelector;

    /// <summary>The chameleon's booster reel; null for a panel built without one.</summary>
    public BoosterReel? BoosterReel => _boosterReel;

    /// <summary>Runs the selection screen's show sequence on the panel; nothing while it is already on its way in.</summary>
    public virtual void OpenPetSelector()
    {
        if (_petSelector is null || _selectorTask is { IsDone: false })
        {
            return;
        }
        _selectorTask = StartTask(_petSelector.ShowIE());
    }

    /// <summary>Refreshes the pet selection screen when it shows.</summary>
    public virtual void UpdatePetSelector()
    {
        if (_petSelector is { IsShowing: true } selector && GameObject.ActiveInHierarchy)
        {
            StartTask(selector.UpdatePetInfo());
        }
    }

    protected virtual void HidePetSelector() => _petSelector?.Hide();

    /// <summary>The reel's pet: the friend whose booster the chameleon borrows this round.</summary>
    public int ReelPetId { get; protected set; } = -1;

    /// <summary>The reel's pet is <paramref name="petId"/>; its picture and the chameleon's start loading.</summary>
    public void SetReelPet(int petId)
    {
        ReelPetId = petId;
        if (_boosterReel?._randomPet is { } pictures)
        {
            pictures._petId = petId;
            pictures.LoadPetAssets();
        }
    }

    /// <summary>Resets the reel and runs its animation on the panel; refused while a run is under way.</summary>
    public void StartBoosterReelAnimation()
    {
        if (_boosterReel is not null && GameObject.ActiveInHierarchy)
        {
            _boosterReel.Run(this);
        }
    }

    public void ShowPetGraphic() => SetActive(_petGraphic?.GameObject, true);

    public void HidePetGraphic() => SetActive(_petGraphic?.GameObject, false);

    /// <summary>A press of the information button: the booster's balloon for the pet whose booster acts.</summary>
    public void ShowInfoBooster() => StartTask(ShowInfoBoosterIE());

    /// <summary>Cooperative task: hides the information button, shows the balloon and ends when the balloon has hidden.</summary>
    public IEnumerator ShowInfoBoosterIE()
    {
        SetInfoButton(false, false);
        yield return BoosterBalloonIE(BalloonPet());
    }

    /// <summary>Cooperative task: the booster balloon for <paramref name="pet"/>, ending once it has hidden.</summary>
    protected virtual IEnumerator BoosterBalloonIE(Pet? pet)
    {
        if (_boosterInfo is null)
        {
            // No balloon in this panel: the button comes straight back, as when a balloon hides.
            ShowInfoBoosterButton();
            yield break;
        }
        if (!_boosterInfo.IsShowing)
        {
            _boosterInfo._petSelected = pet;
        }
        yield return _boosterInfo.ShowIE();
        yield return _boosterInfo.WaitUntilHidden();
    }

    /// <summary>The pet whose booster the balloon tells about: for the chameleon, the one it borrows from.</summary>
    protected virtual Pet? BalloonPet()
    {
        var pet = CurrentPet();
        if (PetsSettings.IsChameleon(pet) && GameManager.Existing is { } game
            && game.Pets.At(BingoLogic.instance?.userBingo?.booster?.camaleonPetId ?? -1) is { } borrowed)
        {
            return borrowed;
        }
        return pet;
    }

    public void ShowInfoBoosterButton() => SetInfoButton(true, true);

    // ---- Booster frame ----

    /// <summary>Runs the booster frame sequence on the round's task host.</summary>
    public void ActivateBooster()
    {
        BoosterTaskHost().StartTask(ShowBoosterFrameAnim());
    }

    public void DeactivateBooster()
    {
        if (_boosterFrame is { IsHidden: false })
        {
            BoosterTaskHost().StartTask(HideBoosterFrameIE());
        }
    }

    /// <summary>Cooperative task: the frame shows, then the booster tutorial when due, then the reel for the chameleon.</summary>
    protected virtual IEnumerator ShowBoosterFrameAnim()
    {
        yield return ShowBoosterFrameIE();
        var game = GameManager.Existing;
        if (BoosterTutorial.ShouldRun(game?.PetID ?? -1, game))
        {
            yield return BoosterOnboarding();
        }
        if (PetsSettings.IsChameleon(CurrentPet()))
        {
            StartBoosterReelAnimation();
        }
    }

    /// <summary>Cooperative task: the booster tutorial, with <see cref="ShowingOnboarding"/> set while it runs.</summary>
    public virtual IEnumerator BoosterOnboarding()
    {
        ShowingOnboarding = true;
        try
        {
            yield return BoosterTutorial.RunIE(_background?.gradients[0], _background?._gradImage?.RectTransform);
        }
        finally
        {
            ShowingOnboarding = false;
        }
    }

    protected virtual IEnumerator ShowBoosterFrameIE()
    {
        if (_boosterFrame is null)
        {
            yield break;
        }
        var booster = RoundBooster();
        SetText(_boosterFrameText, booster?.title ?? string.Empty);
        ShowBoosterIcon(booster?.type ?? BoosterType.Undefined);
        yield return _boosterFrame.Show();
    }

    protected virtual IEnumerator HideBoosterFrameIE()
    {
        if (_boosterFrame is null)
        {
            yield break;
        }
        yield return _boosterFrame.Hide();
    }
}
