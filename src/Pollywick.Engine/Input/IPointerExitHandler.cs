namespace Pollywick.Engine.Input;

/// <summary>Receives the pointer leaving its object while pressed (touch-style: never while the pointer is up), and once more at the release for every object still under the pointer.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
