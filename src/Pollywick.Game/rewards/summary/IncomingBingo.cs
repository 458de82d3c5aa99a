/*
 * Plays the bingo banner as one cooperative task, ShowIE, over a set of rects, images and labels.
 * Initialize looks up the image and label behind each letter rect, then hides the object.
 * SetProperties must come before each ShowIE: it sets the count and returns scales, alphas and
 * badge to their starting values. ShowIE brings in the letters, counts the badge, fires the flash
 * and fades the banner, holding _isDoingAnimation from start to end so that another ShowIE, or a
 * caller of WaitUntilAnimationIsDone, waits for it.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The bingo banner of the summary's bingo step: the letters pop in one after another, a badge counts "x2" up to the
/// number of bingos when there is more than one, then the banner flashes and fades. Its pauses keep their own factor;
/// only the tween engine's time scale speeds it up.
/// </summary>
public sealed class IncomingBingo : Component
{
    public const float DEPLOY_TIME = 0.2f;
    public const float WAIT_TIME = 0.25f;
    public const float MARC_TIME = 0.85f;

    internal RectTransform? _mainRect;
    internal RectTransform? _circleRect;
    internal RectTransform? _multiplyRect;
    internal RectTransform[] _lettersRect = [];
    internal ParticleEffect? _flashPS;

    private Image?[] _letters = [];
    private Label?[] _letterTexts = [];
    private Image? _circle;
    private Label? _multiplyText;
    private int _multiply;
    private bool _isDoingAnimation;
    private readonly float _timeMultiplier = 1f;

    /// <summary>Every badge text shown since the last set-up, in order.</summary>
    public List<string> BadgeHistory { get; } = new();

    public string BadgeText => _multiplyText?.Text ?? string.Empty;

    public bool IsDoingAnimation => _isDoingAnimation;

    public void Initialize()
    {
        _circle = _circleRect?.GameObject.GetComponent<Image>();
        _multiplyText = _multiplyRect?.GameObject.GetComponent<Label>();
        // A letter without an image keeps a null entry, so index i means the same letter in
        // _lettersRect, _letters and _letterTexts.
        _letters = _lettersRect.Select(r => r.GameObject.GetComponent<Image>()).ToArray();
        // Each letter's glyph sits over its ball: it fades with it.
        _letterTexts = _lettersRect.Select(r => r.GameObject.GetComponentInChildren<Label>()).ToArray();
        if (_multiplyText is not null)
        {
            _multiplyText.Text = string.Empty;
        }
        _multiply = 0;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Without this reset a second run would find the letters already at scale 1, with no pop left
    /// to show. It also clears _isDoingAnimation, which a run stopped halfway would leave set,
    /// blocking the next ShowIE.
    /// </summary>
    public void SetProperties(int multiply)
    {
        SummaryWaits.SetScale(_mainRect, 0.8f);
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
        foreach (var rect in _lettersRect)
        {
            SummaryWaits.SetScale(rect, 0f);
        }
        foreach (var letter in _letters)
        {
            if (letter is not null)
            {
                letter.Color = letter.Color.WithAlpha(0f);
            }
        }
        foreach (var text in _letterTexts)
        {
            if (text is not null)
            {
                text.Color = text.Color.WithAlpha(0f);
            }
        }
        BadgeHistory.Clear();
        _multiply = multiply;
        _isDoingAnimation = false;
        GameObject.SetActive(true);
    }

    public IEnumerator ShowIE()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        var m = _timeMultiplier;
        for (var i = 0; i < _lettersRect.Length; i++)
        {
            // The length checks cover arrays still empty because Initialize has not run; the
            // letter then only scales.
            if (i < _letters.Length && _letters[i] is { } letter)
            {
                Tweens.Fade(letter, 1f, DEPLOY_TIME / 3f);
            }
            if (i < _letterTexts.Length && _letterTexts[i] is { } glyph)
            {
                Tweens.Fade(glyph, 1f, DEPLOY_TIME / 3f);
            }
            // Resumes at an elapsed mark, well before the letter's 0.4 s pop is over, so the next
            // letter starts while this one is still growing.
            yield return Tweens.Scale(_lettersRect[i], 1f, 2f * DEPLOY_TIME).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
        }
        // One bingo or none shows no badge. A count of 4 shows x2 here, then x3 and x4 from the
        // loop.
        if (_multiply > 1)
        {
            yield return new WaitForSeconds(WAIT_TIME * m);
            if (_circle is not null)
            {
                Tweens.Fade(_circle, 1f, DEPLOY_TIME * 0.5f);
            }
            if (_circleRect is not null)
            {
                yield return Tweens.Scale(_circleRect, 1.1f, DEPLOY_TIME * 0.5f).SetEase(Ease.OutBack).WaitForElapsed(0.5f);
            }
            SetBadge("x2");
            if (_multiplyText is not null)
            {
                Tweens.Fade(_multiplyText, 1f, DEPLOY_TIME);
            }
            yield return new WaitForSeconds(WAIT_TIME * m);
            for (var n = 3; n <= _multiply; n++)
            {
                SummaryWaits.SetScale(_multiplyRect, 1.2f);
                SetBadge("x" + n);
                if (_multiplyRect is not null)
                {
                    Tweens.Scale(_multiplyRect, 1f, DEPLOY_TIME * 0.5f).SetEase(Ease.InBack);
                }
                yield return null;
                if (_circleRect is not null)
                {
                    // The circle was sent to 1.1 for x2, so it visibly shrinks on x3; for later
                    // counts it is already at 1 and the tween mainly spaces them out.
                    yield return Tweens.Scale(_circleRect, 1f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
                }
                yield return new WaitForSeconds(WAIT_TIME * m);
            }
        }
        if (_mainRect is not null)
        {
            // Grows from 0.8 to 0.9 over 2 s, but the task moves on after a short mark, so the
            // slow growth carries on under the flash and the fades.
            yield return Tweens.Scale(_mainRect, 0.9f, 10f * DEPLOY_TIME).WaitForElapsed(0.1f);
        }
        if (_circle is not null)
        {
            Tweens.Fade(_circle, 0f, 2f * DEPLOY_TIME);
        }
        if (_multiplyText is not null)
        {
            Tweens.Fade(_multiplyText, 0f, 2f * DEPLOY_TIME);
        }
        _flashPS?.Play();
        // The letters stay up for 0.85 s after the flash starts, while the badge fades in 0.4 s.
        yield return new WaitForSeconds(MARC_TIME * m);
        foreach (var letter in _letters)
        {
            if (letter is not null)
            {
                Tweens.Fade(letter, 0f, 2f * DEPLOY_TIME);
            }
        }
        foreach (var glyph in _letterTexts)
        {
            if (glyph is not null)
            {
                Tweens.Fade(glyph, 0f, 2f * DEPLOY_TIME);
            }
        }
        // Nothing waits for the letter fades themselves: the flash's end, or the limit passed
        // here, closes the run. Without a flash the flag clears at once, with those fades only
        // just begun.
        if (_flashPS is { } flash)
        {
            yield return SummaryWaits.Until(() => !flash.IsPlaying, SummaryWaits.ANIMATION_LIMIT);
        }
        _isDoingAnimation = false;
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }

    /// <summary>
    /// The badge leaves by fading, not by being emptied, so the label and BadgeHistory keep the
    /// last count, such as x3, until the next SetProperties.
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
