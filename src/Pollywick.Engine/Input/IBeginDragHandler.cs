namespace Pollywick.Engine.Input;

/// <summary>Receives the start of a drag: the pointer moved the drag threshold away from where it went down.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
