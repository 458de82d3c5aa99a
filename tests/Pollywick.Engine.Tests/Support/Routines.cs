using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tests.Support;

/// <summary>A component with no hooks of its own, to host tasks.</summary>
internal sealed class TaskHost : Component
{
}

/// <summary>Records steps of task routines with the frame they ran in.</summary>
internal static class Trace
{
    public static List<string> Steps { get; } = new();

    public static void Mark(string step) => Steps.Add(step + "@" + Time.FrameCount);
}
