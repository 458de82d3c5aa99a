using System.Diagnostics.CodeAnalysis;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Core;

/// <summary>Base of scene objects and their components.</summary>
public abstract class EngineObject
{
    private static int _lastId;
    private bool _isAlive = true;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Unique in the process; never reused, not even across engine loops.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>False from the moment <see cref="Destroy"/> is called, although the destroy hooks run at the end of the frame.</summary>
    public bool IsAlive => _isAlive;

    /// <summary>The null-or-destroyed test: false for null and for anything destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && obj._isAlive;

    /// <summary>
    /// Destroys an object (with its children and components) or one component. It stops counting as alive at once
    /// and its tasks stop at once; OnDisable and OnDestroy run at the end of the frame, then it leaves the hierarchy.
    /// Null and already destroyed objects are ignored. A transform cannot be destroyed apart from its object.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (Alive(obj))
        {
            ObjectRegistry.Current.Destroy(obj);
        }
    }

    /// <summary>Marks the root of <paramref name="obj"/> as lasting: it survives every scene change.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ObjectRegistry.Current.MakeLasting(obj);
    }

    /// <summary>
    /// The first live component of type <typeparamref name="T"/> on an active object, searching the active scene's
    /// roots and then the lasting roots, each tree parent first; null when there is none.
    /// </summary>
    public static T? FindObjectOfType<T>() where T : class => ObjectRegistry.Current.FindObjectOfType<T>();

    public override string ToString() => Name;

    internal void MarkDead() => _isAlive = false;

    internal static ObjectRegistry Registry => EngineLoop.RequireCurrent().Objects;
}
