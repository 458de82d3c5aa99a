using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A pooled "+ N exp" text that rises from a cell: free, in use from <see cref="SetExp"/> until <see cref="Disable"/>.</summary>
public class FloatingMessage : Component
{
    public int ID;
    public bool Using;

    protected Label? _text;
    protected Transform? _rect;
    protected float _deployTime = 1f;
    protected bool _isDoingAnimation;

    public Label? Text => _text;

    public bool IsDoingAnimation => _isDoingAnimation;

    public virtual void Initialize(int index)
    {
        ID = index;
        Using = false;
        _text ??= GetComponent<Label>() ?? CardViews.Text(GameObject, string.Empty, 60f, Theme.TEXT_ON_DARK, ThemeOutline.CARD_TITLE);
        _rect = Transform;
        _text.Text = string.Empty;
        _text.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public void SetExp(int exp)
    {
        _isDoingAnimation = false;
        Using = true;
        if (_text is not null)
        {
            _text.Text = "+ " + exp.ToString(CultureInfo.InvariantCulture) + " exp";
        }
    }

    public void SetSize(float size)
    {
        if (_text is not null)
        {
            _text.FontSize = size;
        }
    }

    /// <summary>Rises from the world position (x, y) and fades; ignored while a rise runs.</summary>
    public void Play(Vector3 position)
    {
        if (_isDoingAnimation || _text is null || _rect is null)
        {
            return;
        }
        _isDoingAnimation = true;
        Tweens.Kill(_text);
        Tweens.Kill(_rect);
        _text.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        _rect.LocalScale = new Vector3(0.5f);
        _rect.Position = new Vector3(position.X, position.Y, 0f);
        GameObject.SetActive(true);
        Tweens.Fade(_text, 1f, _deployTime * 0.5f);
        Tweens.MoveY(_rect, position.Y + _text.FontSize, _deployTime);
        Tweens.Scale(_rect, 1.1f, _deployTime).SetEase(Ease.OutBack)
            .OnComplete(() => Tweens.Fade(_text, 0f, _deployTime * 0.5f).OnComplete(() => _isDoingAnimation = false));
    }

    /// <summary>Cooperative task: waits until the rise is over.</summary>
    public IEnumerator WaitUntilIsNotDoingAnimation()
    {
        while (_isDoingAnimation && IsAlive)
        {
            yield return null;
        }
    }

    public void Disable()
    {
        Using = false;
        GameObject.SetActive(false);
    }
}
