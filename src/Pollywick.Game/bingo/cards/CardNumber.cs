using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>One cell of a card: its number, its mark and the power-up it may hold.</summary>
public class CardNumber : Component, IBingoCell
{
    protected CardNumberData _data = new();
    protected CardBoard? _board;
    protected GameRoom? _room;

    public CardNumberData Data => _data;

    /// <summary>Builds the cell's own view under its object; called once by the card that owns it.</summary>
    public virtual void BuildView(RoundScreenTypes types) { }

    public virtual void Initialize(GameRoom? room, CardBoard board) { _room = room; _board = board; }

    public virtual void SetNumberData(CardNumberData data) => _data = data;

    public virtual void SetInteractable(bool interactable) { }

    public void Pressed() { }

    public virtual void TryDaub() { }

    public virtual void DaubSuccess(DaubResponse reply) { }

    public virtual void DaubError() { }

    public virtual void SpawnInitPowerups(PowerupType puType) { }

    public virtual IEnumerator UsePowerupIE() { yield break; }

    public virtual void ShowExperience() { }

    public void Lock() { }

    public void AddPowerup(int id) { }

    public void HightLight() { }

    public void ErrorDaubAlert() { }

    /// <summary>Cooperative task.</summary>
    public IEnumerator AutoDaub() { yield break; }

    public void ResetNumber() { }
}
