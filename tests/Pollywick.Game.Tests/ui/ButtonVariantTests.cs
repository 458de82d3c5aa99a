/*
 * Checks the visual feedback of the button variants: ScaleButton by its scale, ColorScaleButton by
 * scale and tint, ColorButton by tint and ImageButton by its sprite and size. Each test builds one
 * button, calls Initialize, then presses, releases, locks or cancels it. Where feedback is
 * animated, Host.RunFor gives it time to finish before the final look is compared.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class ButtonVariantTests : UITest
{
    private static readonly Vector2 ON = new(500f, 500f);
    private static readonly Vector2 OFF = new(1500f, 900f);

    private readonly Texture _atlas = new PlaceholderTexture("atlas", 256, 256);

    [Fact]
    public void ScaleButtonShrinksWhilePressedAndTheLastFeedbackWins()
    {
        var button = Widget("scale", ON.X, ON.Y).AddComponent<ScaleButton>();
        button.GameObject.AddComponent<Image>();
        button.Initialize(true);

        // "press": shrinks to the press scale and reports the animation until it completes
        Host.PointerDown(ON);
        Host.Step();
        Assert.True(button.IsDoingAnimation);
        Host.RunFor(0.3f);
        // The scale settles at 0.95 of full size, and the animation flag must have dropped by
        // then.
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 3);
        Assert.False(button.IsDoingAnimation);

        // "release and press again at once": the press started last decides the final scale
        Host.PointerUp(ON);
        Host.Step();
        Host.PointerDown(ON);
        Host.Step();
        Host.RunFor(0.4f);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 3);

        // "drag off": the cancel brings it back to full size
        Host.PointerMove(OFF);
        Host.PointerUp(OFF);
        Host.Step();
        Host.RunFor(0.4f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ColorScaleButtonMadeNonInteractableWhilePressedForgetsThePressAndGreysOut()
    {
        var go = Widget("colorScale", ON.X, ON.Y);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<ColorScaleButton>();
        button.pressColor = new Color(0.5f, 0.5f, 1f);
        button.disableColor = new Color(0.2f, 0.2f, 0.2f);
        button.Initialize(true);
        var released = 0;
        button.SetOnReleaseEvent(() => released++);

        Host.PointerDown(ON);
        Host.Step();
        Host.RunFor(0.3f);
        AssertColor(button.pressColor, image.Color);
        Assert.Equal(0.95f, button.rect!.LocalScale.X, 3);

        // Locking clears the press at once, without waiting for the up, while the tint and scale
        // need time to reach their resting values.
        button.SetInteractable(false);
        Assert.False(button.pressed);
        Host.RunFor(0.3f);
        AssertColor(button.disableColor, image.Color);
        Assert.Equal(1f, button.rect.LocalScale.X, 3);

        // the locked button ignores the up of that press
        Host.PointerUp(ON);
        Host.Step();
        Assert.Equal(0, released);
        button.SetInteractable(true);

        // "kill mid-press": the animation flag drops at once and no tween keeps running on the image
        Host.PointerDown(ON);
        Host.Step();
        button.Kill();
        Assert.False(button.IsDoingAnimation);
        // The press is only one frame old, so the tint is caught at the very start of its change.
        // The later comparison is exact, because even a small further step would mean that a tween
        // is still running.
        var colourAtKill = image.Color;
        Host.RunFor(0.3f);
        Assert.Equal(colourAtKill, image.Color);
    }

    [Fact]
    public void ColorButtonTintsByState()
    {
        var go = Widget("color", ON.X, ON.Y);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<ColorButton>();
        button.releaseColor = new Color(1f, 1f, 1f);
        button.pressColor = new Color(0.6f, 0.6f, 0.6f);
        button.disableColor = new Color(0.3f, 0.3f, 0.3f);
        // Black is none of the three state colours, so the next check passes only if Initialize
        // itself applies the release colour, without any time passing.
        image.Color = Color.Black;
        button.Initialize(true);
        AssertColor(button.releaseColor, image.Color);

        Host.PointerDown(ON);
        Host.Step();
        Host.RunFor(0.2f);
        AssertColor(button.pressColor, image.Color);

        // a release of a button locked during the press ends on the disable colour
        button.SetInteractable(false);
        // The release is called directly while the pointer is still down, because this checks the
        // colour chosen by the release itself: the disable colour, not the release colour.
        button.ReleaseAction();
        Host.RunFor(0.2f);
        AssertColor(button.disableColor, image.Color);
    }

    /// <summary>
    /// Without a disable sprite, locking leaves the current picture alone: "lock" keeps release,
    /// and "press then lock" keeps press until a cancel returns it to release. With one, a locked
    /// button shows disable, and a cancel keeps it there.
    /// </summary>
    public static TheoryData<string, bool, string> ImageCases => new()
    {
        // what, has disable sprite, expected sprite name after the step
        { "initialise", true, "release" },
        { "press", true, "press" },
        { "press then release", true, "release" },
        { "lock", true, "disable" },
        { "lock", false, "release" },
        { "press then lock", false, "press" },
        { "press then lock then cancel", true, "disable" },
        { "press then lock then cancel", false, "release" },
        { "lock then unlock", true, "release" },
    };

    [Theory]
    [MemberData(nameof(ImageCases))]
    public void ImageButtonSwapsSprites(string steps, bool withDisable, string expected)
    {
        var go = Widget("image", ON.X, ON.Y);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<ImageButton>();
        // Each sprite has its own size, so the final size check can tell whether the widget was
        // resized along with the swap.
        button.releaseImage = Sprite("release", 120f, 60f);
        button.pressImage = Sprite("press", 110f, 55f);
        button.disableImage = withDisable ? Sprite("disable", 100f, 50f) : null;
        button.Initialize(true);

        foreach (var step in steps.Split(" then "))
        {
            switch (step)
            {
                // Nothing to do: this row checks the picture that Initialize has already set.
                case "initialise":
                    break;
                case "press":
                    Host.PointerDown(ON);
                    Host.Step();
                    break;
                case "release":
                    Host.PointerUp(ON);
                    Host.Step();
                    break;
                case "lock":
                    button.SetInteractable(false);
                    break;
                case "unlock":
                    button.SetInteractable(true);
                    break;
                case "cancel":
                    // Called directly, so the pointer stays where the earlier press left it.
                    button.CancelAction();
                    break;
                default:
                    throw new ArgumentException(step);
            }
        }
        Assert.Equal(expected, image.Sprite!.Name);
        // The widget must take the size of the sprite it shows; after a press, for example, 110 by
        // 55.
        Assert.Equal(new Vector2(image.Sprite.Rect.Width, image.Sprite.Rect.Height), go.Rect!.SizeDelta);
    }

    /// <summary>
    /// Compares the four channels, alpha included, to within 1e-4, so float rounding at the end of
    /// a tween does not fail a test.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) < 1e-4f && Math.Abs(expected.G - actual.G) < 1e-4f
            && Math.Abs(expected.B - actual.B) < 1e-4f && Math.Abs(expected.A - actual.A) < 1e-4f,
            "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// The sprites all start at the same corner of one placeholder atlas; only their names and
    /// sizes matter to the tests.
    /// </summary>
    private Sprite Sprite(string name, float w, float h) =>
        new(_atlas, new RectF(0f, 0f, w, h), new Vector2(0.5f, 0.5f), name);
}
