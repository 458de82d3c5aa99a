namespace Pollywick.Engine.Tasks;

/// <summary>Waits while the condition holds, checked once per frame; reusable.</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public bool KeepWaiting => _condition();
}
