/*
 * Brings the guide in, says the greeting and, at the player's tap, pays out the first reward and
 * switches the pet. Prepare makes the guide and the hint invisible and gives the reward to the
 * controller's Redeem; DoStep then fades the guide in, speaks, waits for the press and calls
 * AddToWallet. ShowTapText runs as a task of its own beside that wait, and both watch the same
 * press on the shared overlay. SetParts has to come before Initialize for the guide to be
 * initialized.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>The greeting: the guide comes in, speaks, and at the player's tap hands out the first reward and its pet.</summary>
public sealed class StepOne : StepBase
{
    public const string GUIDE = "animation/Sir Zodev/Sir Zodev";
    public const string GUIDE_CLIP = "fb_idle";
    public const string TAP_KEY = "OB_00_Tap";
    public const int GUIDE_PET = 0;

    /// <summary>The picture inside the first bubble.</summary>
    public const string BINGO_PICTURE = "tutorial_picture_bingo";

    /// <summary>
    /// The Y is both where the guide starts and where it leaves to: it rises from 150 to 296 and
    /// sinks back.
    /// </summary>
    public static readonly Vector2 GUIDE_START = new(393f, 150f);
    public const float GUIDE_SHOWN_Y = 296f;

    public static readonly DialogLine GREETING = new(new Vector2(350f, -75f), new Vector2(800f, 680f), "OB_00_00", TailLeft: true, FontSize: 60f)
    {
        TextArea = new Vector2(0f, 180f),
        PictureArea = new Vector2(650f, 380f),
    };

    private AddressableSpine? _zodevSkeleton;
    private Label? _tapText;
    private Sprite? _bingoSprite;

    public Sprite? BingoSprite => _bingoSprite;

    /// <summary>The first bubble's picture, once it has loaded.</summary>
    public void SetBingoSprite(Sprite? sprite) => _bingoSprite = sprite;

    /// <summary>The guide and the hint, laid out under the step by the scene.</summary>
    public void SetParts(AddressableSpine? guide, Label? tapText)
    {
        _zodevSkeleton = guide;
        _tapText = tapText;
    }

    public override IEnumerator Initialize()
    {
        key = Core.Records.OnboardingResponse.STEP_ONE;
        // Every tween here is timed from this: 0.5 s for the guide, 1 s for each half of the
        // hint's blink, 0.25 s for its fade-out.
        _deployTime = 0.5f;
        _zodevSkeleton?.Initialize();
        yield return base.Initialize();
    }

    public override IEnumerator Prepare()
    {
        yield return utils.HideAll();
        if (_zodevSkeleton?.Rect is { } guide)
        {
            // The guide faces the bubble on its right.
            guide.LocalScale = new Vector3(-1f, 1f, 1f);
            guide.AnchoredPosition = GUIDE_START;
        }
        if (_zodevSkeleton?.graphic is { } view)
        {
            view.RaycastTarget = false;
            view.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_zodevSkeleton is not null)
        {
            // Waited for, so the step is not activated before the load task has ended.
            yield return _zodevSkeleton.LoadAndPlayIE(GUIDE, GUIDE_CLIP, true, null);
        }
        if (_tapText is not null)
        {
            _tapText.Color = Theme.UNTINTED.WithAlpha(0f);
            _tapText.Text = TextManager.GetMessage(TAP_KEY);
        }
        utils.SetTapButton(true);
        // A missing reward is only logged: the step still runs, and SetReward is given null.
        if (FirstReward() is null)
        {
            Log.Error("Onboarding step " + key + " has no reward to hand out");
        }
        Controller?.Redeem.SetReward(FirstReward());
        GameObject.SetActive(true);
    }

    public override IEnumerator DoStep()
    {
        if (MainCanvas.Existing is { } main)
        {
            yield return main.Redeems.WaitUntilIsNotDoingRedeems();
        }
        if (_zodevSkeleton?.graphic is { } view && _zodevSkeleton.Rect is { } guide)
        {
            // The fade is not waited on; the rise on the next line lasts as long, so waiting for
            // that one covers both.
            Tweens.Fade(view, 1f, _deployTime);
            yield return Tweens.AnchorPosY(guide, GUIDE_SHOWN_Y, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        utils.SetPicture(_bingoSprite);
        yield return utils.Say(GREETING);
        // Started, not yielded, so that the wait for the press begins at once.
        StartTask(ShowTapText());
        yield return utils.WaitUntilScreenIsPressed();
        Controller?.Redeem.AddToWallet();
        FollowSirZodev();
        if (_zodevSkeleton?.graphic is { } shown && _zodevSkeleton.Rect is { } leaving)
        {
            // Neither tween is waited on: the guide leaves while the dialog is being hidden.
            Tweens.Fade(shown, 0f, _deployTime);
            Tweens.AnchorPosY(leaving, GUIDE_START.Y, _deployTime).SetEase(Ease.InBack);
        }
        yield return utils.HideDialog();
    }

    /// <summary>The player's pet becomes the guide's.</summary>
    public static void FollowSirZodev() => GameManager.Existing?.ChangePet(GUIDE_PET);

    /// <summary>Cooperative task: after a second without a tap, the hint blinks until the tap.</summary>
    public IEnumerator ShowTapText()
    {
        yield return new WaitForSeconds(1f);
        // A tap within the first second means the hint is never shown.
        if (_tapText is null || utils.Pressed)
        {
            yield break;
        }
        Tweens.Fade(_tapText, 1f, _deployTime * 2f).SetLoops(-1, LoopType.Yoyo);
        yield return new WaitUntil(() => utils.Pressed);
        // The blink loops without end (-1), so it has to be killed before the fade-out, or both
        // would drive the same alpha.
        Tweens.Kill(_tapText);
        Tweens.Fade(_tapText, 0f, _deployTime * 0.5f);
    }
}
