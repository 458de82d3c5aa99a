/*
 * Keeps probe calls in one static list, which must be emptied between tests; Of("lobby") turns
 * "lobby:Awake" into "Awake", keeping the order of the calls.
 */
namespace Pollywick.Engine.Tests.Support;

/// <summary>Lifecycle calls recorded by the probe components, as "object:Hook".</summary>
internal static class Hooks
{
    public static List<string> Calls { get; } = new();

    public static void Clear() => Calls.Clear();

    public static List<string> Of(string objectName) =>
        Calls.Where(c => c.StartsWith(objectName + ":", StringComparison.Ordinal)).Select(c => c[(objectName.Length + 1)..]).ToList();

    public static int Count(string call) => Calls.Count(c => c == call);
}
