namespace Pollywick.Engine.Input;

/// <summary>Receives the pointer coming over its object while pressed (touch-style: the press itself counts as coming over).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
