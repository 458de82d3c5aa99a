using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// A cell of the scripted round: its daub is judged on the device, a correct daub locks the cell for good, and the
/// experience shown is the room's own (no bag multiplies it in a scripted round).
/// </summary>
public sealed class FakeNumber : CardNumber
{
    private static FakeBingoLogic? Scripted => Onboarding.instance?.Bingo;

    /// <summary>The press has flipped the mark already; the scripted round judges the daub at once.</summary>
    public override void TryDaub()
    {
        SetInteractable(false);
        if (Scripted is { } round)
        {
            round.TryDaub(this);
        }
        else
        {
            DaubError();
        }
    }

    public override void DaubSuccess(DaubResponse daubResponse)
    {
        ArgumentNullException.ThrowIfNull(daubResponse);
        if (daubResponse.isCorrectDaub && !_successDaub)
        {
            _successDaub = true;
            UsePowerup();
            StartTask(ShowExperience());
            Pet?.SetPowerUpProgress(daubResponse.powerUp);
            _instantBingoPU?.StopAllAnims();
            _board?.AddToBingoPattern(_coordinates, this);
            Lock();
        }
        // A locked cell stays off; a wrong daub leaves the mark to the player.
        SetInteractable(true);
    }

    public override IEnumerator ShowExperience()
    {
        var assets = Assets;
        if (assets is null)
        {
            yield break;
        }
        var message = assets.GetMessage(_room?._config.daubExperience ?? 0);
        if (_rect is not null)
        {
            message.FitTo(MathF.Min(_rect.SizeDelta.X, _rect.SizeDelta.Y));
        }
        message.Play(Transform.Position);
        yield return message.WaitUntilIsNotDoingAnimation();
        message.Disable();
    }

    /// <summary>The dealt power-up shows once, on the onboarding controller (there is no round controller here).</summary>
    public override void SpawnInitPowerups(PowerupType puType)
    {
        if (!_initWithPUOrBag)
        {
            return;
        }
        _initWithPUOrBag = false;
        TaskHost.StartTask(SpawnPUAnim(puType));
    }

    protected override int IsBoosterActive(BoosterType type) => 0;

    protected override Component TaskHost => (Component?)Onboarding.instance ?? base.TaskHost;

    protected override BingoPetUI? Pet => Scripted?.BingoUI?.Pet ?? base.Pet;
}
