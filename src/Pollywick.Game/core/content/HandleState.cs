namespace Pollywick.Game.Core.Content;

/// <summary>Outcome of a content size check or download.</summary>
public enum HandleState
{
    Undefined = 0,
    AlreadyDownloaded = 1,
    NoDiskSpace = 2,
    Success = 3,
    Failed = 4,
}
