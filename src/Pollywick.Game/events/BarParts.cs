using System.Collections;
using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The small steps the event bars (progressive step, bingo pack) share; each leaves a missing part alone.</summary>
internal static class BarParts
{
    public static void KillTween(object? target)
    {
        if (target is not null)
        {
            Tweens.Kill(target);
        }
    }

    public static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>
    /// Cooperative task: a bar's rise to a higher share. The badge shrinks back from its pop while the counter pops
    /// in with its new text, then the fill runs up to <paramref name="target"/> over target × multiplier × 0.5 s.
    /// </summary>
    public static IEnumerator RiseTo(RectTransform? badge, float badgePop, RectTransform? counterRect, Label? counter, string text,
        Image? fill, float target, float multiplier, float stepTime)
    {
        KillTween(badge);
        KillTween(counterRect);
        KillTween(counter);
        SetScale(badge, badgePop);
        SetScale(counterRect, 0f);
        SetText(counter, text, 0f);
        if (counterRect is not null)
        {
            Tweens.Scale(counterRect, 1f, stepTime).SetEase(Ease.OutBack);
        }
        if (counter is not null)
        {
            Tweens.Fade(counter, 1f, stepTime);
        }
        if (badge is not null)
        {
            yield return Tweens.Scale(badge, 1f, stepTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (fill is not null)
        {
            yield return Tweens.Fill(fill, target, target * multiplier * 0.5f).SetEase(Ease.Linear).WaitForElapsed(0.9f);
        }
    }

    public static void SetText(Label? label, string text, float alpha)
    {
        if (label is null)
        {
            return;
        }
        label.Text = text;
        label.Color = Theme.TEXT_ON_DARK.WithAlpha(alpha);
    }
}
