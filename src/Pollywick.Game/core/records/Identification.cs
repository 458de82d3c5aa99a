namespace Pollywick.Game.Core.Records;

public sealed class Identification
{
    /// <summary>The backend's user id; it becomes the token of every later request.</summary>
    public string id = string.Empty;
    public string deviceId = string.Empty;
    public string nickname = string.Empty;
}
