using System.Globalization;

namespace Pollywick.Engine.Logging;

/// <summary>
/// One kind of warning raised over one pass through received data (a reply, a template): the first
/// <see cref="LOGGED"/> are logged as they come, the rest only counted, and <see cref="Dispose"/> logs one summary
/// line with the count. Data with thousands of bad entries then costs a handful of lines, not one per entry.
/// </summary>
public sealed class WarningLimiter : IDisposable
{
    public const int LOGGED = 3;

    private readonly string _summary;
    private int _count;

    /// <param name="summary">What the warnings were about, the start of the summary line.</param>
    public WarningLimiter(string summary)
    {
        _summary = summary ?? throw new ArgumentNullException(nameof(summary));
    }

    /// <summary>How many warnings were raised since the last summary.</summary>
    public int Count => _count;

    public void Warn(string text)
    {
        if (++_count <= LOGGED)
        {
            Log.Warning(text);
        }
    }

    /// <summary>Logs the summary when some warnings went unlogged, and starts counting again.</summary>
    public void Dispose()
    {
        if (_count > LOGGED)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} ({1} in all; {2} more not logged)", _summary, _count, _count - LOGGED));
        }
        _count = 0;
    }
}
