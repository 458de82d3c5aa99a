/*
 * Drives the summary's bag and its badge through cooperative tasks that tween scale, alpha and
 * position while the skeleton plays its clips. Initialize finds the badge's image and label from
 * their rects and hides the object; SetProperties then resets the state for one run and must come
 * before ShowIE. SubMultiply takes one bag off the count, and HideIE shrinks the bag away. ShowIE
 * and HideIE share _isDoingAnimation: each waits for it to clear, then holds it until its own end.
 * SubMultiply and PlayBounce leave that flag alone, so they can overlap other motion.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The bag of the summary's bag step: the chosen bet bag's skeleton in its skin, with a badge of the bags still to
/// count. It drops to its resting place and opens, bounces as each item comes out, counts its badge down after each
/// bag and closes and shrinks away after the last bag of an itemised layout.
/// </summary>
public sealed class IncomingBag : Component
{
    public const string SKIN_FORMAT = "Cofre_{0}";
    public const string CLOSED = "IsClosed";
    public const string OPEN = "IsOpen";
    public const string BOUNCING = "IsBouncing";
    public const float DEPLOY_TIME = 0.2f;
    public const float WAIT_TIME = 0.15f;
    public static readonly Vector2 START_POSITION = new(-25f, 20f);

    internal SkeletonView? _bagGraphic;
    internal Pollywick.Game.Core.Content.AddressableSpine? _bagSpine;
    internal RectTransform? _rect;
    internal RectTransform? _circleRect;
    internal RectTransform? _multiplyRect;
    internal RectTransform? _fromRect;
    internal RectTransform? _destinyRect;

    private Image? _circle;
    private Label? _multiplyText;
    private int _multiply;
    private int _bagID;
    private bool _isDoingAnimation;
    /// <summary>
    /// Fixed at 1, so the pauses multiplied by it run at their written length; the tween durations
    /// do not use it.
    /// </summary>
    private readonly float _timeMultiplier = 1f;

    public Vector2 From => _fromRect?.AnchoredPosition ?? Vector2.Zero;

    public int Multiply => _multiply;

    public int BagID => _bagID;

    public string BadgeText => _multiplyText?.Text ?? string.Empty;

    /// <summary>Every badge text shown since the last set-up, in order (an empty text when the badge went away).</summary>
    public List<string> BadgeHistory { get; } = new();

    /// <summary>The skin the bag was last dressed in.</summary>
    public string SkinName { get; private set; } = string.Empty;

    public bool IsDoingAnimation => _isDoingAnimation;

    public RectTransform Rect => _rect ??= RectTransform!;

    public void Initialize()
    {
        _circle = _circleRect?.GameObject.GetComponent<Image>();
        _multiplyText = _multiplyRect?.GameObject.GetComponent<Label>();
        if (_multiplyText is not null)
        {
            _multiplyText.Text = string.Empty;
        }
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>Asks for the bag's skeleton the first time a summary needs it, so the content stays free until then.</summary>
    public void LoadSkeleton()
    {
        // A load that is finished or under way fails this pattern, so repeated calls do not start
        // a second one.
        if (_bagSpine is { loaded: false, loading: false } spine)
        {
            spine.Load(SummaryLayout.BAG_SKELETON, null);
        }
    }

    /// <summary>
    /// Puts the bag back at its start with scale 0 and an empty, transparent badge, undoing what an
    /// earlier run left. Clearing _isDoingAnimation also keeps the next ShowIE from waiting on a
    /// run that was stopped halfway.
    /// </summary>
    public void SetProperties(int multiply, int bagID)
    {
        Rect.AnchoredPosition = START_POSITION;
        SummaryWaits.SetScale(Rect, 0f);
        SummaryWaits.SetScale(_circleRect, 0f);
        if (_circle is not null)
        {
            _circle.Color = _circle.Color.WithAlpha(0f);
        }
        SummaryWaits.SetScale(_multiplyRect, 1f);
        if (_multiplyText is not null)
        {
            _multiplyText.Text = string.Empty;
            _multiplyText.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        BadgeHistory.Clear();
        _multiply = multiply;
        _bagID = bagID;
        _isDoingAnimation = false;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Runs in a fixed order: dress and close the skeleton, grow to 0.8, count the badge up, move
    /// to _destinyRect, then open. A count of 4 shows x2, x3 and x4; a count of 1 or less skips the
    /// badge.
    /// </summary>
    public IEnumerator ShowIE()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        var m = _timeMultiplier;
        SkinName = string.Format(CultureInfo.InvariantCulture, SKIN_FORMAT, _bagID);
        // Without skeleton data only the clips are skipped; the tweens and the badge count still
        // run.
        if (_bagGraphic is { SkeletonData: not null } bag)
        {
            if (!bag.IsValid)
            {
                bag.Initialize(false);
            }
            SpineAnimation.SetSkin(bag, SkinName);
            // A new skin can leave slots with their old attachments until the setup pose is
            // restored; applying the animation state afterwards puts the current pose back on top.
            bag.Skeleton.SetSlotsToSetupPose();
            bag.AnimationState.Apply(bag.Skeleton);
            SpineAnimation.PlayOneShot(bag, CLOSED);
        }
        Tweens.Scale(Rect, 0.8f, DEPLOY_TIME);
        if (_multiply >= 2)
        {
            yield return new WaitForSeconds(WAIT_TIME * m);
            if (_circle is not null)
            {
                Tweens.Fade(_circle, 1f, DEPLOY_TIME * 0.5f);
            }
            if (_circleRect is not null)
            {
                yield return Tweens.Scale(_circleRect, 1.1f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack).WaitForElapsed(0.4f);
            }
            SetBadge("x2");
            if (_multiplyText is not null)
            {
                yield return Tweens.Fade(_multiplyText, 1f, DEPLOY_TIME).WaitForCompletion();
            }
            for (var n = 3; n <= _multiply; n++)
            {
                yield return new WaitForSeconds(WAIT_TIME * 0.5f * m);
                yield return Recount("x" + n.ToString(CultureInfo.InvariantCulture));
            }
        }
        yield return new WaitForSeconds(WAIT_TIME * 0.5f * m);
        // The resting scale comes from _destinyRect, or is 1 without it; a rest of 0.7 gives the
        // opening swell a target of 0.9.
        var rest = _destinyRect?.LocalScale.X ?? 1f;
        Tweens.Scale(Rect, rest, DEPLOY_TIME);
        if (_destinyRect is not null)
        {
            yield return Tweens.AnchorPos(Rect, _destinyRect.AnchoredPosition, DEPLOY_TIME).SetEase(Ease.OutExpo).WaitForElapsed(0.85f);
        }
        Tweens.Scale(Rect, rest + 0.2f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack);
        if (_bagGraphic is { SkeletonData: not null } opened)
        {
            SpineAnimation.PlayOneShot(opened, OPEN);
        }
        yield return Tweens.Scale(Rect, rest, DEPLOY_TIME).SetEase(Ease.InBack).WaitForElapsed(0.85f);
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Counts one bag off. From 3 the badge turns to x2 through Recount; from 2 or less the text is
    /// emptied and the circle shrinks away, as a single bag carries no badge. The empty text is
    /// recorded too, so a run of 3 leaves x2, x3, x2 and an empty entry after two calls.
    /// </summary>
    public IEnumerator SubMultiply()
    {
        var m = _timeMultiplier;
        _multiply--;
        if (_multiply + 1 >= 3)
        {
            yield return Recount("x" + _multiply.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(WAIT_TIME * m);
        }
        else
        {
            SummaryWaits.SetScale(_multiplyRect, 1.1f);
            SetBadge(string.Empty);
            if (_circleRect is not null)
            {
                yield return Tweens.Scale(_circleRect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
            }
        }
    }

    public IEnumerator HideIE()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        // ShowIE clears the flag at an elapsed mark of its last scale tween, not at its
        // completion, so tweens may still be running here and could pull the scale away from 0.
        Tweens.Kill(Rect);
        Tweens.Kill(Rect.Transform);
        var rest = _destinyRect?.LocalScale.X ?? 1f;
        Tweens.Scale(Rect, rest + 0.2f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack);
        if (_bagGraphic is { SkeletonData: not null } bag)
        {
            SpineAnimation.PlayOneShot(bag, CLOSED);
        }
        yield return Tweens.Scale(Rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
        _isDoingAnimation = false;
    }

    public void PlayBounce()
    {
        if (_bagGraphic is { SkeletonData: not null } bag)
        {
            SpineAnimation.EmptyAll(bag, 0.2f);
            SpineAnimation.PlayOneShot(bag, BOUNCING);
        }
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }

    /// <summary>
    /// Pops the label to 1.1 and eases it back while the circle goes to 1. After the first recount
    /// the circle is already at 1, so its tween then mainly spaces out the counts for the caller.
    /// </summary>
    private IEnumerator Recount(string text)
    {
        SummaryWaits.SetScale(_multiplyRect, 1.1f);
        SetBadge(text);
        if (_multiplyRect is not null)
        {
            Tweens.Scale(_multiplyRect, 1f, DEPLOY_TIME * 0.5f).SetEase(Ease.InBack);
        }
        yield return null;
        if (_circleRect is not null)
        {
            yield return Tweens.Scale(_circleRect, 1f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
        }
    }

    /// <summary>
    /// Records the text even when there is no label, so BadgeHistory can grow while BadgeText stays
    /// empty.
    /// </summary>
    private void SetBadge(string text)
    {
        if (_multiplyText is not null)
        {
            _multiplyText.Text = text;
        }
        BadgeHistory.Add(text);
    }
}
