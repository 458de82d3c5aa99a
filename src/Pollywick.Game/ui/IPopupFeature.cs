namespace Pollywick.Game.UI;

/// <summary>
/// A feature's popups: the kinds it asks for (their table entries and the pool popup that shows each), the pool popups
/// it builds, and the handlers of the button actions it owns. Every non-abstract implementation in the game is declared
/// into each new <see cref="PopupCatalog"/> (so it needs a parameterless constructor), one fresh instance per catalog,
/// so an instance may keep state for the one popup manager that uses it.
/// </summary>
public interface IPopupFeature
{
    void Declare(PopupCatalog catalog);
}
