using System.Collections;
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Content;

/// <summary>
/// A downloadable stored template that is built once under this component's node (the lobby map). Templates are
/// data only: a template names its builder, and only builders registered here in code can turn it into objects.
/// Main thread only.
/// </summary>
public sealed class AddressableGameobject : AddressableAsset
{
    private static readonly Dictionary<string, Func<ContentTemplate, GameObject>> _builders = new(StringComparer.Ordinal);

    /// <summary>The copy made by <see cref="Instantiate"/>, or null.</summary>
    public GameObject? instance;

    /// <summary>The loaded template, or null.</summary>
    public ContentTemplate? Template => held as ContentTemplate;

    /// <summary>Makes <paramref name="build"/> the builder of templates that name <paramref name="name"/>; replaces an earlier one.</summary>
    public static void RegisterBuilder(string name, Func<ContentTemplate, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public override void DoReset() => addressable = string.Empty;

    public override IEnumerator LoadIE(string addressable, Action<bool>? success) =>
        LoadAsset(addressable, got => AddressableUtils.Load<ContentTemplate>(addressable, got), _ => { }, null, success);

    public override IEnumerator UnloadIE() => UnloadAsset();

    /// <summary>
    /// One copy of the held template as a child of this node at a world position and rotation, named as the template;
    /// null while nothing is held, a load runs or no builder knows the template.
    /// </summary>
    public GameObject? Instantiate(Vector3 position, Vector3 rotation)
    {
        if (Template is not { } template || loading)
        {
            return null;
        }
        if (!_builders.TryGetValue(template.Builder, out var build))
        {
            Log.Error(AddressableUtils.TAG + template.Address + ": no builder " + template.Builder);
            return null;
        }
        var copy = build(template);
        copy.Name = template.Address;
        copy.Transform.SetParent(Transform, worldPositionStays: false);
        copy.Transform.Position = position;
        copy.Transform.LocalEulerAngles = rotation;
        instance = copy;
        return copy;
    }

    /// <summary>Cooperative task: unloads the template and destroys the copy, when a template is held and no load runs.</summary>
    public IEnumerator Destroy()
    {
        if (Template is null || loading)
        {
            yield break;
        }
        yield return UnloadIE();
        if (instance is not null)
        {
            EngineObject.Destroy(instance);
            instance = null;
        }
    }

    /// <summary>Does nothing.</summary>
    public void SetActive(bool active)
    {
    }

    internal static void ClearBuildersForTests() => _builders.Clear();
}
