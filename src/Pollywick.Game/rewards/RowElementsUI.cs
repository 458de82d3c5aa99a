using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>One row of a power-up grid: its tiles show the row's power-ups from the first on. An inactive row does nothing.</summary>
public sealed class RowElementsUI : Component
{
    public const string NOT_ENOUGH_TILES = "Not enought rewardsUI to show powerups";

    public PowerupPackRewardUI[] _rewardsUI = [];

    public bool IsActive => GameObject.ActiveSelf;

    public void Initialize()
    {
        foreach (var tile in _rewardsUI)
        {
            tile.Initialize();
        }
        GameObject.SetActive(false);
    }

    public void ResetState()
    {
        foreach (var tile in _rewardsUI)
        {
            tile.ResetState();
        }
        GameObject.SetActive(false);
    }

    /// <summary>Tile i shows power-up i; with too few tiles the first ones are shown and the rest left out (logged).</summary>
    public void SetElements(List<Powerup> powerups)
    {
        if (_rewardsUI.Length < powerups.Count)
        {
            Log.Warning(NOT_ENOUGH_TILES);
        }
        var shown = Math.Min(_rewardsUI.Length, powerups.Count);
        for (var i = 0; i < shown; i++)
        {
            _rewardsUI[i].SetReward(powerups[i]);
        }
        GameObject.SetActive(true);
    }

    public void SetOrigin(Vector2 position)
    {
        if (!IsActive)
        {
            return;
        }
        foreach (var tile in _rewardsUI)
        {
            tile.SetOrigin(position);
        }
    }

    /// <summary>Cooperative task: each tile's show in turn.</summary>
    public IEnumerator ShowIE()
    {
        if (!IsActive)
        {
            yield break;
        }
        foreach (var tile in _rewardsUI)
        {
            yield return tile.ShowIE();
        }
    }

    public IEnumerator WaitUntilIsNotDoingAnimation()
    {
        if (!IsActive)
        {
            yield break;
        }
        foreach (var tile in _rewardsUI)
        {
            yield return tile.WaitUntilIsNotDoingAnimation();
        }
    }

    public IEnumerator WaitUntilIsNotShowing()
    {
        if (!IsActive)
        {
            yield break;
        }
        foreach (var tile in _rewardsUI)
        {
            yield return tile.WaitUntilIsNotShowing();
        }
    }

    /// <summary>Starts every tile's collection at once, on the row.</summary>
    public void DoRedeem(bool useParticles)
    {
        if (!IsActive)
        {
            return;
        }
        foreach (var tile in _rewardsUI)
        {
            StartTask(tile.DoRedeem(useParticles));
        }
    }
}
