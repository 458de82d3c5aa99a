namespace Pollywick.Engine.Tweening;

/// <summary>How a looping tween starts its next loop. Yoyo counts each direction as one loop.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
