using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.UI;

/// <summary>
/// Tells when what the player sees has come to rest: the scene is loaded, no loading picture or fade is up and the
/// screen's own entrance is over. Each scene adds one (the scene's builder or loader); the newest alive one speaks
/// for the screen. The first frame in which a screen name holds it writes <see cref="LOG_PREFIX"/> and the name to
/// the log, once per name and scene load, so that a tool watching the log knows the moment; a screenshot waiting for
/// the screen reads <see cref="Current"/>. Main thread only.
/// </summary>
public sealed class ScreenSettled : Component
{
    public const string LOG_PREFIX = "[SCENE] ready: ";

    private static ScreenSettled? _current;

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Func<string?> _settledAs = () => null;

    /// <summary>
    /// The name of the screen the player sees, when it has settled now; null while it is still loading or moving, or
    /// when the scene adds no probe. Read live, so the frame that asks is the frame that is drawn next.
    /// </summary>
    public static string? Current => EngineObject.Alive(_current) ? _current._settledAs() : null;

    /// <summary>
    /// Adds the probe of the scene being built: <paramref name="settledAs"/> returns the name of the screen once it
    /// has settled, null before.
    /// </summary>
    public static ScreenSettled Add(Func<string?> settledAs)
    {
        ArgumentNullException.ThrowIfNull(settledAs);
        var probe = new GameObject("ScreenSettled").AddComponent<ScreenSettled>();
        probe._settledAs = settledAs;
        return probe;
    }

    /// <summary>Adds the probe of a screen with one name, settled once <paramref name="settled"/> holds.</summary>
    public static ScreenSettled Add(string screen, Func<bool> settled)
    {
        ArgumentNullException.ThrowIfNull(settled);
        return Add(() => settled() ? screen : null);
    }

    protected override void Awake() => _current = this;

    protected override void Update()
    {
        if (_settledAs() is { } screen && _reported.Add(screen))
        {
            Log.Info(LOG_PREFIX + screen);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
