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
        // A line without a text area of its own has the text follow the bubble, as each step sets before it speaks.
        dialog.SetTextRectSize(line.TextArea ?? Vector2.Zero);
        if (line.PictureArea is { } pictureArea)
        {
            dialog.SetImageRectSize(pictureArea);
        }
        yield return _utils.SetDialog(line.Position, line.Size, TextManager.GetMessage(line.Key), line.TailLeft);
    }

    public void SetPicture(Sprite? picture)
    {
        if (picture is not null)
        {
            _utils.Dialog.SetImage(picture);
        }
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
        hole.SetProperties(new UnmaskProperties(anchor, size, SpriteOf(shape), RimOf(shape)));
        return new Hole(hole);
    }

    public IStepHole TakeHoleAt(HoleShape shape, Vector3 world, Vector2 size)
    {
        var hole = _utils.ScreenMask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(Vector2.Zero, size, SpriteOf(shape), RimOf(shape)));
        hole.SetWorldPosition(new Vector2(world.X, world.Y));
        return new Hole(hole);
    }

    public IStepHole TakeHoleOver(HoleShape shape, Engine.Core.Component widget, Vector2 size)
    {
        var hole = _utils.ScreenMask.GetFreeUnmask();
        var over = new Hole(hole, shape, widget, this);
        if (!over.Refit())
        {
            hole.SetProperties(new UnmaskProperties(Vector2.Zero, size, SpriteOf(shape), RimOf(shape)));
            hole.SetWorldPosition(new Vector2(widget.Transform.Position.X, widget.Transform.Position.Y));
        }
        return over;
    }

    /// <summary>Balls are cut round, the album's holes soft-edged; the rest open their whole rectangle.</summary>
    internal Sprite? SpriteOf(HoleShape shape) => shape switch
    {
        HoleShape.Ball => _utils.circleHoleSprite,
        HoleShape.Soft => _utils.softHoleSprite,
        _ => null,
    };

    /// <summary>The holes that open a whole rectangle get a soft rounded frame outside it.</summary>
    internal Sprite? RimHoleSprite => _utils.rimHoleSprite;

    internal Sprite? RimOf(HoleShape shape) => shape is HoleShape.Rectangle or HoleShape.BingoArea ? _utils.rimHoleSprite : null;

    /// <summary>A hole, and the widget it follows when it opens (none for a hole at a fixed place).</summary>
    private sealed class Hole(Unmask unmask, HoleShape shape = HoleShape.Rectangle, Engine.Core.Component? widget = null, TutorialOverlay? overlay = null) : IStepHole
    {
        public void Show(bool block)
        {
            Refit();
            unmask.Show(block);
        }

        public IEnumerator ShowIE(bool block)
        {
            Refit();
            return unmask.ShowIE(block);
        }

        /// <summary>Puts the hole over the widget's rectangle as it is now; false when there is none to follow.</summary>
        public bool Refit()
        {
            if (overlay is null || StepGuidance.WidgetBounds(widget) is not { } bounds)
            {
                return false;
            }
            // Over a widget a hole opens the widget's whole rectangle. A soft-edged one is framed instead of fading
            // inside it, so the widget is lit to its corners and the softness lies around it; a ball stays round.
            var framed = shape is not HoleShape.Ball;
            unmask.SetProperties(new UnmaskProperties(Vector2.Zero, bounds.Size, framed ? null : overlay.SpriteOf(shape),
                framed ? overlay.RimHoleSprite : null));
            unmask.SetWorldPosition(bounds.Center);
            return true;
        }

        public void Hide() => unmask.Hide();

        public IEnumerator HideIE() => unmask.HideIE();

        public void SetBlockRaycast(bool block) => unmask.SetBlockRaycast(block);

        public void SetFree() => unmask.SetFree();
    }
}
