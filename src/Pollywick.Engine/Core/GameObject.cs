using Pollywick.Engine.Scenes;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Core;

/// <summary>
/// A node of the scene: a transform plus components. A new object is a root of the active scene (or, during a
/// scene build, of the scene being built). Queries skip components and objects that are no longer alive.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(2);
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    // The root list this object sits in while it has no parent.
    internal Scene? rootScene;
    internal bool destroyed;

    /// <summary>With <paramref name="ui"/> (the default) the object gets a <see cref="RectTransform"/>.</summary>
    public GameObject(string name = "GameObject", bool ui = true)
    {
        _name = name ?? string.Empty;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Registry.OnObjectCreated(this);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    /// <summary>The rect transform, or null for an object made with ui: false.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene its root belongs to (the lasting scene for lasting objects).</summary>
    public Scene Scene => Transform.Root.GameObject.rootScene ?? Registry.ActiveScene;

    /// <summary>True when its root survives scene changes.</summary>
    public bool IsLasting => Scene.IsLasting;

    internal List<Component> Components => _components;

    /// <summary>
    /// Fires OnEnable / OnDisable down the tree for every component whose state changes; going inactive in the
    /// hierarchy stops every task hosted on the affected components.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        ObjectRegistry.ChangedActivation(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; outside a template or scene build its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        if (!IsAlive)
        {
            component.MarkDead();
            Logging.Log.Warning("AddComponent<" + typeof(T).Name + "> on destroyed object " + _name);
            return component;
        }
        _components.Add(component);
        component.OnAttached();
        Registry.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && _components[i].IsAlive)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live components of the type on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && _components[i].IsAlive)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first match on this object or below it, parent before children, in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeInHierarchy))
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on this object and below it, in hierarchy order (parent first, siblings in order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, filling (after clearing) a list the caller keeps.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(results, includeInactive);
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (includeInactive || go._activeInHierarchy)
            {
                var found = go.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        var registry = Registry;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (!now)
            {
                registry.StopTasksOf(component);
            }
            registry.Reconcile(component);
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    private void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeInHierarchy))
        {
            return;
        }
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && _components[i].IsAlive)
            {
                results.Add(found);
            }
        }
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.Collect(results, includeInactive);
        }
    }
}
