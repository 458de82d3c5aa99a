namespace Pollywick.Engine.Content;

/// <summary>A content operation with a result, which is set when the operation ends.</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    internal ContentOperation(T failedResult)
    {
        Result = failedResult;
    }

    /// <summary>The outcome once done; before that, and after a failure, the operation's failure value (null or -1).</summary>
    public T Result { get; private set; }

    internal void Succeed(T result)
    {
        if (IsDone)
        {
            return;
        }
        Result = result;
        FinishSucceeded();
    }
}
