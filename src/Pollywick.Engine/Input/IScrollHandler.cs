namespace Pollywick.Engine.Input;

/// <summary>Receives the mouse wheel turned over its object (or over a child without a scroll handler of its own).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
