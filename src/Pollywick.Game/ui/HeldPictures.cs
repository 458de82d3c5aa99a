using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI;

/// <summary>
/// The pictures one built view holds: one content reference per address, shared by every image of the view that
/// shows it, given back when the view's root is destroyed. Loads run on the application root, so a hidden panel
/// does not cut them short; a picture that arrives after the view has gone is given back at once.
/// </summary>
internal sealed class HeldPictures : Component
{
    private readonly Dictionary<string, Sprite> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (GameTask? Task, List<Action<Sprite>> Asks)> _waiting = new(StringComparer.Ordinal);
    private bool _gone;

    public int Count => _held.Count;

    public void Ask(string address, Action<Sprite> apply)
    {
        if (_held.TryGetValue(address, out var sprite))
        {
            apply(sprite);
            return;
        }
        // A load whose host went away meanwhile is started again.
        if (_waiting.TryGetValue(address, out var waiting) && waiting.Task is { IsDone: false })
        {
            waiting.Asks.Add(apply);
            return;
        }
        var host = GameManager.Instance;
        if (!host.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var asks = waiting.Asks ?? new List<Action<Sprite>>();
        asks.Add(apply);
        _waiting[address] = (null, asks);
        var task = host.StartTask(Load(AddressableUtils.System, address));
        if (_waiting.TryGetValue(address, out var started) && ReferenceEquals(started.Asks, asks))
        {
            _waiting[address] = (task, asks);
        }
    }

    protected override void OnDestroy()
    {
        _gone = true;
        foreach (var sprite in _held.Values)
        {
            AddressableUtils.Unload(sprite);
        }
        _held.Clear();
        _waiting.Clear();
    }

    private IEnumerator Load(object system, string address)
    {
        Sprite? sprite = null;
        yield return AddressableUtils.Load<Sprite>(address, s => sprite = s);
        if (_gone || !EngineObject.Alive(this))
        {
            AddressableUtils.Unload(sprite);
            yield break;
        }
        var asks = _waiting.Remove(address, out var waiting) ? waiting.Asks : new List<Action<Sprite>>();
        if (sprite is null)
        {
            if (UiKit.MarkMissing(system, address))
            {
                Log.Info("[UI] No picture at " + address + "; drawing the plain shape");
            }
            yield break;
        }
        _held[address] = sprite;
        foreach (var apply in asks)
        {
            apply(sprite);
        }
    }
}
