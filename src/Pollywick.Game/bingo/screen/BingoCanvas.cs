using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Rooms;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>The root of the round table: background, side panels, pre-round rooms and the game room.</summary>
public class BingoCanvas : Component
{
    public WinningLinesUI? WinningLines { get; set; }
    public BallsUI? Balls { get; set; }
    public BingoPetUI? Pet { get; set; }
    public LastWinnersUI? Winners { get; set; }
    public BingoRooms? Rooms { get; set; }
    public GameRoom? GameRoom { get; set; }
    public BingosLeftUI? BingosLeft { get; set; }
    public RoundOver? RoundOver { get; set; }
    public ReadySteadyGO? ReadySteadyGO { get; set; }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator Initialize() { yield break; }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator SetRoomResources(GameConfig config) { yield break; }

    /// <param name="status">Null means the round controller's status.</param>
    public virtual void UpdateBingoStatus(BingoStatus? status = null) { }

    /// <summary>The join decision after a successful card purchase.</summary>
    public virtual void BuyCards(UserBingoData reply) { }

    public virtual void Unload() { }
}
