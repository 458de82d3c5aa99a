using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.QA;

/// <summary>
/// The QA canvas over the game: a small button that opens the QA buttons, which open the environment, content,
/// forced-boosters and log console panels. One instance that survives scene loads, made on first use. It is on only
/// where the QA tools are allowed (a build that is not the production one, or the production one with its debug
/// flag); elsewhere it stays inactive for the whole run, so none of its tools, keyboard scripts or forced boosters
/// count. While the game talks to a custom backend it shows a marker with that backend's address.
/// </summary>
public sealed class QASettings : Component
{
    public const string TEMPLATE = "Instances/QACanvas";
    public const string NAME = "QACanvas";
    public const string MARKER_TEXT = "CUSTOM BACKEND: ";

    private static QASettings? _instance;

    internal GameObject? _buttonsContainer;
    internal QABoosters? _boosters;
    internal QAEnvironment? _env;
    internal QAAddressable? _add;
    internal GameObject? _consolePanel;
    internal Label? _consoleOutput;
    internal GameObject? _customMarker;
    internal Label? _customMarkerText;
    private bool _qaModeActive;
    private LogConsole? _console;

    /// <summary>The live canvas, or null; never creates one.</summary>
    public static QASettings? Existing => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The canvas; made on first use from the "Instances/QACanvas" template, or built in place when none is registered.</summary>
    public static QASettings instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                Template.Load(TEMPLATE)?.Instantiate(null, NAME);
                if (!EngineObject.Alive(_instance))
                {
                    QALayout.Build();
                }
            }
            return _instance!;
        }
    }

    /// <summary>Makes the canvas when there is none.</summary>
    public static void Ensure() => _ = instance;

    /// <summary>Where the QA tools may run: any build but the production one, and the production one with its debug flag.</summary>
    public static bool Allowed => Constants.env != "pro" || Constants.proDebug;

    /// <summary>
    /// The level at which the QA tools force a booster of <paramref name="type"/> on; 0 where they are not allowed
    /// or the type is not forced. The first call makes the canvas.
    /// </summary>
    public static int ForcedBoosterLevel(BoosterType type) => instance is { _qaModeActive: true, _boosters: { } boosters } ? boosters.GetBoosterLevel(type) : 0;

    public QABoosters Boosters => _boosters!;

    public QAEnvironment Environment => _env!;

    public QAAddressable Addressable => _add!;

    public bool QAModeActive => _qaModeActive;

    public bool ButtonsShown => _buttonsContainer is { ActiveSelf: true };

    public LogConsole? Console => _console;

    public bool MarkerShown => _customMarker is { ActiveSelf: true };

    public string MarkerText => _customMarkerText?.Text ?? string.Empty;

    protected override void Awake()
    {
        _buttonsContainer?.SetActive(false);
        if (EngineObject.Alive(_instance) && !ReferenceEquals(_instance, this))
        {
            // The whole second canvas goes, not only this component: its buttons would otherwise stay on screen.
            EngineObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
        if (Allowed)
        {
            Initialize();
        }
        else
        {
            _qaModeActive = false;
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void Initialize()
    {
        _env?.Initialize();
        _add?.Initialize();
        _boosters?.Initialize();
        _qaModeActive = true;
        _buttonsContainer?.SetActive(true);
        // The engine's log console: it keeps the log from here on, shown in its panel when opened.
        _console ??= GameObject.AddComponent<LogConsole>();
        _console.Output = _consoleOutput;
        UpdateMarker();
    }

    protected override void Update() => UpdateMarker();

    /// <summary>The QA button: shows or hides the QA buttons.</summary>
    public void ToggleButtons() => _buttonsContainer?.SetActive(!ButtonsShown);

    /// <summary>Opens one panel (environment, content, boosters or console) and closes the others.</summary>
    public void OpenPanel(GameObject? panel)
    {
        foreach (var other in Panels())
        {
            other?.SetActive(ReferenceEquals(other, panel));
        }
    }

    public void ClosePanels() => OpenPanel(null);

    public GameObject? EnvironmentPanel => _env?.GameObject;

    public GameObject? ContentPanel => _add?.GameObject;

    public GameObject? BoostersPanel => _boosters?.GameObject;

    public GameObject? ConsolePanel => _consolePanel;

    private IEnumerable<GameObject?> Panels() => [EnvironmentPanel, ContentPanel, BoostersPanel, ConsolePanel];

    private void UpdateMarker()
    {
        var custom = _qaModeActive && Constants.env == "custom";
        if (_customMarker is not null && _customMarker.ActiveSelf != custom)
        {
            _customMarker.SetActive(custom);
        }
        if (custom && _customMarkerText is not null)
        {
            var text = MARKER_TEXT + APIUrl.CUSTOM_URL;
            if (_customMarkerText.Text != text)
            {
                _customMarkerText.Text = text;
            }
        }
    }
}
