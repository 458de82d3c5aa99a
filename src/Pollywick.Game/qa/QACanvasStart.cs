using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;

namespace Pollywick.Game.QA;

/// <summary>
/// Rides on the splash: makes the QA canvas once the application root is up (its panels load their pictures through
/// it), after the splash has applied the stored environment.
/// </summary>
public sealed class QACanvasStart : Component
{
    protected override IEnumerator? Start() => Run();

    private static IEnumerator Run()
    {
        while (GameManager.Existing is null)
        {
            yield return null;
        }
        QASettings.Ensure();
    }
}
