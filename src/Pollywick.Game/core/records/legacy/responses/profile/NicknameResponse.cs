/*
 * Combines the nickname verdict, suggested alternatives and profile; the error stays raw JSON,
 * null when absent.
 */
using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Core.Records.Legacy.Responses.Profile;

public sealed class NicknameResponse
{
    public bool isValidNickname;
    public List<string> suggestedNicknames = new();
    public User user = new();
    public JToken? error;
}
