using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>The parts of an album picture the layout fills: its rect and its name label.</summary>
public sealed class CardComponents
{
    public RectTransform? rect;
    public Label? name;
}
