/*
 * Finds by reflection whether a component's class overrides Update or Start, and keeps the answer
 * per runtime type. The object registry asks through Of before it queues a start or adds an
 * updater.
 */
using System.Reflection;

namespace Pollywick.Engine.Core;

/// <summary>Which hooks a component type overrides, so the loop only schedules work that exists.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        OverridesUpdate = Overrides(type, "Update");
        OverridesStart = Overrides(type, "Start");
    }

    public bool OverridesUpdate { get; }

    public bool OverridesStart { get; }

    public static ComponentTypeInfo Of(Component component)
    {
        var type = component.GetType();
        // The cache is static and so shared between engine loops; lookup and insertion happen
        // under one lock.
        lock (_cache)
        {
            if (!_cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                _cache[type] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition test rules out a method that only hides the hook with new.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
