using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Templates;

/// <summary>
/// A stored object tree, made by a code builder. The builder creates the objects and wires their components'
/// fields; Awake and OnEnable of everything it added run only after it returns (and after the copy is placed
/// under its parent), in the order the components were added.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Its registered path, such as "Instances/MainCanvas".</summary>
    public string Path { get; }

    /// <summary>The last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Registers a template under a path (replacing one already there) in the current engine loop.</summary>
    public static Template Register(string path, Func<GameObject> build)
    {
        var template = new Template(path, build);
        EngineLoop.RequireCurrent().Templates.Register(template);
        return template;
    }

    /// <summary>The template stored under <paramref name="path"/>, or null when there is none.</summary>
    public static Template? Load(string path) => EngineLoop.RequireCurrent().Templates.Find(path);

    /// <summary>
    /// Builds a copy. With a parent the copy keeps the local values its builder gave it (for a rect transform its
    /// anchors, anchored position and size).
    /// </summary>
    public GameObject Instantiate(Transform? parent = null) => Build(parent, null);

    /// <summary>Builds a copy under <paramref name="parent"/>, named <paramref name="name"/> before its hooks run.</summary>
    public GameObject Instantiate(Transform? parent, string name) => Build(parent, name);

    private GameObject Build(Transform? parent, string? name)
    {
        var objects = EngineLoop.RequireCurrent().Objects;
        objects.BeginConstruction();
        try
        {
            var root = _build() ?? throw new InvalidOperationException("Template " + Path + " built nothing.");
            if (name is not null)
            {
                root.Name = name;
            }
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
            return root;
        }
        finally
        {
            objects.EndConstruction();
        }
    }
}
