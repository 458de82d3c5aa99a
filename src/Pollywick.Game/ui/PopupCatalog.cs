namespace Pollywick.Game.UI;

/// <summary>
/// What the popup manager knows of its popups, as the features declared them: the kinds with their table entries,
/// the pool popups in index order, and the handlers of the button actions. The framework declares the common popup
/// (pool index 0) itself; a kind without an entry shows <see cref="PopupData.common"/> on it, and an action without a
/// handler closes the popup. A second declaration of the same kind, pool index or action is refused, and so is a pool
/// with a gap or a kind shown on a pool popup nobody builds, when the catalog is made; once made, it takes no more
/// declarations (the game's <see cref="Default"/> is shared).
/// </summary>
public sealed class PopupCatalog
{
    /// <summary>The game's declarations, found once. One without a parameterless constructor fails every catalog, loudly.</summary>
    private static readonly Type[] FEATURES = typeof(PopupCatalog).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IPopupFeature).IsAssignableFrom(t))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    private static readonly Lazy<PopupCatalog> _default = new(() => ForGame());

    private readonly List<IPopupFeature> _features = new();
    private readonly Dictionary<PopupType, PopupKind> _kinds = new();
    private readonly SortedDictionary<int, PoolPopup> _pool = new();
    private readonly Dictionary<ButtonAction, Action<PopupsContainer>> _handlers = new();
    private bool _made;

    private PopupCatalog()
    {
        AddPool(new PoolPopup(PopupsContainer.COMMON_INDEX, PopupsLayout.BuildCommon));
    }

    /// <summary>
    /// The game's own catalog, for reading the table (<see cref="PopupData.For"/>); a popup manager makes its own with
    /// <see cref="ForGame"/>, so that what its features keep is its own.
    /// </summary>
    public static PopupCatalog Default => _default.Value;

    /// <summary>The pool popups, by index (0, 1, 2...).</summary>
    public IReadOnlyList<PoolPopup> Pool => _pool.Values.ToList();

    /// <summary>A catalog of every feature of the game (fresh instances) followed by <paramref name="extra"/>.</summary>
    public static PopupCatalog ForGame(params IPopupFeature[] extra) =>
        Of(FEATURES.Select(t => (IPopupFeature)Activator.CreateInstance(t)!).Concat(extra));

    /// <summary>A catalog of the framework's common popup and <paramref name="features"/> only.</summary>
    /// <exception cref="InvalidOperationException">A declaration clashes, the pool has a gap, or a kind names a pool popup nobody builds.</exception>
    public static PopupCatalog Of(IEnumerable<IPopupFeature> features)
    {
        var catalog = new PopupCatalog();
        foreach (var feature in features)
        {
            catalog._features.Add(feature);
            feature.Declare(catalog);
        }
        catalog.Check();
        catalog._made = true;
        return catalog;
    }

    /// <exception cref="InvalidOperationException">The kind is declared already, or the catalog is made.</exception>
    public void Add(PopupKind kind)
    {
        RefuseOnceMade();
        if (!_kinds.TryAdd(kind.Type, kind))
        {
            throw new InvalidOperationException("Popup kind " + kind.Type + " is declared twice");
        }
    }

    /// <exception cref="InvalidOperationException">The index is taken already, or the catalog is made.</exception>
    public void AddPool(PoolPopup popup)
    {
        RefuseOnceMade();
        if (!_pool.TryAdd(popup.Index, popup))
        {
            throw new InvalidOperationException("Pool popup " + popup.Index + " is declared twice");
        }
    }

    /// <exception cref="InvalidOperationException">The action has a handler already, or the catalog is made.</exception>
    public void Handle(ButtonAction action, Action<PopupsContainer> handler)
    {
        RefuseOnceMade();
        if (!_handlers.TryAdd(action, handler))
        {
            throw new InvalidOperationException("Button action " + action + " has two handlers");
        }
    }

    public PopupKind? KindOf(PopupType type) => _kinds.GetValueOrDefault(type);

    /// <summary>The kind's table entry; <see cref="PopupData.common"/> for a kind without one (COMMON, FREE_CREDITS).</summary>
    public PopupData DataOf(PopupType type) => KindOf(type)?.Data ?? PopupData.common;

    /// <summary>The pool index of the popup that shows the kind; the common popup for a kind without an entry.</summary>
    public int PoolOf(PopupType type) => KindOf(type)?.Pool ?? PopupsContainer.COMMON_INDEX;

    /// <summary>The action's handler; null when it has none (the popup then only closes).</summary>
    public Action<PopupsContainer>? HandlerOf(ButtonAction action) => _handlers.GetValueOrDefault(action);

    /// <summary>The declaring feature of type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No feature of that type was declared.</exception>
    public T Feature<T>() where T : IPopupFeature =>
        _features.OfType<T>().FirstOrDefault() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the catalog");

    private void RefuseOnceMade()
    {
        if (_made)
        {
            throw new InvalidOperationException("The popup catalog is made; declare popups in an IPopupFeature");
        }
    }

    private void Check()
    {
        var index = 0;
        foreach (var declared in _pool.Keys)
        {
            if (declared != index)
            {
                throw new InvalidOperationException("The popup pool has no popup " + index);
            }
            index++;
        }
        if (_kinds.Values.FirstOrDefault(k => !_pool.ContainsKey(k.Pool)) is { } orphan)
        {
            throw new InvalidOperationException("Popup kind " + orphan.Type + " is shown on pool popup " + orphan.Pool + ", which nobody builds");
        }
    }
}
