/*
 * Builds a panel with one line image and two clips, then steps the host in tenths of a second and
 * compares the animated values with hand-computed ones. The constructor adds a one-shot clip and a
 * looping clip; each test plays one of them by name.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class KeyframeAnimatorTests : EngineTest
{
    private readonly GameObject _panel;
    private readonly KeyframeAnimator _animator;
    private readonly GameObject _line;

    public KeyframeAnimatorTests()
        : base(step: 0.1f)
    {
        var canvas = Ui.Canvas("canvas");
        _panel = Ui.Node(canvas, "panel", 0f, 0f, 500f, 500f);
        _panel.AddComponent<CanvasGroup>();
        _line = Ui.Image(Ui.Node(_panel, "Lines", 0f, 0f, 500f, 500f), "Line1", 0f, 0f, 100f, 10f);
        _animator = _panel.AddComponent<KeyframeAnimator>();
        // Paths are relative to the animator's object, and the empty path means the panel itself.
        // "Lines/Missing" matches no child on purpose: it must be logged while the other tracks
        // still play.
        _animator.AddClip(new KeyframeClip("WinningLinesAnim", 1f)
            .Add("Lines/Line1", KeyframeProperty.Position, new Keyframe(0f, new Vector3(0f, 0f, 0f)), new Keyframe(1f, new Vector3(100f, -50f, 0f)))
            .Add("Lines/Line1", KeyframeProperty.Scale, new Keyframe(0.5f, Vector3.One), new Keyframe(1f, new Vector3(2f, 2f, 1f)))
            .Add("Lines/Line1", KeyframeProperty.Rotation, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 0f, 90f)))
            .Add("", KeyframeProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f))
            .Add("Lines/Missing", KeyframeProperty.Alpha, new Keyframe(0f, 0f)));
        _animator.AddClip(new KeyframeClip("Pulse", 1f, loop: true)
            .Add("Lines/Line1", KeyframeProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(1f, 1f)));
    }

    [Fact]
    public void AClipDrivesItsChildPathsOverTimeAndHoldsItsLastValues()
    {
        Assert.True(_animator.Play("WinningLinesAnim"));
        // Play applies the values at time 0 straight away, before any step.
        Assert.Equal(0f, _panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Contains(Host.Logs.Lines, l => l.Text.Contains("Lines/Missing"));

        // At 0.3 s position and rotation are 30% along, giving (30, -15) and 27 degrees. Alpha
        // reaches 1 at 0.5 s, so it stands at 0.6. Scale has not reached its first key and holds
        // that key's value.
        Host.Step(3);
        var rect = _line.Rect!;
        Assert.Equal(new Vector2(30f, -15f), Round(rect.AnchoredPosition));
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(27f, rect.LocalEulerAngles.Z, 3);
        Assert.Equal(0.6f, _panel.GetComponent<CanvasGroup>()!.Alpha, 3);

        Host.Step(7);
        // Steps beyond the clip's end, to show that the last values stay.
        Host.Step(5);
        Assert.False(_animator.IsPlaying);
        Assert.Equal(new Vector2(100f, -50f), Round(rect.AnchoredPosition));
        Assert.Equal(new Vector3(2f, 2f, 1f), rect.LocalScale);
        Assert.Equal(1f, _panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ALoopingClipWrapsAndAnUnknownClipChangesNothing()
    {
        _animator.Play("Pulse");
        // 1.3 s into a one-second loop wraps to 0.3 s, hence alpha 0.3.
        Host.Step(13);
        Assert.True(_animator.IsPlaying);
        Assert.Equal(0.3f, _line.GetComponent<Image>()!.Color.A, 3);

        Assert.False(_animator.Play("NoSuchClip"));
        Assert.Equal("Pulse", _animator.CurrentClip!.Name);
    }

    /// <summary>
    /// Steps of 0.1 are not exact in binary, so sums are rounded before the exact vector
    /// comparison.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
