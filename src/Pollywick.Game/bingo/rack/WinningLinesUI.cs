using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The panel that shows which lines win.</summary>
public class WinningLinesUI : BaseBingoUI
{
    /// <summary>Builds the panel's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    public void Play() { }
}
