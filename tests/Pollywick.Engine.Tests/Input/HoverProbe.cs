using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Input;

/// <summary>Records enter and exit notices as "name:enter" and "name:exit".</summary>
internal sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEvent pointer) => Hooks.Calls.Add(Name + ":enter");

    public void OnPointerExit(PointerEvent pointer) => Hooks.Calls.Add(Name + ":exit");
}
