using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The lobby's live-event buttons (promotional pet, progressive tokens).</summary>
public sealed class LobbyLiveOps : Component
{
    internal PromoPetButton? _promoPetButton;
    internal ProgressiveButton? _progressiveButton;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the buttons were asked to show.</summary>
    public int ShowCount { get; private set; }

    public PromoPetButton? PromoPet => _promoPetButton;

    public ProgressiveButton? Progressive => _progressiveButton;

    /// <summary>Builds the buttons again: each starts hidden, and one whose event is active is filled and activated.</summary>
    public void Initialize()
    {
        _promoPetButton?.Initialize(LiveOpType.PromotionalPet);
        _progressiveButton?.Initialize(LiveOpType.ProgressiveTokens);
        var manager = LiveOpsManager.instance;
        if (manager.IsActive(LiveOpType.PromotionalPet))
        {
            _promoPetButton?.Activate();
        }
        if (manager.IsActive(LiveOpType.ProgressiveTokens))
        {
            _progressiveButton?.Activate();
        }
        IsInitialized = true;
    }

    /// <summary>Each button scales in when its event is active.</summary>
    public void ShowButtons()
    {
        ShowCount++;
        _promoPetButton?.Show();
        _progressiveButton?.Show();
    }
}
