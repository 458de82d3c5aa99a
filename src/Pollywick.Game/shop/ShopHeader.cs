/*
 * Swaps the store's title on a single label, with a fade for SetHeader and none for Initialize;
 * without a label, changes are ignored and Text reads as empty.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Game.UI;
using Label = Pollywick.Engine.UI.Label;

namespace Pollywick.Game.Shop;

/// <summary>The tabbed store's title line: the selected page's title, faded in.</summary>
public sealed class ShopHeader : Component
{
    public const float DEPLOY_TIME = 0.2f;

    internal Label? _text;

    public string Text => _text?.Text ?? string.Empty;

    public void Initialize() => SetText(string.Empty);

    public void SetHeader(string text)
    {
        if (_text is null)
        {
            return;
        }
        // Ends the previous title's fade first, or it would keep driving the alpha that is reset
        // next.
        Tweens.Kill(_text);
        _text.Color = _text.Color.WithAlpha(0f);
        _text.Text = text;
        Tweens.Fade(_text, 1f, DEPLOY_TIME);
    }

    private void SetText(string text)
    {
        if (_text is not null)
        {
            _text.Text = text;
        }
    }
}
