using System.Collections;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The tutorial page that tells about the booster of a pet the player has just got: its screen sets the
/// description, and it opens with its pointers and a springy fade. The set-up and the description are the base
/// page's. Main thread only.
/// </summary>
public sealed class BoosterPetRedeemPage : BaseTutorialPage
{
    /// <summary>Cooperative task: nothing while it shows; otherwise the pointers come, the page is placed and fades in.</summary>
    public override IEnumerator Open()
    {
        if (_isShowing)
        {
            yield break;
        }
        _isShowing = true;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(true);
        foreach (var pointer in _pointer)
        {
            pointer.GameObject.SetActive(true);
        }
        _continueBtn?.SetInteractable(true);
        SetPosition();
        if (_canvasGroup is not null)
        {
            yield return Tweens.Fade(_canvasGroup, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
    }
}
