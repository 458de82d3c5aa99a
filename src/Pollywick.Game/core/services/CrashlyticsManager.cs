using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Core.Services;

/// <summary>Starts the analytics service's dependency check when the splash scene starts.</summary>
public sealed class CrashlyticsManager : Component
{
    protected override IEnumerator? Start()
    {
        if (!FireBaseManager.IsFirebaseInitialized)
        {
            FireBaseManager.StartDependencyCheck();
        }
        return null;
    }
}
