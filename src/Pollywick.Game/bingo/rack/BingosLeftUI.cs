using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The badge with the bingos left in the game.</summary>
public class BingosLeftUI : Component
{
    /// <summary>Builds the badge's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    public void Initialize() { }

    public void SetBingos(int bingosLeft) { }

    public void Show() { }

    public void Hide() { }
}
