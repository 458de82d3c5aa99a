using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Runs the onboarding steps in order: each step not completed is prepared and run; the backend's confirmation of
/// its redeem starts the next. With no step left the onboarding controller goes. Main thread only.
/// </summary>
public sealed class StepsManager : Component
{
    private readonly List<StepBase> _steps = new();

    public int index;

    public IReadOnlyList<StepBase> Steps => _steps;

    /// <summary>The step at <see cref="index"/>, or null past the end.</summary>
    public StepBase? CurrentStep => index >= 0 && index < _steps.Count ? _steps[index] : null;

    /// <summary>Sets the steps, in running order (the scene's layout does this once).</summary>
    public void SetStepList(IEnumerable<StepBase> steps)
    {
        _steps.Clear();
        _steps.AddRange(steps);
    }

    /// <summary>Cooperative task: every step's initialisation in order, each to its end.</summary>
    public IEnumerator Initialize()
    {
        index = 0;
        foreach (var step in _steps)
        {
            yield return step.Initialize();
        }
    }

    /// <summary>Hands each step its entry of the map (the map's own object); a key the map lacks is logged and its step skipped.</summary>
    public void SetSteps(Dictionary<int, OnboardingStep>? map)
    {
        foreach (var step in _steps)
        {
            if (map is not null && map.TryGetValue(step.StepKey, out var data) && data is not null)
            {
                step.SetData(data);
            }
            else
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Step {0} cannot be setted", step.StepKey));
            }
        }
    }

    /// <summary>From <see cref="index"/> on, the first step that holds data and is not completed; null when none is left.</summary>
    public StepBase? GetNextStep()
    {
        while (index < _steps.Count && (_steps[index].Data is not { } data || data.completed))
        {
            index++;
        }
        return CurrentStep;
    }

    public void DoNextStep() => StartTask(DoNextStepIE());

    /// <summary>Cooperative task: the next step prepared and run; with none left the controller is destroyed.</summary>
    public IEnumerator DoNextStepIE()
    {
        var step = GetNextStep();
        if (step is null)
        {
            Onboarding.instance?.Destroy();
            yield break;
        }
        yield return step.Prepare();
        yield return step.Run();
    }
}
