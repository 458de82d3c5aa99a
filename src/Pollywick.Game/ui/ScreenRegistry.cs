using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The screens of the main canvas, in the order they registered, each with the roles it was registered with. A
/// destroyed screen is out of the registry from the moment it is destroyed, so a screen that went away open can
/// never hold a wait forever. Main thread only.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly List<Entry> _entries = new();

    /// <summary>The live registered screens.</summary>
    public int Count
    {
        get
        {
            Prune();
            return _entries.Count;
        }
    }

    /// <summary>Registers a screen; one registered already keeps its place and takes the new roles.</summary>
    public void Add<T>(T screen, ScreenRoles roles) where T : Component, IMainCanvasScreen
    {
        ArgumentNullException.ThrowIfNull(screen);
        Prune();
        var index = IndexOf(screen);
        var entry = new Entry(screen, screen, roles);
        if (index < 0)
        {
            _entries.Add(entry);
        }
        else
        {
            _entries[index] = entry;
        }
    }

    /// <summary>True when the screen was registered (and is now not).</summary>
    public bool Remove(IMainCanvasScreen screen) => _entries.RemoveAll(e => ReferenceEquals(e.Screen, screen)) > 0;

    public bool Contains(IMainCanvasScreen screen)
    {
        Prune();
        return IndexOf(screen) >= 0;
    }

    /// <summary>The roles the screen registered with; <see cref="ScreenRoles.None"/> when it is not registered.</summary>
    public ScreenRoles RolesOf(IMainCanvasScreen screen)
    {
        Prune();
        var index = IndexOf(screen);
        return index < 0 ? ScreenRoles.None : _entries[index].Roles;
    }

    /// <summary>True while a registered screen with any of <paramref name="roles"/> is visible.</summary>
    public bool AnyVisible(ScreenRoles roles)
    {
        Prune();
        foreach (var entry in _entries)
        {
            if ((entry.Roles & roles) != 0 && entry.Screen.State == Visibility.Visible)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Hides, in registration order, every visible screen with any of <paramref name="roles"/>.</summary>
    public void HideAll(ScreenRoles roles)
    {
        Prune();
        // A screen's hide may create, register or destroy other screens.
        foreach (var entry in _entries.ToArray())
        {
            if ((entry.Roles & roles) != 0 && entry.Host.IsAlive && entry.Screen.State == Visibility.Visible)
            {
                entry.Screen.Hide();
            }
        }
    }

    /// <summary>
    /// Cooperative task: ends in the first frame in which no screen with any of <paramref name="roles"/> is visible
    /// (at once when none is).
    /// </summary>
    public IEnumerator WaitUntilHidden(ScreenRoles roles)
    {
        while (AnyVisible(roles))
        {
            yield return null;
        }
    }

    private int IndexOf(IMainCanvasScreen screen) => _entries.FindIndex(e => ReferenceEquals(e.Screen, screen));

    private void Prune() => _entries.RemoveAll(e => !e.Host.IsAlive);

    private readonly record struct Entry(Component Host, IMainCanvasScreen Screen, ScreenRoles Roles);
}
