/*
 * Runs a table of changes made in the middle of an update step and checks who updates in that
 * frame and in the next. Scene builds the objects, and each Ticker writes its name to Hooks.Calls
 * when it updates, so the joined names show the order. The change hangs on ticker a, which updates
 * first, so that b, c and d are all still to come. After each step UpdateNotesAgree is asked
 * whether the loop's own notes match the real state of the components.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Core;

/// <summary>
/// The update step keeps its own note of which components are active and enabled. These changes, made from inside
/// an update while the step runs, must reach the note before the changed component's turn, and the components that
/// keep updating keep their start order.
/// </summary>
public sealed class UpdateLoopTests : EngineTest
{
    /// <summary>Objects a, b, c, d started in that order; c and d sit under p; "spare" is an inactive root.</summary>
    public sealed class Scene
    {
        public Scene()
        {
            // The parent is active while the tickers are added, so all four are awake and enabled
            // before any set-up runs. None has started until the first step.
            Parent = new GameObject("p");
            Spare = new GameObject("spare");
            Spare.SetActive(false);
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                var go = new GameObject(name);
                // Putting c and d under one parent lets a single SetActive or destroy reach both,
                // while a and b stay roots.
                if (name is "c" or "d")
                {
                    go.Transform.SetParent(Parent.Transform);
                }
                Tickers[name] = go.AddComponent<Ticker>();
            }
        }

        public GameObject Parent { get; }

        public GameObject Spare { get; }

        public Dictionary<string, Ticker> Tickers { get; } = new();

        /// <summary>
        /// Short form for the table below, where s["b"] means the ticker on object b.
        /// </summary>
        public Ticker this[string name] => Tickers[name];
    }

    /// <summary>Records its updates; runs its action (once) in the update of the frame it is armed for.</summary>
    public sealed class Ticker : Component
    {
        public Action? onUpdate;
        /// <summary>
        /// Runs inside OnDisable, also once, so that a change can set off another one while it is
        /// still being applied.
        /// </summary>
        public Action? onDisable;

        protected override void Update()
        {
            // The name is recorded before the action runs, so a ticker that destroys itself still
            // appears in that frame.
            Hooks.Calls.Add(Name);
            var action = onUpdate;
            // Cleared before the call, so whatever the action arms for a later update is not wiped
            // afterwards.
            onUpdate = null;
            action?.Invoke();
        }

        protected override void OnDisable()
        {
            var action = onDisable;
            // Cleared first, because the action may enable or disable components again and must
            // not run a second time.
            onDisable = null;
            action?.Invoke();
        }
    }

    /// <summary>
    /// Each row holds a label, an optional set-up before the first step, the change made from a's
    /// update, and the names expected in that frame and the next. For "an earlier one disabled from
    /// a later one", a arms c, and c disables a later in the same step: a has already updated,
    /// giving "a b c d", then "b c d". In the last row the second ticker sits on a's object and so
    /// records "a", which is why the next frame ends in another "a".
    /// </summary>
    public static TheoryData<string, Action<Scene>?, Action<Scene>, string, string> Changes => new()
    {
        { "disable a later one", null, s => s["b"].Enabled = false, "a c d", "a c d" },
        { "disable and enable again", null, s => { s["b"].Enabled = false; s["b"].Enabled = true; }, "a b c d", "a b c d" },
        // Never started, they start at the next frame's start step and update after those started before.
        { "enable one disabled before its start", s => s["b"].Enabled = false, s => s["b"].Enabled = true, "a c d", "a c d b" },
        { "deactivate the parent of later ones", null, s => s.Parent.SetActive(false), "a b", "a b" },
        { "activate a parent inactive from the start", s => s.Parent.SetActive(false), s => s.Parent.SetActive(true), "a b", "a b c d" },
        { "activate the parent again", null, s => { s.Parent.SetActive(false); s.Parent.SetActive(true); }, "a b c d", "a b c d" },
        { "destroy a later one", null, s => EngineObject.Destroy(s["c"].GameObject), "a b d", "a b d" },
        { "destroy the updating one's own object", null, s => EngineObject.Destroy(s["a"].GameObject), "a b c d", "b c d" },
        { "move a later one under an inactive root", null, s => s["d"].Transform.SetParent(s.Spare.Transform), "a b c", "a b c" },
        { "a disable hook that enables itself again", s => s["b"].onDisable = () => s["b"].Enabled = true, s => s["b"].Enabled = false, "a b c d", "a b c d" },
        { "a disable hook that disables another", s => s["b"].onDisable = () => s["d"].Enabled = false, s => s["b"].Enabled = false, "a c", "a c" },
        { "an earlier one disabled from a later one", null, s => s["c"].onUpdate = () => s["a"].Enabled = false, "a b c d", "b c d" },
        {
            "another scene loaded: the old scene's stop at once, a lasting one keeps its turn",
            s =>
            {
                // Taken out of the scene before the load, so b keeps updating after c and d have
                // stopped.
                EngineObject.DontDestroyOnLoad(s["b"].GameObject);
                // The new scene's ticker e is created during the step and first updates in the
                // next one, after b.
                SceneManager.Register("Other", _ => new GameObject("e").AddComponent<Ticker>());
            },
            s => SceneManager.LoadScene("Other"),
            "a b",
            "b e"
        },
        {
            "a new updater added mid-step starts next frame, after the others",
            null,
            s => s.Tickers["e"] = s["a"].GameObject.AddComponent<Ticker>(),
            "a b c d",
            "a b c d a"
        },
    };

    /// <summary>
    /// Takes three steps: the first starts everything, the second carries the change, and the third
    /// shows what remains of it. The label doubles as the failure message for the agreement checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeMadeDuringTheStepReachesTheComponentsLaterInItAndTheOrderStays(
        string change, Action<Scene>? setUp, Action<Scene> during, string thatFrame, string nextFrame)
    {
        var scene = new Scene();
        // Runs before the first step, so a component disabled here has not started yet when the
        // change is made.
        setUp?.Invoke(scene);
        Host.Step();
        Assert.True(Host.Loop.Objects.UpdateNotesAgree(), change);
        // Armed only after the first step, so the change falls in the step being measured.
        scene["a"].onUpdate = () => during(scene);
        Hooks.Clear();

        Host.Step();
        Assert.True(Host.Loop.Objects.UpdateNotesAgree(), change);
        // Joined into a string now, because the list is cleared for the next frame.
        var updatedThen = string.Join(" ", Hooks.Calls);
        Hooks.Clear();
        Host.Step();
        Assert.True(Host.Loop.Objects.UpdateNotesAgree(), change);

        Assert.Equal(thatFrame, updatedThen);
        Assert.Equal(nextFrame, string.Join(" ", Hooks.Calls));
    }

    [Fact]
    public void ComponentsDestroyedAmongManyLeaveTheRestUpdatingInStartOrder()
    {
        var tickers = Enumerable.Range(0, 40).Select(i => new GameObject("t" + i).AddComponent<Ticker>()).ToList();
        Host.Step();
        // Hits indices 0, 3, 6 up to 39, which is 14 of the 40.
        for (var i = 0; i < tickers.Count; i += 3)
        {
            EngineObject.Destroy(tickers[i].GameObject);
        }
        // Indices 1 and 4 are not multiples of 3, so these two are alive but silent, one through
        // its own switch and one through its object. That leaves 40 - 14 - 2 = 24, and the late
        // one makes 25.
        tickers[1].Enabled = false;
        Host.Step();
        // Added at the end of both the list and the start order, so list order still equals the
        // expected update order.
        tickers.Add(new GameObject("late").AddComponent<Ticker>());
        tickers[4].GameObject.SetActive(false);
        // Lets the late ticker start and the inactive one drop out before the step that is
        // measured.
        Host.Step();
        Hooks.Clear();

        Host.Step();

        // Destroyed tickers are not active and enabled, so the filter drops them together with the
        // two silent ones.
        var expected = tickers.Where(t => t.IsActiveAndEnabled).Select(t => t.Name);
        Assert.Equal(expected, Hooks.Calls);
        Assert.True(Host.Loop.Objects.UpdateNotesAgree());
    }
}
