namespace Pollywick.Engine.Tweening;

/// <summary>The property a shortcut tween writes, so a kept tween is only ever run again on the same one.</summary>
internal enum TweenProperty
{
    None,
    GraphicAlpha,
    GraphicColor,
    Scale,
    AnchoredPosition,
    WorldY,
    FillAmount,
    AnchoredX,
    ShakeRotation,
}
