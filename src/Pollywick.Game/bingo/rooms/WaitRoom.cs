using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>The wait room between a purchase and the game's start.</summary>
public class WaitRoom : BaseBingoUI
{
}
