namespace Pollywick.Engine.Tasks;

/// <summary>Waits until the condition holds, checked once per frame; reusable.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public bool KeepWaiting => !_condition();
}
