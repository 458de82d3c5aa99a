using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The fallback shop's power-up inventory: one counter per kind, ExtraCoin to ExtraBag. An update waits until the
/// inventory is on screen and the redeem queue has finished, then counts each kind up to the user's quantity in turn.
/// </summary>
public sealed class InventoryUI : Component
{
    public const int KINDS = 8;

    internal InventoryItem[] _items = [];

    private bool _isDoingUpdating;

    public IReadOnlyList<InventoryItem> Items => _items;

    public bool IsUpdating => _isDoingUpdating;

    public void Initialize()
    {
        foreach (var item in _items)
        {
            item.Initialize();
        }
        _isDoingUpdating = false;
    }

    /// <summary>
    /// Cooperative task: once the inventory is on screen (it stops when destroyed first), the redeem queue has
    /// finished and no other update runs, the counters follow the user's inventory, animated with <paramref name="doPS"/>.
    /// </summary>
    public IEnumerator UpdateValues(bool doPS)
    {
        while (EngineObject.Alive(this) && !GameObject.ActiveInHierarchy)
        {
            yield return null;
        }
        if (!EngineObject.Alive(this))
        {
            yield break;
        }
        if (MainCanvas.Existing is { } canvas)
        {
            yield return canvas.Redeems.WaitUntilIsNotDoingRedeems();
        }
        while (_isDoingUpdating)
        {
            yield return null;
        }
        if (!EngineObject.Alive(this))
        {
            yield break;
        }
        _isDoingUpdating = true;
        try
        {
            var inventory = GameManager.Instance.Status.user?.inventory;
            for (var kind = 1; kind <= KINDS && kind <= _items.Length; kind++)
            {
                var quantity = inventory?.GetPowerupQuantity((PowerupType)kind) ?? 0;
                yield return _items[kind - 1].SetNewValue(quantity, doPS);
            }
        }
        finally
        {
            _isDoingUpdating = false;
        }
    }
}
