using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo;

/// <summary>Builds the scene of one visit to a room: the round table, the round controller and its hub link.</summary>
public static class Bingo75Scene
{
    public static void Build(Scene scene)
    {
        Build(new RoundScreenTypes());
    }

    /// <summary>Builds the scene's objects with the table's classes from <paramref name="types"/>; returns the controller.</summary>
    public static BingoLogic Build(RoundScreenTypes types)
    {
        var table = RoundScreenBuilder.Build(types);
        var logic = new GameObject("BingoLogic");
        var network = logic.AddComponent<BingoNetwork>();
        var controller = logic.AddComponent<BingoLogic>();
        controller.SetParts(table, network);
        return controller;
    }
}
