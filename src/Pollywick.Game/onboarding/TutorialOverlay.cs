using System.Collections;
using System.Numerics;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.Onboarding;

/// <summary>The onboarding steps on the main canvas's tutorial overlay: its mask and holes, its bubble and its tap button.</summary>
public sealed class TutorialOverlay(TutorialUtils utils) : IStepOverlay
{
    private readonly TutorialUtils _utils = utils ?? throw new ArgumentNullException(nameof(utils));

    /// <summary>The last line said, or null after the bubble was hidden.</summary>
    public DialogLine? Current { get; private set; }

    public bool Pressed => _utils.pressed;

    public TutorialUtils Utils => _utils;

    public void SetTapButton(bool on) => _utils.SetScreenButtonActive(on);

    public IEnumerator WaitUntilScreenIsPressed() => _utils.WaitUntilScreenIsPressed();

    public IEnumerator Say(DialogLine line)
    {
        Current = line;
        var dialog = _utils.Dialog;
        dialog.SetFontSize((int)line.FontSize);
        if (line.TextArea is { } area)
        {
            dialog.SetTextRectSize(area);
        }
        if (line.PictureArea is { } pictureArea)
        {
            dialog.SetImageRectSize(pictureArea);
        }
        yield return _utils.SetDialog(line.Position, line.Size, TextManager.GetMessage(line.Key), line.TailLeft);
    }

    public IEnumerator HideDialog()
    {
        Current = null;
        yield return _utils.Dialog.HideIE();
    }

    public IEnumerator ShowMask() => _utils.ScreenMask.ShowIE();

    public IEnumerator HideMask() => _utils.ScreenMask.HideIE();

    public IEnumerator HideAll() => _utils.ScreenMask.HideAll();

    public IStepHole TakeHole(HoleShape shape, Vector2 anchor, Vector2 size)
    {
        var hole = _utils.ScreenMask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(anchor, size, SpriteOf(shape)));
        return new Hole(hole);
    }

    public IStepHole TakeHoleAt(HoleShape shape, Vector3 world, Vector2 size)
    {
        var hole = _utils.ScreenMask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(Vector2.Zero, size, SpriteOf(shape)));
        hole.SetWorldPosition(new Vector2(world.X, world.Y));
        return new Hole(hole);
    }

    /// <summary>Balls are cut round, the album's holes soft-edged, the rest as plain rectangles.</summary>
    private Sprite? SpriteOf(HoleShape shape) => shape switch
    {
        HoleShape.Ball => _utils.circleHoleSprite,
        HoleShape.Soft => _utils.softHoleSprite,
        _ => null,
    };

    private sealed class Hole(Unmask unmask) : IStepHole
    {
        public void Show(bool block) => unmask.Show(block);

        public IEnumerator ShowIE(bool block) => unmask.ShowIE(block);

        public void Hide() => unmask.Hide();

        public IEnumerator HideIE() => unmask.HideIE();

        public void SetBlockRaycast(bool block) => unmask.SetBlockRaycast(block);

        public void SetFree() => unmask.SetFree();
    }
}
