using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Content;

/// <summary>A downloadable picture in a UI image, invisible until shown, with a fade in and out. Main thread only.</summary>
public sealed class AddressableSprite : AddressableAsset
{
    public RectTransform? rect;

    /// <summary>Optional fade group over the picture; without it the image's own alpha fades.</summary>
    public CanvasGroup? group;

    public Image? image;

    /// <summary>Seconds of each fade.</summary>
    public float showTime = 0.2f;

    public RectTransform? Rect => rect ??= RectTransform;

    public CanvasGroup? Group => group;

    public Image? Image => image;

    public Sprite? Sprite => image?.Sprite;

    public override void Initialize()
    {
        if (group is not null)
        {
            group.Alpha = 0f;
            if (image is not null)
            {
                image.Color = Theme.UNTINTED;
            }
        }
        else if (image is not null)
        {
            image.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        base.Initialize();
    }

    public override void DoReset()
    {
        if (image is not null)
        {
            image.Sprite = null;
        }
        addressable = string.Empty;
    }

    public override IEnumerator LoadIE(string addressable, Action<bool>? success) =>
        LoadAsset(addressable, got => AddressableUtils.Load<Sprite>(addressable, got), Show, "Sprite Addressable ERROR: cant load " + addressable, success);

    public override IEnumerator UnloadIE() => UnloadAsset();

    public void LoadAndShow(string addressable, Action<bool>? success) => GameManager.Instance.StartTask(LoadAndShowIE(addressable, success));

    /// <summary>Loads, then fades the picture in over <see cref="showTime"/>; after a failed load nothing fades.</summary>
    public IEnumerator LoadAndShowIE(string addressable, Action<bool>? success)
    {
        yield return LoadIE(addressable, success);
        if (loaded && EngineObject.Alive(this))
        {
            yield return Fade(1f);
        }
    }

    public void UnloadAndHide() => GameManager.Instance.StartTask(UnloadAndHideIE());

    /// <summary>Fades the picture out over <see cref="showTime"/>, then unloads.</summary>
    public IEnumerator UnloadAndHideIE()
    {
        yield return Fade(0f);
        yield return UnloadIE();
    }

    /// <summary>Shows a sprite that did not come from the content system; nothing is released for it later.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
        held = null;
        loaded = true;
        loading = false;
    }

    private void Show(object sprite)
    {
        if (image is not null)
        {
            image.Sprite = (Sprite)sprite;
        }
    }

    private IEnumerator Fade(float alpha)
    {
        Tween? tween = group is not null ? Tweens.Fade(group, alpha, showTime)
            : image is not null ? Tweens.Fade(image, alpha, showTime)
            : null;
        if (tween is not null)
        {
            yield return tween.WaitForCompletion();
        }
    }
}
