using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The lobby's recurring free gift widget.</summary>
public sealed class LobbyRecurring : Component
{
    private bool _isDoingRecurring;

    public bool IsInitialized { get; private set; }

    public bool IsDoingRecurring => _isDoingRecurring;

    /// <summary>Cooperative task: prepares the widget; its fetch, countdown and collect button come with the gift.</summary>
    public IEnumerator Initialize()
    {
        _isDoingRecurring = false;
        IsInitialized = true;
        yield break;
    }

    /// <summary>Cooperative task: ends when no recurring-gift redeem is in progress.</summary>
    public IEnumerator WaitUntilIsDoingRecurring()
    {
        while (_isDoingRecurring)
        {
            yield return null;
        }
    }
}
