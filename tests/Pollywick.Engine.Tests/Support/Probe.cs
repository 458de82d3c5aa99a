using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tests.Support;

/// <summary>Records every lifecycle hook under its object's name.</summary>
internal class Probe : Component
{
    /// <summary>Set by a template builder; Awake records whether it was already wired.</summary>
    public string? wired = null;

    public string? WiredAtAwake { get; private set; }

    protected override void Awake()
    {
        WiredAtAwake = wired;
        Record("Awake");
    }

    protected override void OnEnable() => Record("OnEnable");

    protected override IEnumerator? Start()
    {
        Record("Start");
        return null;
    }

    protected override void Update() => Record("Update");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Record(paused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => Record("Quit");

    protected void Record(string hook) => Hooks.Calls.Add(Name + ":" + hook);
}
