using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>The chosen bag: a value, copied on assignment.</summary>
public struct BagBet
{
    /// <summary>The bag's number, 1-based in layout order.</summary>
    public int id;

    public float multiplier;

    public int requiredLevel;

    /// <summary>The backend's bet id, sent with the purchase.</summary>
    public int betId;

    /// <summary>The bag picture; null when the picture is missing.</summary>
    public Sprite? sprite;

    /// <summary>Bags won per card (2).</summary>
    public int quantity;

    /// <summary>The bag picture's rectangle (where the flight to the wait room starts).</summary>
    public RectTransform? rect;

    /// <summary>The quantity label's rectangle.</summary>
    public RectTransform? multiplyRect;
}
