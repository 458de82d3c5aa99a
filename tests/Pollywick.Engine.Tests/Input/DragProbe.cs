using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Input;

/// <summary>
/// Takes drag notices beside whatever else is on its object, and, like a map over its room buttons, makes the
/// buttons below it non-interactable while a drag lasts.
/// </summary>
internal sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int Drags { get; private set; }

    public void OnBeginDrag(PointerEvent pointer)
    {
        Hooks.Calls.Add(Name + ":beginDrag");
        SetButtons(false);
    }

    public void OnDrag(PointerEvent pointer) => Drags++;

    public void OnEndDrag(PointerEvent pointer)
    {
        Hooks.Calls.Add(Name + ":endDrag");
        SetButtons(true);
    }

    private void SetButtons(bool interactable)
    {
        foreach (var button in GetComponentsInChildren<PressButton>())
        {
            button.Interactable = interactable;
        }
    }
}
