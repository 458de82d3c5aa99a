/*
 * Checks the one-instance slot that Singleton.Claim fills and Singleton.Release empties. Manager
 * and Widget each keep a static field, claim it in Awake and release it in OnDestroy, so claiming
 * happens inside AddComponent. Manager uses the defaults: the holder lasts across scenes and a
 * duplicate loses its whole object. Widget asks for the milder policy, where only the duplicate
 * component goes and nothing is made lasting.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Core;

public sealed class SingletonTests : EngineTest
{
    public SingletonTests()
    {
        // Static fields outlive a test, and the constructor runs before each one. Without the
        // reset, an instance from an earlier test could still sit in the slot.
        Manager.instance = null;
        Widget.instance = null;
        // Both scenes are empty, so loading them only serves to clear away what does not last.
        SceneManager.Register("One", _ => { });
        SceneManager.Register("Two", _ => { });
    }

    [Fact]
    public void TheFirstInstanceRegistersWhileBeingCreatedAndLastsAcrossScenes()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        Assert.Same(first, Manager.instance);

        SceneManager.LoadScene("One");
        SceneManager.LoadScene("Two");

        Assert.True(EngineObject.Alive(first));
        Assert.Same(first, Manager.instance);
        Assert.True(first.GameObject.IsLasting);
    }

    [Fact]
    public void ALaterDuplicateDestroysItsWholeObject()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second");
        // Awake runs inside this call and finds the slot taken, so the duplicate and its object
        // are already dead when the call returns.
        var duplicate = second.AddComponent<Manager>();

        Assert.Same(first, Manager.instance);
        Assert.False(EngineObject.Alive(second));
        Assert.False(EngineObject.Alive(duplicate));
        // Runs the duplicate's OnDestroy, which calls Release although the duplicate never held
        // the slot.
        Host.Step();

        // "the duplicate's destroy hook leaves the slot alone"
        Assert.Same(first, Manager.instance);
        Assert.Empty(SceneManager.ActiveScene.GetRootGameObjects());
        // The lasting object is listed by its own scene, not by the active one, which is why the
        // active scene above is empty.
        Assert.Equal([first.GameObject], first.GameObject.Scene.GetRootGameObjects());
    }

    [Fact]
    public void ADuplicateWithTheComponentPolicyRemovesOnlyItself()
    {
        new GameObject("first").AddComponent<Widget>();
        var second = new GameObject("second");
        var duplicate = second.AddComponent<Widget>();
        Host.Step();

        // The object survives and only its second Widget is gone, unlike with Manager.
        Assert.True(EngineObject.Alive(second));
        Assert.False(EngineObject.Alive(duplicate));
        Assert.Null(second.GetComponent<Widget>());
    }

    [Fact]
    public void DestroyingTheInstanceEmptiesTheSlotAndALaterOneTakesIt()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        EngineObject.Destroy(first.GameObject);

        // "an instance check right after the destroy already sees none"
        Assert.False(EngineObject.Alive(Manager.instance));
        // OnDestroy, and with it Release, runs in this step; only afterwards is the slot itself
        // expected to be null.
        Host.Step();
        Assert.Null(Manager.instance);

        var next = new GameObject("next").AddComponent<Manager>();
        Assert.Same(next, Manager.instance);
    }

    private sealed class Manager : Component
    {
        public static Manager? instance;

        /// <summary>
        /// Claim takes the field by reference, so it can set the slot while Awake is still running.
        /// </summary>
        protected override void Awake() => Singleton.Claim(ref instance, this);

        protected override void OnDestroy() => Singleton.Release(ref instance, this);
    }

    private sealed class Widget : Component
    {
        public static Widget? instance;

        /// <summary>
        /// Passing lasting: false leaves the holder in its ordinary scene.
        /// </summary>
        protected override void Awake() => Singleton.Claim(ref instance, this, DuplicatePolicy.DestroyComponent, lasting: false);

        protected override void OnDestroy() => Singleton.Release(ref instance, this);
    }
}
