using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Events;

/// <summary>One button look of the news screen: the button's picture and its label's outline.</summary>
public sealed class TextResources
{
    public Sprite? sprite;
    public TextMaterial? material;

    /// <summary>The flat colour shown while the picture is missing.</summary>
    public Pollywick.Engine.Core.Color flat;
}
