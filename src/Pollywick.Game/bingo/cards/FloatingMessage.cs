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
    /// <summary>The largest share of a cell's side the message's type takes: its two short lines then fit the cell.</summary>
    public const float CELL_TYPE_SHARE = 0.36f;

    public int ID;
    public bool Using;

    protected Label? _text;
    protected Transform? _rect;
    protected float _deployTime = 1f;
    protected bool _isDoingAnimation;
    protected float _size = 60f;

    // A message rises at nearly every confirmed daub: its text for the last amount, its tweens and their completion
    // steps are kept and used again.
    private int _expShown = -1;
    private string _expText = string.Empty;
    private Tween? _fade;
    private Tween? _rise;
    private Tween? _grow;
    private readonly Action _grown;
    private readonly Action _faded;

    // The completion steps are made with the message, which the pool makes as the round loads, rather than at its
    // first rise in play.
    public FloatingMessage()
    {
        _grown = Grown;
        _faded = () => _isDoingAnimation = false;
    }

    public Label? Text => _text;

    public bool IsDoingAnimation => _isDoingAnimation;

    public virtual void Initialize(int index)
    {
        ID = index;
        Using = false;
        _text ??= GetComponent<Label>() ?? CardViews.Text(GameObject, string.Empty, 60f, Theme.TEXT_ON_DARK, ThemeOutline.CARD_TITLE);
        _rect = Transform;
        _text.Text = string.Empty;
        // A message rises at a daub; its label's layout is made here, with the round, rather than at its first rise.
        _text.UpdateLayout();
        _text.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        _isDoingAnimation = false;
        if (_fade is null && _rect is not null)
        {
            // Its three tweens are made with the pool too, and stay killed until its first rise runs them again.
            Tweens.Fade(_text, 0f, _deployTime * 0.5f, ref _fade).Kill();
            Tweens.MoveY(_rect, _rect.Position.Y, _deployTime, ref _rise).Kill();
            Tweens.Scale(_rect, 1f, _deployTime, ref _grow).Kill();
        }
        GameObject.SetActive(false);
    }

    public void SetExp(int exp) => SetExp(exp, exp == _expShown ? _expText : ExpText(exp));

    /// <summary>As <see cref="SetExp(int)"/>, with the text for <paramref name="exp"/> made by <see cref="ExpText"/> already.</summary>
    internal void SetExp(int exp, string text)
    {
        _isDoingAnimation = false;
        Using = true;
        _expShown = exp;
        _expText = text;
        if (_text is not null)
        {
            _text.Text = text;
        }
    }

    /// <summary>The message's text for an amount: "+ 10 exp".</summary>
    public static string ExpText(int exp) => "+ " + exp.ToString(CultureInfo.InvariantCulture) + " exp";

    public void SetSize(float size)
    {
        _size = size;
        if (_text is not null)
        {
            _text.FontSize = size;
        }
    }

    /// <summary>
    /// Fits the message to a cell of side <paramref name="side"/>: it wraps to the cell's width, hangs from its top edge
    /// (so it grows downwards and rises by its type size from the cell's centre) and keeps its size unless that is too
    /// big for the cell. Its whole rise then stays over its own cell and the neighbours' numbers stay readable.
    /// </summary>
    public void FitTo(float side)
    {
        if (_text is null || _rect is not RectTransform rect || side <= 0f)
        {
            return;
        }
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(side, side);
        _text.Align = Pollywick.Engine.Rendering.TextAlign.Top;
        _text.Wrap = true;
        _text.FontSize = MathF.Min(_size, MathF.Round(side * CELL_TYPE_SHARE));
        _text.Material = ThemeOutline.CARD_LETTER;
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
        Tweens.Fade(_text, 1f, _deployTime * 0.5f, ref _fade);
        Tweens.MoveY(_rect, position.Y + _text.FontSize, _deployTime, ref _rise);
        Tweens.Scale(_rect, 1.1f, _deployTime, ref _grow).SetEase(Ease.OutBack).OnComplete(_grown);
    }

    private void Grown()
    {
        if (_text is not null)
        {
            Tweens.Fade(_text, 0f, _deployTime * 0.5f, ref _fade).OnComplete(_faded);
        }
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
