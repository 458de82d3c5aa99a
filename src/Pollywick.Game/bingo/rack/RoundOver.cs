using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The "Round Over" banner at the end of a game.</summary>
public class RoundOver : Component
{
    /// <summary>Builds the banner's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    public void Initialize() { }

    /// <summary>Cooperative task.</summary>
    public IEnumerator DoAnimIE(bool hasBingo) { yield break; }
}
