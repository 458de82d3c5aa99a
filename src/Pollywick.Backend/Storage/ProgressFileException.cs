namespace Pollywick.Backend.Storage;

/// <summary>The progress file cannot be used: another program's file, a newer simulator's, one in use, or one the disk refuses.</summary>
public sealed class ProgressFileException : Exception
{
    public ProgressFileException(string message)
        : base(message)
    {
    }

    public ProgressFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
