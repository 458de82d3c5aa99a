using System.Collections;
using System.Numerics;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The speech bubble the booster reel captions its spin with: a text at a place of the 1920 x 1080 canvas (an
/// offset from its centre, the bubble hanging below that point when <c>bottom</c> is set, else standing on it).
/// </summary>
public interface ICaptionDialog
{
    float FontSize { get; set; }

    bool IsShown { get; }

    string Text { get; }

    /// <summary>Cooperative task: ends once the bubble shows <paramref name="text"/>.</summary>
    IEnumerator ShowIE(Vector2 position, Vector2 size, string text, bool bottom);

    /// <summary>Cooperative task: ends once the bubble has gone.</summary>
    IEnumerator HideIE();
}
