/*
 * Tags each queued pointer event, selecting its branch in PointerDispatcher.Dispatch.
 */
namespace Pollywick.Engine.Input;

internal enum PointerAction
{
    Down,
    Move,
    Up,
    /// <summary>
    /// Updates PointerPosition but leaves PointerHeld unchanged.
    /// </summary>
    Wheel,
}
