using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>The "Ready", "Steady", "GO!" banner before a game.</summary>
public class ReadySteadyGO : Component
{
    public virtual void Initialize() { }

    /// <summary>Cooperative task: about 3 s.</summary>
    public virtual IEnumerator DoAnimIE() { yield break; }
}
