/*
 * Builds game objects from loaded templates and ties each to a reference on its template data.
 * Instantiate waits for Load, then on the main thread runs the builder the data names, places the
 * object and records it in _instances. ReleaseInstance destroys the object and gives that
 * reference back.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Content;

public sealed partial class ContentSystem
{
    private readonly Dictionary<string, Func<ContentTemplate, GameObject>> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry owns one reference from Load: two instances of one address share the same data
    /// and add 2 to its count.
    /// </summary>
    private readonly Dictionary<GameObject, ContentTemplate> _instances = new(ReferenceEqualityComparer.Instance);

    public void RegisterTemplateBuilder(string name, Func<ContentTemplate, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public ContentOperation<GameObject?> Instantiate(string address, Vector3 position, Vector3 eulerAngles, Transform? parent = null)
    {
        var operation = new ContentOperation<GameObject?>(null);
        var load = Load<ContentTemplate>(address);
        load.Completed += _ =>
        {
            if (!load.Succeeded)
            {
                operation.FinishFailed(load.Error ?? "Load of \"" + address + "\" failed.");
                return;
            }
            var data = load.Result!;
            try
            {
                // Looked up only after the load ends, so a builder registered meanwhile is still
                // found.
                if (!_builders.TryGetValue(data.Builder, out var build))
                {
                    throw new InvalidOperationException("no template builder is registered as \"" + data.Builder + "\"");
                }
                var instance = new Template(address, () => build(data)).Instantiate(parent);
                instance.Transform.Position = position;
                instance.Transform.LocalEulerAngles = eulerAngles;
                _instances[instance] = data;
                operation.Succeed(instance);
            }
            catch (Exception e)
            {
                // Gives back the load's reference; a count left above zero would keep the template
                // loaded and make ClearCache refuse.
                Release(data);
                var error = "Instantiate of \"" + address + "\" failed: " + e.Message;
                Log.Warning(TAG + error);
                operation.FinishFailed(error);
            }
        };
        return operation;
    }

    public bool ReleaseInstance(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        // Removing the entry first means a repeated call returns false and cannot drop another
        // instance's reference.
        if (!_instances.Remove(instance, out var data))
        {
            return false;
        }
        EngineObject.Destroy(instance);
        Release(data);
        return true;
    }
}
