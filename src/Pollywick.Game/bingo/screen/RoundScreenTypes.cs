using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rooms;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// The concrete classes of the round table that the builder adds: the real round's by default, the scripted first
/// round's when it swaps them. Each factory adds its component to the object it is given and returns it.
/// </summary>
public sealed class RoundScreenTypes
{
    public Func<GameObject, BingoPetUI> petUI = go => go.AddComponent<BingoPetUI>();
    public Func<GameObject, CardBoard> cardBoard = go => go.AddComponent<CardBoard>();
    public Func<GameObject, CardNumber> cardNumber = go => go.AddComponent<CardNumber>();
    public Func<GameObject, SingleBoardGame> singleBoard = go => go.AddComponent<SingleBoardGame>();
    public Func<GameObject, MultipleBoardGame> multipleBoard = go => go.AddComponent<MultipleBoardGame>();
    public Func<GameObject, BetRoom> betRoom = go => go.AddComponent<BetRoom>();
    public Func<GameObject, BingoRooms> bingoRooms = go => go.AddComponent<BingoRooms>();
}
