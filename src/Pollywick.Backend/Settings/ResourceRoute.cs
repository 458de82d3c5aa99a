namespace Pollywick.Backend.Settings;

/// <summary>
/// One API key of the resource table: its HTTP method and its path under the base URL, where "{0}", "{1}"…
/// stand for the request's arguments in the key's order.
/// </summary>
public sealed record ResourceRoute(string Key, string Method, string Path)
{
    /// <summary>The ASP.NET route template under "/api/": placeholder n becomes the route value "a" + n.</summary>
    public string RouteTemplate()
    {
        var text = Path;
        for (var i = 0; i < 10; i++) text = text.Replace("{" + i + "}", "{a" + i + "}");
        return "/api/" + text;
    }

    /// <summary>The argument that carries the user's token, or null for keys that name no user.</summary>
    public int? TokenArgument()
    {
        if (Key == "getGameStatus") return 1;
        for (var i = 0; i < 10; i++)
            if (Path.Contains("users/{" + i + "}")) return i;
        return null;
    }

    public int ArgumentCount()
    {
        var count = 0;
        while (Path.Contains("{" + count + "}")) count++;
        return count;
    }
}
