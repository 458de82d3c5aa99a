/*
 * Checks when a component's hooks run and in what order, from being added to being destroyed. Most
 * tests add a Probe, advance frames with Host.Step and compare the record kept in Hooks, where
 * Hooks.Of gives the hooks of one named object and Hooks.Calls holds "name:hook" entries for all
 * of them. Awake and OnEnable run inside the call that activates a component, Start and Update
 * wait for a step, and destroy hooks wait for the end of the frame. Three small components at the
 * end destroy a target or throw from inside a hook.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void AwakeAndEnableRunInsideAddThenStartPrecedesTheFirstUpdate()
    {
        var go = new GameObject("a");

        go.AddComponent<Probe>();
        // No step has run yet, so both hooks must have come from AddComponent itself.
        Assert.Equal(["Awake", "OnEnable"], Hooks.Of("a"));

        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Hooks.Of("a"));

        // Two more steps add two Updates and no second Start.
        Host.Step(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "Update"], Hooks.Of("a"));
    }

    [Fact]
    public void EveryActivationFiresEnableAndDisableButAwakeAndStartRunOnce()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        Host.Step();

        // "deactivate the parent, reactivate it, twice"
        for (var i = 0; i < 2; i++)
        {
            parent.SetActive(false);
            Assert.False(child.ActiveInHierarchy);
            // This step runs while the child is inactive and must add nothing to the record.
            Host.Step();
            parent.SetActive(true);
            Host.Step();
        }

        // Four entries come from the first step, then each of the two rounds adds OnDisable,
        // OnEnable and Update: 4 + 2 * 3 = 10.
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnEnable", "Update"],
            Hooks.Of("child"));
    }

    [Fact]
    public void DisablingOnlyTheComponentStopsItsUpdatesAndFiresItsHooks()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Host.Step();
        probe.Enabled = false;
        // Three frames pass while disabled, yet the expected list has no Update between OnDisable
        // and OnEnable.
        Host.Step(3);
        probe.Enabled = true;
        Host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update"], Hooks.Of("a"));
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesAtItsFirstActivation()
    {
        var go = new GameObject("a");
        // The object must be inactive before the component is added; otherwise AddComponent would
        // run Awake and OnEnable straight away.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Host.Step();
        Assert.Empty(Hooks.Of("a"));

        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Hooks.Of("a"));
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], Hooks.Of("a"));
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsOnlyOnceEnabled()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        // Awake and OnEnable have already run inside AddComponent, so disabling here adds
        // OnDisable although Start has never run.
        probe.Enabled = false;
        Host.Step(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], Hooks.Of("a"));

        probe.Enabled = true;
        Host.Step();
        // Start is held back over the two disabled frames and comes in the first step after
        // enabling, just before the first Update.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], Hooks.Of("a"));
    }

    [Fact]
    public void DestroyedObjectsAreDeadAtOnceAndGetTheirHooksAtTheEndOfTheFrame()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var parentProbe = parent.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        Host.Step();
        // Drops the start-up entries, so that Calls shows only what the destroy causes.
        Hooks.Clear();

        EngineObject.Destroy(parent);

        // From here to the next step the objects already count as dead, for the children and their
        // components too, and searches miss them, but no hook has run.
        Assert.False(EngineObject.Alive(parent));
        Assert.False(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(childProbe));
        Assert.False(parentProbe.IsActiveAndEnabled);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Empty(Hooks.Calls);

        Host.Step();
        // Each object gets OnDisable directly followed by OnDestroy, and the parent is finished
        // before its child.
        Assert.Equal(["parent:OnDisable", "parent:OnDestroy", "child:OnDisable", "child:OnDestroy"], Hooks.Calls);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.GetRootGameObjects());

        // "destroying again, or destroying null, does nothing"
        EngineObject.Destroy(parent);
        EngineObject.Destroy(null);
        Host.Step();
        // Still the four entries from before: neither call queued anything new.
        Assert.Equal(4, Hooks.Calls.Count);
    }

    [Fact]
    public void ObjectsDestroyedInOneFrameAllGetTheirHooksThenLeaveTheirListsWhichKeepTheSurvivorsInOrder()
    {
        var parent = new GameObject("parent");
        var children = Enumerable.Range(0, 6).Select(i =>
        {
            var child = new GameObject("child" + i);
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Probe>();
            return child;
        }).ToArray();
        // These roots have no Probe; they are there to check the scene's root list as well as the
        // parent's child list.
        var roots = Enumerable.Range(0, 3).Select(i => new GameObject("root" + i)).ToArray();
        // A hook that destroys a sibling: that one goes in the same step.
        children[3].AddComponent<DestroyOnDestroy>().target = children[4];
        Host.Step();
        Hooks.Clear();

        // child1 and child3 are destroyed directly, and child4 goes because child3's OnDestroy
        // destroys it. That leaves child0, child2 and child5.
        EngineObject.Destroy(children[1]);
        EngineObject.Destroy(children[3]);
        EngineObject.Destroy(roots[1]);
        Host.Step();

        // The survivors still update in this step, so their Update entries are filtered out before
        // comparing.
        Assert.Equal(["child1:OnDisable", "child1:OnDestroy", "child3:OnDisable", "child3:OnDestroy", "child4:OnDisable", "child4:OnDestroy"],
            Hooks.Calls.Where(c => !c.EndsWith(":Update", StringComparison.Ordinal)));
        Assert.Equal(["child0", "child2", "child5"], Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Name));
        var scene = SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name).ToList();
        // The filter also lets root1 through, so a destroyed root that stayed in the list would
        // fail the comparison.
        Assert.Equal(["parent", "root0", "root2"], scene.Where(n => n is "parent" or "root0" or "root1" or "root2"));
        // Indices close up after removal: child5 was sibling 5 and is now third among the
        // survivors, index 2.
        Assert.Equal(2, children[5].Transform.SiblingIndex);
    }

    [Fact]
    public void AnObjectDestroyedEarlierInTheFrameGetsNoUpdateThatFrame()
    {
        // The killer is created before the victim, so it updates first and the destroy comes
        // before the victim's turn.
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>();
        // The victim gets its Start and first Update here, so a missing Update in the next step
        // can only come from the destroy.
        Host.Step();
        Hooks.Clear();

        killer.target = victim;
        Host.Step();

        Assert.Equal(["OnDisable", "OnDestroy"], Hooks.Of("victim"));
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        var other = go.AddComponent<TaskHost>();
        Host.Step();
        Hooks.Clear();

        EngineObject.Destroy(probe);
        // The component is gone from queries before the step that runs its destroy hooks.
        Assert.Null(go.GetComponent<Probe>());
        Host.Step();

        Assert.Equal(["OnDisable", "OnDestroy"], Hooks.Of("a"));
        Assert.True(EngineObject.Alive(go));
        Assert.Same(other, go.GetComponent<TaskHost>());
    }

    [Fact]
    public void ANeverActivatedComponentGetsNoDestroyHooks()
    {
        // Switched off before the component is added, so Awake never runs, and without it neither
        // OnDisable nor OnDestroy is due.
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        Host.Step();
        Assert.Empty(Hooks.Calls);
    }

    [Fact]
    public void InstanceIdsAreNeverReusedAcrossObjectsComponentsAndLoops()
    {
        // Add returns false for a value already in the set, so each assertion proves the id is
        // new. Three rounds of object, component and transform give nine ids.
        var ids = new HashSet<int>();
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject();
            Assert.True(ids.Add(go.InstanceId));
            Assert.True(ids.Add(go.AddComponent<Probe>().InstanceId));
            Assert.True(ids.Add(go.Transform.InstanceId));
            EngineObject.Destroy(go);
            Host.Step();
        }
        // Another host brings its own loop, and ids must not start over with it.
        using var second = new Pollywick.Engine.Loop.HeadlessHost();
        Assert.True(ids.Add(new GameObject().InstanceId));
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        // With rethrowing on, the first exception would end the step, as the next test shows.
        Host.RethrowExceptions = false;
        new GameObject("bad").AddComponent<ThrowOnUpdate>();
        new GameObject("good").AddComponent<Probe>();

        Host.Step(2);

        // "good" was added after "bad", so it gets both of its updates only if the frame carries
        // on past the exception.
        Assert.Equal(2, Hooks.Of("good").Count(h => h == "Update"));
        Assert.True(Host.Logs.Contains("Exception in ThrowOnUpdate.Update on bad", Pollywick.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void AHookThatThrowsFailsTheStepByDefault()
    {
        new GameObject("bad").AddComponent<ThrowOnUpdate>();
        var e = Assert.Throws<InvalidOperationException>(() => Host.Step());
        // The step wraps what the hook threw; the hook's own exception is the inner one.
        Assert.IsType<ArithmeticException>(e.InnerException);
    }

    /// <summary>
    /// Does nothing until a test sets its target, then destroys it in the next update and clears
    /// the field so that this happens once.
    /// </summary>
    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? target;

        protected override void Update()
        {
            if (target is not null)
            {
                Destroy(target);
                target = null;
            }
        }
    }

    /// <summary>
    /// Destroys its target from inside the destroy hook, which puts a new destroy into a step that
    /// is already working through others.
    /// </summary>
    private sealed class DestroyOnDestroy : Component
    {
        public GameObject? target;

        protected override void OnDestroy() => Destroy(target);
    }

    private sealed class ThrowOnUpdate : Component
    {
        protected override void Update() => throw new ArithmeticException("boom");
    }
}
