namespace Pollywick.Game.Core.Rest;

/// <summary>The device record of the "User-Agent" and "ClientInfo" headers; serialised with these keys in this order.</summary>
public sealed class UserAgent
{
    public string IP = string.Empty;
    public string OS = string.Empty;
    public string Device = string.Empty;
}
