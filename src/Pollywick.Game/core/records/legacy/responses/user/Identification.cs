/*
 * Identifies a user by id, device id and nickname, all text.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Identification
{
    public string id = string.Empty;
    public string deviceId = string.Empty;
    public string nickname = string.Empty;
}
