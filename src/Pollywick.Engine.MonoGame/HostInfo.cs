/*
 * Gives this namespace's name as a constant, copied into callers when they compile.
 */
namespace Pollywick.Engine.MonoGame;

public static class HostInfo
{
    public const string NAME = "Pollywick.Engine.MonoGame";
}
