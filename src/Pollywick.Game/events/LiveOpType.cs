namespace Pollywick.Game.Events;

/// <summary>The kind of a live event, read from its "type" text in any letter case.</summary>
public enum LiveOpType
{
    Undefined = -1,
    PromotionalPet = 1,
    ProgressiveTokens = 2,
}
