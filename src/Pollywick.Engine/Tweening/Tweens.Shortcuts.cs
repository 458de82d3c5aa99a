using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Color = Pollywick.Engine.Core.Color;

namespace Pollywick.Engine.Tweening;

// Shortcut tweens on engine types. Each names its target (the transform, rect or graphic it writes), which is what
// Kill(target) matches; a tween whose target has been destroyed is dropped without completing.
public static partial class Tweens
{
    /// <summary>Uniform scale on all three axes.</summary>
    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    public static Tween Scale(Transform t, Vector3 to, float duration) =>
        new VectorTween(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, Axes.All) { Property = TweenProperty.Scale };

    /// <summary>As <see cref="Scale(Transform, float, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween Scale(Transform t, float to, float duration, ref Tween? kept)
    {
        if (Reuse<VectorTween>(kept, t, TweenProperty.Scale, duration) is { } again)
        {
            again.Retarget(new Vector3(to));
            return again;
        }

        return kept = Scale(t, to, duration);
    }

    public static Tween ScaleX(Transform t, float to, float duration) =>
        new VectorTween(t, () => t.LocalScale, v => t.LocalScale = v, new Vector3(to, 0f, 0f), duration, Axes.X);

    public static Tween ScaleY(Transform t, float to, float duration) =>
        new VectorTween(t, () => t.LocalScale, v => t.LocalScale = v, new Vector3(0f, to, 0f), duration, Axes.Y);

    /// <summary>The graphic's colour alpha; the colour channels are left to other tweens.</summary>
    public static Tween Fade(Graphic g, float to, float duration) =>
        new FloatTween(g, () => g.Color.A, a => g.Color = g.Color.WithAlpha(a), to, duration) { Property = TweenProperty.GraphicAlpha };

    /// <summary>
    /// As <see cref="Fade(Graphic, float, float)"/>, run on <paramref name="kept"/> again when it is the ended tween
    /// an earlier call left there; the tween made or reused is left in <paramref name="kept"/>. See <see cref="Reuse{T}"/>.
    /// </summary>
    /// <remarks>
    /// For animations that run over and over (a rack's balls): the tween is the same object each time, so only its
    /// owner may keep it; a handle or a wait on it kept elsewhere would see it run again.
    /// </remarks>
    public static Tween Fade(Graphic g, float to, float duration, ref Tween? kept)
    {
        if (Reuse<FloatTween>(kept, g, TweenProperty.GraphicAlpha, duration) is { } again)
        {
            again.Retarget(to);
            return again;
        }

        return kept = Fade(g, to, duration);
    }

    /// <summary>The group's alpha, which multiplies everything below it.</summary>
    public static Tween Fade(CanvasGroup g, float to, float duration) =>
        new FloatTween(g, () => g.Alpha, a => g.Alpha = a, to, duration);

    /// <summary>A filled image's fill amount (0 to 1).</summary>
    public static Tween Fill(Image image, float to, float duration) =>
        new FloatTween(image, () => image.FillAmount, f => image.FillAmount = f, to, duration) { Property = TweenProperty.FillAmount };

    /// <summary>As <see cref="Fill(Image, float, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween Fill(Image image, float to, float duration, ref Tween? kept)
    {
        if (Reuse<FloatTween>(kept, image, TweenProperty.FillAmount, duration) is { } again)
        {
            again.Retarget(to);
            return again;
        }

        return kept = Fill(image, to, duration);
    }

    /// <summary>All four channels, alpha included.</summary>
    public static Tween Color(Graphic g, Color to, float duration) =>
        new ColorTween(g, () => g.Color, c => g.Color = c, to, duration) { Property = TweenProperty.GraphicColor };

    /// <summary>As <see cref="Color(Graphic, Color, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween Color(Graphic g, Color to, float duration, ref Tween? kept)
    {
        if (Reuse<ColorTween>(kept, g, TweenProperty.GraphicColor, duration) is { } again)
        {
            again.Retarget(to);
            return again;
        }

        return kept = Color(g, to, duration);
    }

    /// <summary>Sets the colour to the gradient's colour at the eased progress; the start colour is not used.</summary>
    public static Tween Gradient(Graphic g, ColorGradient gradient, float duration)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        return new ColorTween(g, c => g.Color = c, gradient, duration);
    }

    public static Tween AnchorPos(RectTransform r, Vector2 to, float duration)
    {
        var tween = Anchored(r, to, duration, Axes.XY);
        tween.Property = TweenProperty.AnchoredPosition;
        return tween;
    }

    /// <summary>As <see cref="AnchorPos(RectTransform, Vector2, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween AnchorPos(RectTransform r, Vector2 to, float duration, ref Tween? kept)
    {
        if (Reuse<VectorTween>(kept, r, TweenProperty.AnchoredPosition, duration) is { } again)
        {
            again.Retarget(new Vector3(to, 0f));
            return again;
        }

        return kept = AnchorPos(r, to, duration);
    }

    public static Tween AnchorPosX(RectTransform r, float to, float duration)
    {
        var tween = Anchored(r, new Vector2(to, 0f), duration, Axes.X);
        tween.Property = TweenProperty.AnchoredX;
        return tween;
    }

    /// <summary>As <see cref="AnchorPosX(RectTransform, float, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween AnchorPosX(RectTransform r, float to, float duration, ref Tween? kept)
    {
        if (Reuse<VectorTween>(kept, r, TweenProperty.AnchoredX, duration) is { } again)
        {
            again.Retarget(new Vector3(to, 0f, 0f));
            return again;
        }

        return kept = AnchorPosX(r, to, duration);
    }

    public static Tween AnchorPosY(RectTransform r, float to, float duration) => Anchored(r, new Vector2(0f, to), duration, Axes.Y);

    /// <summary>World position (canvas units).</summary>
    public static Tween Move(Transform t, Vector3 worldTo, float duration) =>
        new VectorTween(t, () => t.Position, v => t.Position = v, worldTo, duration, Axes.All);

    public static Tween MoveX(Transform t, float worldX, float duration) =>
        new VectorTween(t, () => t.Position, v => t.Position = v, new Vector3(worldX, 0f, 0f), duration, Axes.X);

    public static Tween MoveY(Transform t, float worldY, float duration) =>
        new VectorTween(t, () => t.Position, v => t.Position = v, new Vector3(0f, worldY, 0f), duration, Axes.Y) { Property = TweenProperty.WorldY };

    /// <summary>As <see cref="MoveY(Transform, float, float)"/>, reusing <paramref name="kept"/> as <see cref="Fade(Graphic, float, float, ref Tween?)"/> does.</summary>
    public static Tween MoveY(Transform t, float worldY, float duration, ref Tween? kept)
    {
        if (Reuse<VectorTween>(kept, t, TweenProperty.WorldY, duration) is { } again)
        {
            again.Retarget(new Vector3(0f, worldY, 0f));
            return again;
        }

        return kept = MoveY(t, worldY, duration);
    }

    public static Tween LocalMoveY(Transform t, float y, float duration) =>
        new VectorTween(t, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0f, y, 0f), duration, Axes.Y);

    /// <summary>The rect's size delta (its size when the anchors meet).</summary>
    public static Tween Size(RectTransform r, Vector2 to, float duration) => SizeDelta(r, to, duration, Axes.XY);

    /// <summary>The height only.</summary>
    public static Tween SizeY(RectTransform r, float to, float duration) => SizeDelta(r, new Vector2(0f, to), duration, Axes.Y);

    /// <summary>Jumps on the anchored position: a straight move plus <paramref name="jumps"/> hops of height <paramref name="power"/> on y, landing exactly on the end.</summary>
    public static Tween Jump(RectTransform r, Vector2 anchoredTo, float power, int jumps, float duration) =>
        new JumpTween(
            r,
            () => new Vector3(r.AnchoredPosition, 0f),
            v => r.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(anchoredTo, 0f),
            power,
            jumps,
            duration);

    /// <summary>As <see cref="Jump"/>, on the world position.</summary>
    public static Tween JumpWorld(Transform t, Vector3 to, float power, int jumps, float duration) =>
        new JumpTween(t, () => t.Position, v => t.Position = v, to, power, jumps, duration);

    /// <summary>
    /// Local Euler angles in degrees. Shortest: to the given angles the short way round. FullAngle: through the raw
    /// difference (-1800 from 0 turns five times). AddLocal: adds <paramref name="euler"/> to the current angles,
    /// touching only the axes it turns.
    /// </summary>
    public static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var axes = mode == RotateMode.AddLocal ? TurnedAxes(euler) : Axes.All;
        var end = mode switch
        {
            RotateMode.AddLocal => VectorEnd.Relative,
            RotateMode.FullAngle => VectorEnd.Absolute,
            _ => VectorEnd.ShortestAngles,
        };
        return new VectorTween(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration, axes, end);
    }

    /// <summary>
    /// Shakes the local Euler angles around their start by up to <paramref name="strength"/> degrees per axis,
    /// <paramref name="vibrato"/> swings per second, each swing's direction off by up to <paramref name="randomness"/>
    /// degrees, shrinking to nothing when <paramref name="fadeOut"/>; ends exactly at the start angles.
    /// </summary>
    public static Tween ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new ShakeTween(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut) { Property = TweenProperty.ShakeRotation };

    /// <summary>
    /// As <see cref="ShakeRotation(Transform, float, Vector3, int, float, bool)"/>, reusing <paramref name="kept"/> as
    /// <see cref="Fade(Graphic, float, float, ref Tween?)"/> does; its swings are drawn again when it starts.
    /// </summary>
    public static Tween ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, ref Tween? kept)
    {
        if (Reuse<ShakeTween>(kept, t, TweenProperty.ShakeRotation, duration) is { } again)
        {
            again.Reshape(strength, vibrato, randomness, fadeOut);
            return again;
        }

        return kept = ShakeRotation(t, duration, strength, vibrato, randomness, fadeOut);
    }

    private static Tween Anchored(RectTransform r, Vector2 to, float duration, Axes axes) =>
        new VectorTween(
            r,
            () => new Vector3(r.AnchoredPosition, 0f),
            v => r.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(to, 0f),
            duration,
            axes);

    private static Tween SizeDelta(RectTransform r, Vector2 to, float duration, Axes axes) =>
        new VectorTween(
            r,
            () => new Vector3(r.SizeDelta, 0f),
            v => r.SizeDelta = new Vector2(v.X, v.Y),
            new Vector3(to, 0f),
            duration,
            axes);

    private static Axes TurnedAxes(Vector3 euler)
    {
        Axes axes = 0;
        if (euler.X != 0f)
        {
            axes |= Axes.X;
        }

        if (euler.Y != 0f)
        {
            axes |= Axes.Y;
        }

        if (euler.Z != 0f)
        {
            axes |= Axes.Z;
        }

        return axes == 0 ? Axes.Z : axes;
    }
}
