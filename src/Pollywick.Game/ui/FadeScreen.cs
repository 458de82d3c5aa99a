using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>A full-screen fade owned by the scene loader; while faded out it blocks input.</summary>
public sealed class FadeScreen : Component
{
    public Image? fadeImage;
    public float fadeTime = 0.1f;

    public void Initialize()
    {
        if (fadeImage is not null)
        {
            fadeImage.Color = Theme.CLEAR;
            fadeImage.Enabled = false;
            fadeImage.RaycastTarget = false;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Covers the screen; ends when fully opaque. Run it on a lasting host, not on this object.</summary>
    public IEnumerator Out()
    {
        GameObject.SetActive(true);
        if (fadeImage is null)
        {
            yield break;
        }
        fadeImage.Enabled = true;
        fadeImage.RaycastTarget = true;
        yield return Tweens.Fade(fadeImage, 1f, fadeTime).WaitForCompletion();
    }

    /// <summary>Uncovers the screen; ends once the image is off and the object inactive.</summary>
    public IEnumerator In()
    {
        if (fadeImage is not null)
        {
            yield return Tweens.Fade(fadeImage, 0f, fadeTime).WaitForCompletion();
            fadeImage.Enabled = false;
            fadeImage.RaycastTarget = false;
        }
        GameObject.SetActive(false);
    }
}
