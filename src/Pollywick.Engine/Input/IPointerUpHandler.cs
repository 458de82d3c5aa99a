namespace Pollywick.Engine.Input;

/// <summary>Receives the pointer going up, on the object that received the matching pointer down.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
