/*
 * Gives the engine's name as a compile-time constant.
 */
namespace Pollywick.Engine.Core;

public static class EngineInfo
{
    public const string NAME = "Pollywick.Engine";
}
