using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>A repeating background that scrolls while shown and fades in and out.</summary>
public sealed class TiledAnimation : Component
{
    public RawImage? image;
    public System.Numerics.Vector2 animSpeed = new(0.2f, 0.2f);
    public float animTime = 0.35f;

    public bool IsShowing { get; private set; }

    public void Initialize()
    {
        image ??= GetComponent<RawImage>();
        if (image is not null)
        {
            image.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        IsShowing = false;
    }

    /// <summary>Fades in from the current alpha; nothing while showing.</summary>
    public void Show()
    {
        if (IsShowing)
        {
            return;
        }
        IsShowing = true;
        FadeTo(1f);
    }

    /// <summary>Fades out from the current alpha, stopping a fade in that still runs; nothing while hidden.</summary>
    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }
        IsShowing = false;
        FadeTo(0f);
    }

    protected override void Update()
    {
        if (!IsShowing || image is null)
        {
            return;
        }
        var uv = image.UvRect;
        image.UvRect = uv with { X = Step(uv.X, animSpeed.X), Y = Step(uv.Y, animSpeed.Y) };
    }

    // The texture repeats, so a whole turn is dropped to keep the offset small over long sessions.
    private static float Step(float at, float speed)
    {
        var next = at - speed * Time.DeltaTime;
        if (next >= 1f)
        {
            return 1f;
        }
        return next <= -1f ? next + 1f : next;
    }

    private void FadeTo(float alpha)
    {
        if (image is null)
        {
            return;
        }
        Tweens.Kill(image);
        Tweens.Fade(image, alpha, animTime);
    }
}
