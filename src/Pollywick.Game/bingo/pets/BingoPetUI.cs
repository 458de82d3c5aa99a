using System.Collections;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>The pet panel of the round table: the pet, its booster frame and the power-up meter.</summary>
public class BingoPetUI : BaseBingoUI
{
    public enum State
    {
        BetRoom = 0,
        WaitRoom = 1,
        GameRoom = 2,
        None = 3,
    }

    public State state = State.None;

    /// <summary>Builds the panel's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    /// <summary>The panel's onboarding step is showing; the round waits for it to end.</summary>
    public bool ShowingOnboarding { get; protected set; }

    public virtual void ActionButton() { }

    public virtual void UsePowerup() { }

    public virtual IEnumerator CooldownIE() { yield break; }

    public virtual void SetPowerUpProgress(PowerUpProgress? progress) { }

    public virtual IEnumerator ShowPowerupIE(int availableId) { yield break; }

    public virtual void EnableUsePowerupShine(bool enable) { }

    public virtual void SetBetRoom() => state = State.BetRoom;

    public virtual void SetGameRoom() => state = State.GameRoom;

    public virtual void HasPowerups() { }

    public void SetWaitRoom() => state = State.WaitRoom;

    public void SetCoolDownFromConfig(float seconds) { }

    public void SetSplits(int splits) { }

    public void StartCooldown() { }

    public void UsePowerupError() { }

    public void ActivateBooster() { }

    public void DeactivateBooster() { }

    public void SetReelPet(int petId) { }

    public void PlayIdle() { }

    public void PlayBingo() { }

    public void PlayBadCall() { }

    /// <summary>Cooperative task: releases the pet's loaded content.</summary>
    public IEnumerator Unload() { yield break; }
}
