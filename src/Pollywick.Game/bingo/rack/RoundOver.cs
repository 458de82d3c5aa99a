using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The "Round Over" banner at the end of a game; a second start while it runs is ignored.</summary>
public class RoundOver : Component
{
    public const string TEXT = "Round Over";
    public const string VOICE_BINGO = "fx_round_over_bingo";
    public const string VOICE_NO_BINGO = "fx_round_over_no_bingo";

    /// <summary>The banner's scale at the height of its show.</summary>
    public const float PEAK_SCALE = 1.2f;

    /// <summary>
    /// The banner's size: at <see cref="PEAK_SCALE"/> it still fits the table's centre column, between the rack's panels
    /// and the pet panel, whose labels stay readable beside it.
    /// </summary>
    public static readonly Vector2 SIZE = new(860, 230);

    internal Label? _text;
    internal RectTransform? _rect;
    protected bool _isDoingAnimation;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>Builds the banner's own view under its object; called once by the builder.</summary>
    public virtual void BuildView()
    {
        var banner = UiKit.Place(UiKit.Child(GameObject, "Banner"), new Vector2(0.5f, 0.5f), Vector2.Zero, SIZE);
        _rect = banner.Rect;
        var ribbon = UiKit.Stretch(UiKit.Child(banner, "Ribbon"));
        UiKit.Picture(ribbon, "ui_button_orange", Theme.ORANGE_BODY);
        var text = UiKit.Stretch(UiKit.Child(banner, "Text"), 10f);
        _text = UiKit.Text(text, string.Empty, 120f, Theme.TEXT_ON_DARK, material: ThemeOutline.ROUND_OVER);
        // The ribbon follows the text's fade.
        banner.AddComponent<CanvasGroup>();
    }

    public void Initialize()
    {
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

    /// <summary>Cooperative task, about 3.3 s; ends at once when the banner already runs.</summary>
    public IEnumerator DoAnimIE(bool hasBingo)
    {
        if (_isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        var group = _rect?.GameObject.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
        }
        yield return new WaitForSeconds(0.3f);
        if (_text is not null)
        {
            _text.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
            _text.Text = TEXT;
        }
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.One;
        }
        var voice = hasBingo ? VOICE_BINGO : VOICE_NO_BINGO;
        RackSound.Play(AudioType.VOICE, voice, voice);
        if (_text is not null)
        {
            Tweens.Fade(_text, 1f, 0.6f);
        }
        if (group is not null)
        {
            Tweens.Fade(group, 1f, 0.6f);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, PEAK_SCALE, 1.2f).WaitForCompletion();
        }
        yield return new WaitForSeconds(0.5f);
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1f, 0.4f).SetEase(Ease.InBack).WaitForCompletion();
        }
        if (_text is not null)
        {
            Tweens.Fade(_text, 0f, 0.3f);
        }
        if (group is not null)
        {
            Tweens.Fade(group, 0f, 0.3f);
        }
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }
}
