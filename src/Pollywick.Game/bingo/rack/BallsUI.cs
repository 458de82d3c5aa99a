using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The ball rack: the last called balls, the newest on top.</summary>
public class BallsUI : BaseBingoUI
{
    /// <summary>Builds the rack's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    public void ResetLists() { }

    /// <param name="ball">Column letter and number, for example "B12".</param>
    public void NextBall(string ball, bool playVoice) { }

    public void MarkCheckedBalls(List<string> balls) { }

    public void ShowConnectionError(bool show) { }
}
