/*
 * Gives each test its own host and emptied recorders; this constructor runs before the derived
 * one, which can therefore create objects at once.
 */
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Tests.Support;

/// <summary>A fresh headless engine per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(float step = HeadlessHost.DEFAULT_STEP)
    {
        Hooks.Clear();
        Trace.Steps.Clear();
        Host = new HeadlessHost(step);
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Hooks.Clear();
    }
}
