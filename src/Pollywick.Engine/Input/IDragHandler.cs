namespace Pollywick.Engine.Input;

/// <summary>Receives every pointer move of a drag, the one that began it included.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
