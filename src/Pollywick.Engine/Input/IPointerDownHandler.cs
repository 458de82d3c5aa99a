namespace Pollywick.Engine.Input;

/// <summary>Receives the pointer going down on its object (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
