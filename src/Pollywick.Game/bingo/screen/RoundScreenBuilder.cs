using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// Builds the round table (the one layout both the real round and the scripted first round use) into the scene
/// being built. Each panel is given its rectangle here and builds its own contents in its BuildView.
/// </summary>
public static class RoundScreenBuilder
{
    /// <summary>Builds the table with <paramref name="types"/> and returns its root.</summary>
    public static BingoCanvas Build(RoundScreenTypes types)
    {
        var root = new GameObject("BingoCanvas");
        return root.AddComponent<BingoCanvas>();
    }
}
