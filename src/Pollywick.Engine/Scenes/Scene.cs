using Pollywick.Engine.Core;

namespace Pollywick.Engine.Scenes;

/// <summary>A loaded scene: its name, its build index (registration order) and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool lasting)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLasting = lasting;
    }

    public string Name { get; }

    /// <summary>-1 for the empty scene the engine starts in and for the lasting objects' scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True only for the scene that holds the lasting objects.</summary>
    public bool IsLasting { get; }

    public int RootCount => Roots.Count;

    internal List<GameObject> Roots { get; } = new();

    /// <summary>A copy of the live roots, in sibling order.</summary>
    public List<GameObject> GetRootGameObjects()
    {
        var result = new List<GameObject>(Roots.Count);
        foreach (var root in Roots)
        {
            if (root.IsAlive)
            {
                result.Add(root);
            }
        }
        return result;
    }

    public override string ToString() => Name;
}
