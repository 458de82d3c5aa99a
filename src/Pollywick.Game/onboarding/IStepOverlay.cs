using System.Collections;
using System.Numerics;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// What the onboarding steps ask of the tutorial overlay: the dimming mask with its holes, the speech bubble and the
/// full-screen tap button. The steps speak only through this, so the overlay they run on can be swapped (a quiet one
/// that shows nothing and takes every tap as given, or a test's recording one).
/// </summary>
public interface IStepOverlay
{
    /// <summary>The full-screen tap button has been pressed since the last tap wait began.</summary>
    bool Pressed { get; }

    /// <summary>Activates or deactivates the full-screen tap button.</summary>
    void SetTapButton(bool on);

    /// <summary>Cooperative task: a tap of the screen made after the wait began.</summary>
    IEnumerator WaitUntilScreenIsPressed();

    /// <summary>Cooperative task: the bubble placed, sized and changed to the line's text.</summary>
    IEnumerator Say(DialogLine line);

    /// <summary>The picture the bubble shows above its text until it hides; a missing picture leaves it without one.</summary>
    void SetPicture(Engine.Rendering.Sprite? picture)
    {
    }

    /// <summary>Cooperative task: hides the bubble.</summary>
    IEnumerator HideDialog();

    IEnumerator ShowMask();

    IEnumerator HideMask();

    /// <summary>Cooperative task: hides the mask and resets every hole.</summary>
    IEnumerator HideAll();

    /// <summary>A free hole of <paramref name="shape"/>, anchored at <paramref name="anchor"/> in the overlay's units.</summary>
    IStepHole TakeHole(HoleShape shape, Vector2 anchor, Vector2 size);

    /// <summary>A free hole of <paramref name="shape"/> placed at a world position (over a card cell).</summary>
    IStepHole TakeHoleAt(HoleShape shape, Vector3 world, Vector2 size);

    /// <summary>
    /// A free hole of <paramref name="shape"/> over <paramref name="widget"/>'s rectangle as it stands each time the
    /// hole opens (a screen that pops in is still small when its holes are taken): the whole rectangle open, a soft
    /// shape's edge framed around it; <paramref name="size"/> at the widget's place while it has no rectangle.
    /// </summary>
    IStepHole TakeHoleOver(HoleShape shape, Engine.Core.Component widget, Vector2 size) => TakeHoleAt(shape, widget.Transform.Position, size);
}

/// <summary>One hole of the overlay's mask.</summary>
public interface IStepHole
{
    /// <summary>Shown at once; <paramref name="block"/> stops taps on it, else they pass to what lies beneath.</summary>
    void Show(bool block);

    IEnumerator ShowIE(bool block);

    void Hide();

    IEnumerator HideIE();

    /// <summary>Whether taps on the shown hole are stopped.</summary>
    void SetBlockRaycast(bool block);

    /// <summary>Hands the hole back to the mask.</summary>
    void SetFree();
}

/// <summary>The hole pictures the steps use.</summary>
public enum HoleShape
{
    /// <summary>The whole rectangle open to its corners, in a soft rounded frame outside it.</summary>
    Rectangle,
    Ball,
    BingoArea,
    Soft,
}

/// <summary>
/// One bubble: where, how large, the text key, the tail side and the font size; optionally the sizes of its text area
/// and of its picture area.
/// </summary>
public readonly record struct DialogLine(Vector2 Position, Vector2 Size, string Key, bool TailLeft = false, float FontSize = DialogLine.FONT_SIZE)
{
    public const float FONT_SIZE = 50f;

    public Vector2? TextArea { get; init; }

    public Vector2? PictureArea { get; init; }
}
