namespace Pollywick.Engine.Tweening;

/// <summary>Easing curves. <see cref="Default"/> follows <see cref="Tweens.DefaultEase"/> at the time the tween is evaluated.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    OutCirc,
    InOutCirc,
    OutQuart,
    InQuint,
    OutQuint,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}
