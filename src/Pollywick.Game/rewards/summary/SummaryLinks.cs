namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The features the summary reaches without naming them: the live events' link and the scenes' links by scene
/// name. The shell sets them when it builds the main canvas; each loop's end clears them with the game's statics.
/// </summary>
public static class SummaryLinks
{
    private static readonly Dictionary<string, ISummaryScene> _scenes = new(StringComparer.Ordinal);

    public static ISummaryEvents? Events { get; set; }

    public static void SetScene(string sceneName, ISummaryScene? scene)
    {
        if (scene is null)
        {
            _scenes.Remove(sceneName);
        }
        else
        {
            _scenes[sceneName] = scene;
        }
    }

    public static ISummaryScene? Scene(string? sceneName) =>
        sceneName is not null && _scenes.TryGetValue(sceneName, out var scene) ? scene : null;

    internal static void OnLoopEnded()
    {
        Events = null;
        _scenes.Clear();
    }
}
