using Pollywick.Engine.Logging;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// What a successful "usePowerupMultiGame" reply does: the board applies the prize, the pet's meter takes the new
/// cooldown and splits and starts its cooldown, the use is logged, and one power-up leaves the wallet. Main thread only.
/// </summary>
public static class PowerupUseReply
{
    public const string ANALYTICS_EVENT = "use_powerup";

    /// <summary>
    /// Applies <paramref name="json"/>. A reply that does not parse (or is null) is a failure: the panel's
    /// <see cref="BingoPetUI.UsePowerupError"/> runs and nothing else. Once it parses, the backend has spent the
    /// power-up: a step that throws is logged and the rest still runs, the error path does not, and the power-up
    /// leaves the wallet last, so the wallet always matches the backend. Returns whether the reply parsed.
    /// </summary>
    public static bool Apply(string json, BingoPetUI? pet, SingleBoardGame? board, WalletManager? wallet, string userId)
    {
        UsePowerUpResponse? reply;
        try
        {
            reply = GameJson.Deserialize<UsePowerUpResponse>(json);
        }
        catch (Exception e)
        {
            Fail(pet, e);
            return false;
        }
        if (reply is null)
        {
            Fail(pet, null);
            return false;
        }
        reply.powerUpBar ??= new PowerUpBar();
        Step("board", () => board?.UsePowerUp(reply));
        Step("meter", () =>
        {
            if (pet is null)
            {
                return;
            }
            if (reply.powerUpBar.coolDownInSeconds != -1)
            {
                pet.SetCoolDown(reply.powerUpBar.coolDownInSeconds);
            }
            if (reply.powerUpBar.splits != -1)
            {
                pet.SetSplits(reply.powerUpBar.splits);
            }
            pet.StartCooldown();
        });
        Step("analytics", () => FireBaseManager.Log(ANALYTICS_EVENT, ("user_id", userId), ("id", reply.powerupId.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Step("wallet", () => wallet?.RemovePowerup(new Powerup(reply.powerupId, 1)));
        return true;
    }

    private static void Fail(BingoPetUI? pet, Exception? e)
    {
        pet?.UsePowerupError();
        Log.Error("Deserialize error: " + (e?.ToString() ?? "the power-up use reply is empty"));
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error("Power-up use: the " + name + " step failed after the use was accepted: " + e);
        }
    }
}
