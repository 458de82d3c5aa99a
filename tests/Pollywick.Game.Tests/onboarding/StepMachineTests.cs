/*
 * Drives an Onboarding controller and its StepsManager over steps that log their calls, while the
 * fixture's transport answers the redeem requests. The constructor writes the redeem resource and
 * the token into the shared GameManager, and Machine then publishes the step map there, builds the
 * controller with its steps, runs the set-up and hands over the map. A test starts the chain with
 * DoNextStep and pumps the fixture until the controller is gone or a set time has passed. Outcomes
 * are read from the shared _calls list, the transport's attempts, the popups and the recorded
 * service events.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// The step machine over steps that only note what is asked of them, against a scripted backend: which steps run,
/// the redeem that starts the next, and a redeem the link refuses.
/// </summary>
public sealed class StepMachineTests : IDisposable
{
    private readonly NetworkFixture _f = new();
    private readonly List<string> _calls = new();
    private readonly int _redeemStatus = 200;

    public StepMachineTests()
    {
        GameManager.Instance.Settings.resources["redeemOnboardingStep"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/{1}" };
        GameManager.Instance.token = "u1";
        _f.Transport.Reply = _ => TransportResult.Finished(_redeemStatus, "");
        // The recorder is static, so events left by an earlier test would otherwise be counted by
        // the assertions here.
        ServiceRecorder.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds steps with the keys 0 to count - 1 whatever the map holds, so a map can lack a key
    /// the list has, as in the "key 2 missing" case. The parts and the step list are in place
    /// before Initialize runs, and SetSteps follows only once that has finished.
    /// </summary>
    private (OnboardingController Controller, StepsManager Steps, NotingStep[] List) Machine(Dictionary<int, OnboardingStep> map, int count = 5)
    {
        GameManager.Instance.OnBoarding = new OnboardingResponse { isInitialized = true, onboardingSteps = map };
        var root = new GameObject("Onboarding");
        var controller = root.AddComponent<OnboardingController>();
        var stepsNode = new GameObject("Steps");
        stepsNode.Transform.SetParent(root.Transform, false);
        var steps = stepsNode.AddComponent<StepsManager>();
        var list = Enumerable.Range(0, count).Select(k =>
        {
            var node = new GameObject("Step" + k);
            node.Transform.SetParent(root.Transform, false);
            var step = node.AddComponent<NotingStep>();
            step.Setup(k, _calls);
            return step;
        }).ToArray();
        steps.SetStepList(list);
        controller.SetParts(null, null, steps, root.AddComponent<FakeBingoLogic>());
        _f.Run(steps.Initialize(), "the steps' set-up", controller);
        steps.SetSteps(map);
        return (controller, steps, list);
    }

    /// <summary>
    /// A key given twice makes ToDictionary throw, so each case must name a step once.
    /// </summary>
    private static Dictionary<int, OnboardingStep> Map(params (int Key, bool Completed)[] steps) =>
        steps.ToDictionary(s => s.Key, s => new OnboardingStep { completed = s.Completed });

    /// <summary>
    /// Each key that is present and not completed adds a "prepare" and then a "run" entry to the
    /// expected calls; completed and missing keys add nothing.
    /// </summary>
    public static TheoryData<string, (int, bool)[], string[]> Maps => new()
    {
        { "keys 0 and 1 completed", [(0, true), (1, true), (2, false), (3, false), (4, false)], ["prepare 2", "run 2", "prepare 3", "run 3", "prepare 4", "run 4"] },
        { "key 2 missing", [(0, false), (1, false), (3, false), (4, false)], ["prepare 0", "run 0", "prepare 1", "run 1", "prepare 3", "run 3", "prepare 4", "run 4"] },
        { "every step completed", [(0, true), (1, true), (2, true), (3, true), (4, true)], [] },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_machine_runs_each_step_left_in_order_and_goes_when_none_is_left(string situation, (int, bool)[] map, string[] expected)
    {
        var (controller, steps, _) = Machine(Map(map));

        // One call is enough: each later step is started by the redeem of the step before it.
        steps.DoNextStep();
        _f.RunUntil(() => !EngineObject.Alive(controller), "the controller goes once no step is left");

        Assert.True(expected.SequenceEqual(_calls), situation + ": " + string.Join(", ", _calls));
        // Only the case that lacks key 2 has fewer than five entries, so the length decides
        // whether the log line is expected. A new case that lacks another key would need its own
        // check.
        Assert.Equal(map.Length < 5 ? 1 : 0, _f.CountLog("Step 2 cannot be setted"));
        // Each run step was confirmed by the backend before the next began, and reported once it was.
        var reported = ServiceRecorder.Of(DeltaDNAManager.SERVICE).Where(e => e.Name == "onboardingStepCompleted").Select(e => e["stepId"]);
        // The reported stepId is the key plus one: "run 2" leaves "2" after c[4..], which is
        // parsed and expected as "3".
        Assert.Equal(expected.Where(c => c.StartsWith("run", StringComparison.Ordinal)).Select(c => (int.Parse(c[4..], System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), reported);
    }

    [Fact]
    public void A_redeem_the_link_refuses_shows_the_network_popup_and_is_sent_again_once_the_player_has_answered()
    {
        var (controller, steps, list) = Machine(Map((0, false)), count: 1);
        // The link goes down before the first redeem, so that redeem is refused without reaching
        // the transport.
        _f.Network.NetworkError(null);

        steps.DoNextStep();
        // A fixed time is run here because nothing is expected to finish that could be waited for.
        _f.RunFor(3f);

        Assert.Empty(_f.Transport.Attempts);
        // The step counts the refused try, although the transport saw no request.
        Assert.Equal(1, list[0].RedeemAttempts);
        Assert.Contains(_f.Popups, p => p.type == PopupType.NETWORK);
        Assert.DoesNotContain(ServiceRecorder.Of(DeltaDNAManager.SERVICE), e => e.Name == "onboardingStepCompleted");
        Assert.True(EngineObject.Alive(controller));

        // The popup's answer opens the link again.
        _f.Network.Reset();
        // Nothing calls the step again; the waiting redeem is repeated by itself, which takes its
        // tries from 1 to 2 and gives the transport its first request.
        _f.RunUntil(() => !EngineObject.Alive(controller), "the step is redeemed and the machine ends");

        Assert.Equal(2, list[0].RedeemAttempts);
        Assert.Single(_f.Transport.Attempts);
        Assert.Single(ServiceRecorder.Of(DeltaDNAManager.SERVICE), e => e.Name == "onboardingStepCompleted" && e["stepId"] == "1");
    }

    [Fact]
    public void A_second_controller_goes_and_a_confirmation_past_the_last_step_does_nothing()
    {
        var (controller, steps, _) = Machine(Map((0, true)), count: 1);
        // The first controller already holds the static instance, so the newcomer has to remove
        // itself and leave that instance untouched.
        var second = new GameObject("Onboarding 2").AddComponent<OnboardingController>();
        _f.RunFor(0.1f);
        Assert.False(EngineObject.Alive(second));
        Assert.Same(controller, OnboardingController.instance);

        Assert.Null(steps.GetNextStep());
        controller.StepRedeemedSuccess();
        _f.RunFor(0.1f);

        Assert.Empty(_calls);
        // The only step has key 0, so index 1 is already past the end and the extra confirmation
        // must leave it there.
        Assert.Equal(1, steps.index);
    }

    /// <summary>A step that notes its prepare and run; its object activates as a real step's does.</summary>
    private sealed class NotingStep : StepBase
    {
        private List<string> _calls = new();

        /// <summary>
        /// Swaps in the test's own list, so that the steps write to one list and the order between
        /// them can be compared. It has to come before Prepare, or the notes land in the step's
        /// private list.
        /// </summary>
        public void Setup(int stepKey, List<string> calls)
        {
            key = stepKey;
            _calls = calls;
        }

        public override IEnumerator Prepare()
        {
            _calls.Add("prepare " + key);
            GameObject.SetActive(true);
            yield break;
        }

        public override IEnumerator DoStep()
        {
            _calls.Add("run " + key);
            yield return null;
        }
    }
}
