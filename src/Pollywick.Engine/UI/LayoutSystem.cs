using Pollywick.Engine.Loop;

namespace Pollywick.Engine.UI;

/// <summary>
/// The enabled layout groups of the current loop, run at the loop's layout step, shallowest first so nested groups
/// see the sizes their parents gave them. Main thread only.
/// </summary>
internal static class LayoutSystem
{
    private static readonly List<LayoutGroup> _groups = new();
    private static EngineLoop? _owner;

    public static void Register(LayoutGroup group)
    {
        Own(EngineLoop.Current);
        group.registered = true;
        if (!group.listed)
        {
            group.listed = true;
            _groups.Add(group);
        }
    }

    /// <summary>The group leaves the list at the next layout step: taking it out now would search the list each time.</summary>
    public static void Unregister(LayoutGroup group) => group.registered = false;

    /// <summary>The layout step of <paramref name="loop"/>.</summary>
    public static void Run(EngineLoop loop)
    {
        if (!ReferenceEquals(loop, _owner))
        {
            return;
        }
        // Drop the unregistered and take each depth once: comparing would otherwise walk the parents every time.
        var kept = 0;
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (!group.registered)
            {
                group.listed = false;
                continue;
            }
            group.sortDepth = group.Depth;
            _groups[kept++] = group;
        }
        _groups.RemoveRange(kept, _groups.Count - kept);
        // Insertion sort by depth: stable, allocation-free, and nearly sorted from one frame to the next.
        for (var i = 1; i < _groups.Count; i++)
        {
            var item = _groups[i];
            var depth = item.sortDepth;
            var j = i - 1;
            while (j >= 0 && _groups[j].sortDepth > depth)
            {
                _groups[j + 1] = _groups[j];
                j--;
            }
            _groups[j + 1] = item;
        }
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.registered && group.IsActiveAndEnabled)
            {
                try
                {
                    group.Run();
                }
                catch (Exception e)
                {
                    loop.ReportException(group, "Layout", e);
                }
            }
        }
    }

    private static void Own(EngineLoop? loop)
    {
        if (!ReferenceEquals(loop, _owner))
        {
            foreach (var group in _groups)
            {
                group.listed = false;
            }
            _groups.Clear();
            _owner = loop;
        }
    }
}
