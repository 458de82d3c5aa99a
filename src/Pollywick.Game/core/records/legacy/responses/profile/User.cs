/*
 * Describes the user as the profile replies carry it: flat, with names, balances and power-ups
 * side by side, where the user-status family nests them in records. The level stays raw JSON and
 * may be null.
 */
using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core.Records.Legacy.Responses.Profile;

public sealed class User
{
    public string nickname = string.Empty;
    public int avatarId;
    public int flagId;
    public int credits1;
    public int credits2;
    public List<Powerup> powerups = new();
    public string firstName = string.Empty;
    public string middleName = string.Empty;
    public string lastName = string.Empty;
    public DateTime lastloginDate;
    public int dailyVisitStreak;
    public JToken? userLevel;
    public string geoIpCountryCode = string.Empty;
}
