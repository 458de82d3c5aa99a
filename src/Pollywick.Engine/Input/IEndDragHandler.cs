namespace Pollywick.Engine.Input;

/// <summary>Receives the end of a drag at the release, after the pointer up and before the pointer exit.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
