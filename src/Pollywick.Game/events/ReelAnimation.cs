using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Events;

/// <summary>The blur that stands in for a spinning reel: a strip texture whose vertical offset scrolls every frame.</summary>
public sealed class ReelAnimation : Component
{
    public const float SPEED = 1.3f;

    public RawImage? _blurImage;
    public float _speed = SPEED;
    private bool _isDoingAnimation;

    /// <summary>Random source of the strip's start offset; the reels hand theirs down.</summary>
    internal Random Random = System.Random.Shared;

    public bool IsDoingAnimation => _isDoingAnimation;

    public float Offset => _blurImage?.UvRect.Y ?? 0f;

    public void Initialize()
    {
        SetOffset((float)Random.NextDouble());
        _isDoingAnimation = false;
        _blurImage?.GameObject.SetActive(false);
    }

    public void StartAnimation()
    {
        if (_isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        SetOffset((float)Random.NextDouble());
        _blurImage?.GameObject.SetActive(true);
        StartTask(RollingAnimation());
    }

    public void StopAnimation()
    {
        _isDoingAnimation = false;
        _blurImage?.GameObject.SetActive(false);
    }

    public IEnumerator RollingAnimation()
    {
        while (_isDoingAnimation)
        {
            // The offset wraps so that a long spin keeps its precision.
            SetOffset((Offset + _speed * Time.DeltaTime) % 1f);
            yield return null;
        }
    }

    private void SetOffset(float y)
    {
        if (_blurImage is not null)
        {
            var uv = _blurImage.UvRect;
            _blurImage.UvRect = uv with { Y = y };
        }
    }
}
