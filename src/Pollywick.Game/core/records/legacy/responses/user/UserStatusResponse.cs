using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

/// <summary>
/// The older user-status reply, with its wire keys as field names; the live one is
/// <see cref="Pollywick.Game.Core.Records.StatusResponse"/>, and no flow sends or parses this family. The recurring
/// gift is kept as its raw JSON, since core names no feature's record.
/// </summary>
public sealed class UserStatusResponse
{
    public List<Notification> notifications = new();
    public User user = new();
    public Store store = new();
    public JToken? recurring;
    public Dailies dailies = new();
}
