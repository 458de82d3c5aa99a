/*
 * Names the power-up ids; Powerup casts its id straight to this enum, so the numbers must match
 * the backend's.
 */
namespace Pollywick.Game.Core.Records;

public enum PowerupType
{
    Undefined = -1,
    ExtraCoin = 1,
    ExtraXP = 2,
    ExtraDaub = 3,
    ExtraCoinX2 = 4,
    InstantBingo = 5,
    ExtraXPX2 = 6,
    ExtraDaubX2 = 7,
    ExtraBag = 8,
    Token = 9,
}
