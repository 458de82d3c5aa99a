using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The tutorial's dimming with its pool of holes. The pool starts with <see cref="INIT_UNMASK"/> holes, hands out
/// the first free one and grows by one when every hole is taken; it never shrinks. Main thread only.
/// </summary>
public sealed class ScreenMask : Component
{
    public const int INIT_UNMASK = 3;

    private readonly List<Unmask> _unmasks = new();
    private Func<GameObject, Unmask>? _unmaskTemplate;
    private Maskable? _maskable;
    private int _initUnmask = INIT_UNMASK;
    private int _unmaskCount;

    public IReadOnlyList<Unmask> Unmasks => _unmasks;

    public int UnmaskCount => _unmaskCount;

    public Maskable? Maskable => _maskable;

    /// <summary>The layer and the builder of one hole under the mask's object.</summary>
    public void Bind(Maskable maskable, Func<GameObject, Unmask> unmaskTemplate)
    {
        _maskable = maskable;
        _unmaskTemplate = unmaskTemplate;
    }

    public void Initialize()
    {
        _maskable?.Initialize();
        for (var i = _unmasks.Count; i < _initUnmask; i++)
        {
            CreateUnmask();
        }
    }

    public Unmask CreateUnmask()
    {
        if (_unmaskTemplate is null)
        {
            throw new InvalidOperationException("The screen mask has no hole template.");
        }
        var unmask = _unmaskTemplate(GameObject);
        unmask.Initialize();
        unmask.GameObject.Name = "Unmask";
        _unmasks.Add(unmask);
        _unmaskCount = _unmasks.Count;
        return unmask;
    }

    /// <summary>The first hole not taken, or a new one; it is taken by <see cref="Unmask.SetProperties"/>, not here.</summary>
    public Unmask GetFreeUnmask()
    {
        foreach (var unmask in _unmasks)
        {
            if (!unmask.Using)
            {
                return unmask;
            }
        }
        return CreateUnmask();
    }

    public IEnumerator ShowIE()
    {
        if (_maskable is not null)
        {
            yield return _maskable.ShowIE();
        }
    }

    public IEnumerator HideIE()
    {
        if (_maskable is not null)
        {
            yield return _maskable.HideIE();
        }
    }

    /// <summary>Cooperative task: closes every taken hole, frees them, then fades the dimming out.</summary>
    public IEnumerator HideAll()
    {
        var taken = _unmasks.Where(u => u.Using).ToList();
        foreach (var unmask in taken)
        {
            StartTask(unmask.HideIE());
        }
        foreach (var unmask in taken)
        {
            yield return unmask.waitUntilIsHide;
        }
        foreach (var unmask in _unmasks)
        {
            if (unmask.Using)
            {
                unmask.SetFree();
            }
        }
        yield return HideIE();
    }
}
