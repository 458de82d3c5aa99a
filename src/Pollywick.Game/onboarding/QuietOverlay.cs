using System.Collections;
using System.Numerics;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The overlay the steps run on while no tutorial overlay is on the main canvas: nothing is dimmed or said, holes
/// stop no tap, and a tap wait ends at once, so the steps go on with what the player does in the round itself.
/// It keeps the last line said for those who look (the screen's own caption and the tests).
/// </summary>
public sealed class QuietOverlay : IStepOverlay
{
    private static readonly IStepHole HOLE = new QuietHole();

    public bool Pressed => true;

    /// <summary>The last line said, or null after the bubble was hidden.</summary>
    public DialogLine? Current { get; private set; }

    public void SetTapButton(bool on)
    {
    }

    public IEnumerator WaitUntilScreenIsPressed()
    {
        yield break;
    }

    public IEnumerator Say(DialogLine line)
    {
        Current = line;
        yield break;
    }

    public IEnumerator HideDialog()
    {
        Current = null;
        yield break;
    }

    public IEnumerator ShowMask()
    {
        yield break;
    }

    public IEnumerator HideMask()
    {
        yield break;
    }

    public IEnumerator HideAll()
    {
        yield break;
    }

    public IStepHole TakeHole(HoleShape shape, Vector2 anchor, Vector2 size) => HOLE;

    public IStepHole TakeHoleAt(HoleShape shape, Vector3 world, Vector2 size) => HOLE;

    private sealed class QuietHole : IStepHole
    {
        public void Show(bool block)
        {
        }

        public IEnumerator ShowIE(bool block)
        {
            yield break;
        }

        public void Hide()
        {
        }

        public IEnumerator HideIE()
        {
            yield break;
        }

        public void SetBlockRaycast(bool block)
        {
        }

        public void SetFree()
        {
        }
    }
}
