using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>The timed shop offer popup. For now it is the bare popup; the offer's look and purchase come with the shop.</summary>
public class PopupOffer : Popup
{
}
