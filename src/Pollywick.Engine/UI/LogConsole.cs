using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.UI;

/// <summary>
/// A QA overlay that shows the engine log: it keeps the last <see cref="Capacity"/> lines logged from its creation
/// until it is destroyed (also while hidden), with colour and style tags removed, and writes them, oldest first and
/// one per line, into <see cref="Output"/> at the next update after a change. Lines may be logged from any thread.
/// </summary>
public sealed class LogConsole : Component
{
    public const int DEFAULT_CAPACITY = 50;

    private readonly Queue<string> _lines = new();
    private readonly object _lock = new();
    private readonly Sink _sink;
    private int _capacity = DEFAULT_CAPACITY;
    private bool _dirty;

    public LogConsole()
    {
        _sink = new Sink(this);
    }

    public Label? Output { get; set; }

    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (_lock)
            {
                _capacity = value;
                Trim();
                _dirty = true;
            }
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _dirty = true;
        }
    }

    protected override void Awake() => Log.AddSink(_sink);

    protected override void OnDestroy() => Log.RemoveSink(_sink);

    protected override void OnEnable()
    {
        lock (_lock)
        {
            _dirty = true;
        }
    }

    protected override void Update()
    {
        string text;
        lock (_lock)
        {
            if (!_dirty)
            {
                return;
            }
            _dirty = false;
            text = string.Join('\n', _lines);
        }
        if (EngineObject.Alive(Output))
        {
            Output.Text = text;
        }
    }

    private void Add(string text)
    {
        var shown = LogText.StripTags(text);
        lock (_lock)
        {
            _lines.Enqueue(shown);
            Trim();
            _dirty = true;
        }
    }

    private void Trim()
    {
        while (_lines.Count > _capacity)
        {
            _lines.Dequeue();
        }
    }

    private sealed class Sink : ILogSink
    {
        private readonly LogConsole _console;

        public Sink(LogConsole console)
        {
            _console = console;
        }

        public void Write(in LogLine line) => _console.Add(line.Text);
    }
}
