using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// The company canvas: a lasting overlay above every screen that carries the low-connection indicator. The request
/// pool shows the indicator at a request's first retry and hides it whenever any request ends. The indicator's
/// tasks run here, so they outlive scene changes.
/// </summary>
public sealed class PlenmarCanvas : Component
{
    public const string TEMPLATE = "Instances/PlenmarCanvas";
    public const string NAME = "PlenmarCanvas";
    public const int SORTING_ORDER = 100;
    public const string ICON_ADDRESS = "icon_connection";
    public const string DIMMER_ADDRESS = "ui_white";

    private static PlenmarCanvas? _instance;

    private ConnectionChecker? _connectionChecker;

    /// <summary>The live canvas, or null; never creates one.</summary>
    public static PlenmarCanvas? instance => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The canvas; made on first use from the "Instances/PlenmarCanvas" template, or built in place when none is registered.</summary>
    public static PlenmarCanvas Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, NAME);
                }
                if (!EngineObject.Alive(_instance))
                {
                    Build();
                }
            }
            return _instance!;
        }
    }

    public ConnectionChecker ConnectionChecker => _connectionChecker ??= MakeChecker(GameObject);

    /// <summary>True from a show request until the next hide request, whatever the fades are doing.</summary>
    public bool IsLowConnectionShowing { get; private set; }

    /// <summary>How many show requests found the indicator hidden and started it.</summary>
    public int LowConnectionShowCount { get; private set; }

    public void ShowLowConnection()
    {
        IsLowConnectionShowing = true;
        if (!ConnectionChecker.IsShowing)
        {
            LowConnectionShowCount++;
        }
        StartTask(ConnectionChecker.ShowLowConnection());
    }

    public void HideLowConnection()
    {
        IsLowConnectionShowing = false;
        // Every request's end asks for a hide; while the indicator is hidden the hide would end at once doing nothing,
        // so it is not started (an inactive canvas still starts it, for the warning that reports it).
        if (!ConnectionChecker.IsShowing && GameObject.ActiveInHierarchy)
        {
            return;
        }
        StartTaskWithoutHandle(ConnectionChecker.HideLowConnection());
    }

    /// <summary>The look the template would give: a full-screen dimmer and a centred icon, above every other layer.</summary>
    public static PlenmarCanvas Build()
    {
        var go = new GameObject(NAME);
        go.AddComponent<Canvas>().SetSorting(SortingLayers.ONBOARDING, SORTING_ORDER);
        MakeChecker(go);
        return go.AddComponent<PlenmarCanvas>();
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this))
        {
            return;
        }
        _connectionChecker = GetComponentInChildren<ConnectionChecker>(includeInactive: true) ?? MakeChecker(GameObject);
        _connectionChecker.Initialize();
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);

    private static ConnectionChecker MakeChecker(GameObject canvas)
    {
        var go = new GameObject("ConnectionChecker");
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        go.Rect!.FillParent();
        var background = go.AddComponent<Image>();
        background.Color = Theme.DIMMER.WithAlpha(0f);
        var iconObject = new GameObject("Icon");
        iconObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        iconObject.Rect!.SizeDelta = new Vector2(160f, 160f);
        var icon = iconObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        // The same sprite lookup the popups draw with; without one the indicator is drawn in flat colours.
        var art = Core.GameServices.Current.PopupArt;
        icon.Sprite = art?.Invoke(ICON_ADDRESS);
        background.Sprite = art?.Invoke(DIMMER_ADDRESS);
        var checker = go.AddComponent<ConnectionChecker>();
        checker.SetImages(background, icon);
        return checker;
    }
}
