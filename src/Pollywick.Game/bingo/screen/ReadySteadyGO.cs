/*
 * Shows three words one after another as a task that a caller can wait on. BuildView makes the
 * label and keeps its rect, Initialize puts the banner in its hidden idle state, and DoAnimIE then
 * plays the sequence. For each word, Write sets an invisible start state, Fade runs unwaited
 * beside a waited Scale, and for the first two words FadeWait hides the text before the next one.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>The "Ready", "Steady", "GO!" banner before a game; a second start while it runs is ignored.</summary>
public class ReadySteadyGO : Component
{
    public const string SOUND = "fx_ready_steady_go";
    public const string READY = "Ready";
    public const string STEADY = "Steady";
    public const string GO = "GO!";

    protected Label? _text;
    protected RectTransform? _rect;
    protected bool _isDoingAnimation;

    public bool IsDoingAnimation => _isDoingAnimation;

    public Label? Text => _text;

    /// <summary>Builds the banner's text to fill its rect; called once by the table's builder.</summary>
    public virtual void BuildView()
    {
        var node = UiKit.Stretch(UiKit.Child(GameObject, "Text"));
        _text = UiKit.Text(node, string.Empty, 180f, Theme.TEXT_ON_DARK,
            material: ThemeOutline.COUNTDOWN);
        _rect = node.Rect;
    }

    public virtual void Initialize()
    {
        // Falls back to the component's own rect when BuildView has not set one.
        _rect ??= RectTransform;
        if (_text is not null)
        {
            _text.Text = string.Empty;
        }
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>Starts the banner on itself; no flow of the round uses it.</summary>
    public void DoAnim() => StartTask(DoAnimIE());

    /// <summary>Cooperative task of about 2.3 s; ends at once when the banner already runs.</summary>
    public virtual IEnumerator DoAnimIE()
    {
        // The waits add up to 0.15 + (0.6 + 0.15) + (0.8 + 0.15) + 0.4 = 2.25 s; the unwaited
        // fades add nothing.
        if (_isDoingAnimation)
        {
            yield break;
        }
        // Stays set until the sequence reaches its end or Initialize clears it.
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        AudioManager.Existing?.Play(SOUND, false);
        yield return new WaitForSeconds(0.15f);

        Write(READY, 1f);
        Fade(1f, 0.3f);
        yield return Scale(1.2f, 0.6f, Ease.OutQuad);
        yield return FadeWait(0f, 0.15f);

        Write(STEADY, 1f);
        Fade(1f, 0.4f);
        yield return Scale(1.2f, 0.8f, Ease.OutQuad);
        yield return FadeWait(0f, 0.15f);

        // Starts larger than its final size, so this word shrinks from 1.5 to 1 where the others
        // grow from 1 to 1.2.
        Write(GO, 1.5f);
        Fade(1f, 0.15f);
        yield return Scale(1f, 0.4f, Ease.InBack);
        Fade(0f, 0.15f);
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    private void Write(string text, float scale)
    {
        if (_text is not null)
        {
            // Stops any tween still running on the label, which would otherwise overwrite the
            // alpha set here.
            Tweens.Kill(_text);
            _text.Text = text;
            _text.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            _rect.LocalScale = new Vector3(scale);
        }
    }

    private void Fade(float to, float duration)
    {
        if (_text is not null)
        {
            Tweens.Fade(_text, to, duration);
        }
    }

    /// <summary>
    /// Without a label it waits the same time, so the sequence keeps its length.
    /// </summary>
    private object FadeWait(float to, float duration) =>
        _text is null ? new WaitForSeconds(duration) : Tweens.Fade(_text, to, duration).WaitForCompletion();

    private object Scale(float to, float duration, Ease ease) =>
        _rect is null ? new WaitForSeconds(duration) : Tweens.Scale(_rect, to, duration).SetEase(ease).WaitForCompletion();
}
