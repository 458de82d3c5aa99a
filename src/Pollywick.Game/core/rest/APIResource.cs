namespace Pollywick.Game.Core.Rest;

/// <summary>One row of the backend's resource table: a method and a URL pattern with "{0}", "{1}" … placeholders.</summary>
public sealed class APIResource
{
    public string method = string.Empty;
    public string resource = string.Empty;
}
