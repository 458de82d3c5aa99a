namespace Pollywick.Game.UI;

/// <summary>
/// What the main canvas knows of a screen it owns: one visibility state, changed only by <see cref="Show"/> and
/// <see cref="Hide"/>. A change runs the screen's show or hide transition once; asking for the state the screen is
/// already in changes nothing and runs no transition. A screen may refuse to show (not ready yet).
/// </summary>
public interface IMainCanvasScreen
{
    Visibility State { get; }

    void Show();

    void Hide();
}
