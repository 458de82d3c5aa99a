using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Transforms;

namespace Pollywick.TestSupport;

/// <summary>
/// Finds what a player could press on the current loop: objects shown (active in the hierarchy) in the active
/// scene and among the lasting objects, by name or by a component they carry. Main thread only.
/// </summary>
public static class Nodes
{
    /// <summary>
    /// The first shown object named <paramref name="name"/>, searching each root depth first (only under
    /// <paramref name="under"/> when given); fails when none is shown.
    /// </summary>
    public static GameObject Named(string name, GameObject? under = null) =>
        Find(name, under) ?? throw new InvalidOperationException("No shown object is named \"" + name + "\"; shown: "
            + string.Join(", ", Shown(under).Select(go => go.Name).Distinct().Take(60)));

    /// <summary>The first shown object named <paramref name="name"/> (under <paramref name="under"/> when given), or null.</summary>
    public static GameObject? Find(string name, GameObject? under = null) => Shown(under).FirstOrDefault(go => go.Name == name);

    /// <summary>The first shown <typeparamref name="T"/>; fails when none is shown.</summary>
    public static T Of<T>() where T : Component =>
        Shown().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null)
            ?? throw new InvalidOperationException("No shown object carries a " + typeof(T).Name + ".");

    /// <summary>The point a tap on <paramref name="node"/> aims at: the middle of its rectangle, in canvas units (y up).</summary>
    public static System.Numerics.Vector2 CentreOf(GameObject node) =>
        (node.Transform as RectTransform ?? throw new InvalidOperationException(node.Name + " has no rectangle to press.")).WorldRect.Center;

    /// <summary>Every shown object, root by root, each tree depth first; only <paramref name="under"/> and below when given.</summary>
    public static IEnumerable<GameObject> Shown(GameObject? under = null)
    {
        var roots = under is not null ? [under] : SceneManager.ActiveScene.GetRootGameObjects().Concat(SceneManager.LastingScene.GetRootGameObjects());
        foreach (var root in roots)
        {
            foreach (var go in Walk(root.Transform))
            {
                yield return go;
            }
        }
    }

    private static IEnumerable<GameObject> Walk(Transform transform)
    {
        if (!transform.GameObject.ActiveInHierarchy)
        {
            yield break;
        }
        yield return transform.GameObject;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            foreach (var go in Walk(transform.GetChild(i)))
            {
                yield return go;
            }
        }
    }
}
