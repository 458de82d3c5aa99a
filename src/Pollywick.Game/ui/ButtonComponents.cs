using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>The parts of one button, kept together by screens that build lists of buttons.</summary>
public sealed class ButtonComponents
{
    public BaseButton? button;
    public RectTransform? rect;
    public Label? text;
    public Image? image;
}
