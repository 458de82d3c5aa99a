/*
 * Checks how loading a scene replaces the objects and tasks of the old scene while lasting objects
 * stay. The constructor registers two scenes before each test, and their builders create objects
 * with probes when the scene is loaded. Probes write their lifecycle calls to the static Hooks
 * list and routines write to Trace, so a test acts, steps the host where frames must pass, and
 * compares these records. Where only the calls of one load matter, Hooks is cleared after the
 * setup.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Scenes;

public sealed class SceneTests : EngineTest
{
    public SceneTests()
    {
        // Registration order gives the build index: Splash becomes 0 and Lobby 1, which tests use
        // when they load by number or read BuildIndex.
        SceneManager.Register("Splash", _ => new GameObject("splash").AddComponent<Probe>());
        SceneManager.Register("Lobby", _ =>
        {
            var probe = new GameObject("lobby").AddComponent<Probe>();
            // Set after AddComponent has returned, so Awake sees the value only if it is held back
            // until the builder is done; WiredAtAwake later proves that.
            probe.wired = "by the builder";
        });
    }

    [Fact]
    public void AnImmediateLoadReplacesTheSceneAndKeepsLastingObjects()
    {
        Assert.Equal(-1, SceneManager.ActiveScene.BuildIndex);
        SceneManager.LoadScene("Splash");
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        // Two probes exist by now. The lookup has to yield the splash's one, since this task is
        // expected to end with its scene while the keeper's runs on.
        var splashTask = EngineObject.FindObjectOfType<Probe>()!.StartTask(Forever("splash-task"));
        var keeperTask = keeper.GetComponent<Probe>()!.StartTask(Forever("keeper-task"));
        Host.Step();
        Hooks.Clear();

        Assert.True(SceneManager.LoadScene("Lobby"));

        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The old scene is taken down fully before the new one wakes, all within the LoadScene
        // call. No lobby:Start appears, because no frame has run since.
        Assert.Equal(["splash:OnDisable", "splash:OnDestroy", "lobby:Awake", "lobby:OnEnable"], Hooks.Calls);
        Assert.True(splashTask!.IsDone);
        Assert.False(keeperTask!.IsDone);
        Assert.True(EngineObject.Alive(keeper));
        // The keeper's probe was never wired, so this value also shows that the lookup found the
        // lobby's probe.
        Assert.Equal("by the builder", EngineObject.FindObjectOfType<Probe>()!.WiredAtAwake);
        Assert.Equal(["lobby"], SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name));
        Assert.True(SceneManager.LastingScene.IsLasting);
        Assert.Equal(["keeper"], SceneManager.LastingScene.GetRootGameObjects().Select(g => g.Name));
    }

    [Fact]
    public void AnAsynchronousLoadReportsRisingProgressAndSwitchesWhenDone()
    {
        SceneManager.LoadScene("Splash");
        var loader = new GameObject("loader").AddComponent<TaskHost>();
        // Without this the loader would go down with Splash, and its task would end before it
        // could see the switch.
        EngineObject.DontDestroyOnLoad(loader.GameObject);
        var progress = new List<float>();
        var sceneAfterWait = "";
        // With 5 frames, each moves the load by 0.2. The start reads 0, the first frame reads 0
        // again because the load moves after the task step, the second reads 0.2 and the fifth
        // 0.8; the sixth finds the load done and adds 1.
        SceneManager.AsyncLoadFrames = 5;
        loader.StartTask(Load());

        Host.RunUntil(() => sceneAfterWait != "", 20, "the load task has seen the switch");

        // "the task reads at the task step; the load moves later in the same frame"
        Assert.Equal([0f, 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], progress);
        Assert.Equal("Lobby", sceneAfterWait);

        IEnumerator Load()
        {
            var load = SceneManager.LoadSceneAsync("Lobby")!;
            while (!load.IsDone)
            {
                progress.Add(load.Progress);
                Assert.Equal("Splash", SceneManager.ActiveScene.Name);
                yield return null;
            }
            progress.Add(load.Progress);
            yield return load;
            sceneAfterWait = SceneManager.ActiveScene.Name;
        }
    }

    [Fact]
    public void ATaskOfTheOldSceneWaitingOnTheLoadEndsQuietly()
    {
        SceneManager.LoadScene("Splash");
        var host = EngineObject.FindObjectOfType<Probe>()!;
        // The task lives on an object of the scene being replaced, so the switch it waits for also
        // destroys its host. It must end there instead of resuming.
        var task = host.StartTask(AwaitLoad())!;

        Host.Step(10);

        Assert.True(task.IsDone);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        // Marks carry a frame suffix such as "after-load@6"; cutting at '@' makes the check
        // independent of the frame.
        Assert.DoesNotContain("after-load", Trace.Steps.Select(s => s.Split('@')[0]));

        static IEnumerator AwaitLoad()
        {
            yield return SceneManager.LoadSceneAsync("Lobby");
            Trace.Mark("after-load");
        }
    }

    [Fact]
    public void DestroyAllExceptKeepsTheChosenRootsOfTheSceneAndTheLastingOnes()
    {
        SceneManager.LoadScene("Splash");
        var service = new GameObject("service");
        EngineObject.DontDestroyOnLoad(service);
        var manager = new GameObject("manager");
        manager.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(manager);
        var sceneKeeper = new GameObject("scene-keeper");

        // The predicate is asked about lasting roots as well as those of the active scene: manager
        // goes although it is lasting, and scene-keeper stays although it is not.
        SceneManager.DestroyAllExcept(root => root.Name is "service" or "scene-keeper");

        Assert.False(EngineObject.Alive(manager));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.True(EngineObject.Alive(service) && EngineObject.Alive(sceneKeeper));
        Host.Step();
        // Counted after a further frame, so a second OnDestroy during that step would show up.
        Assert.Equal(1, Hooks.Count("manager:OnDestroy"));
        Assert.Equal(1, Hooks.Count("splash:OnDestroy"));

        // Being spared by DestroyAllExcept did not make scene-keeper lasting: the next load still
        // removes it.
        SceneManager.LoadScene(0);
        Assert.True(EngineObject.Alive(service));
        Assert.False(EngineObject.Alive(sceneKeeper));
    }

    [Fact]
    public void AnObjectBelongsToTheSceneOfItsRootWhereverItMoves()
    {
        SceneManager.LoadScene("Splash");
        var lasting = new GameObject("lasting");
        EngineObject.DontDestroyOnLoad(lasting);
        var moved = new GameObject("moved");
        var leaving = new GameObject("leaving");
        leaving.Transform.SetParent(lasting.Transform);

        // "moved under a lasting root it lasts; taken out of it, it stays with the lasting objects"
        moved.Transform.SetParent(lasting.Transform);
        leaving.Transform.SetParent(null);
        Assert.True(moved.IsLasting && leaving.IsLasting);

        var plain = new GameObject("plain");
        var child = new GameObject("child");
        child.Transform.SetParent(plain.Transform);
        // Marking a child marks its whole tree through the root, hence the check on plain.
        EngineObject.DontDestroyOnLoad(child);
        Assert.True(plain.IsLasting);

        SceneManager.LoadScene("Lobby");
        Assert.True(EngineObject.Alive(moved) && EngineObject.Alive(leaving) && EngineObject.Alive(child));
    }

    [Fact]
    public void ALoadFromAStartStopsTheOldScenesRemainingStartsAndStartsTheNewScene()
    {
        SceneManager.Register("Boot", _ =>
        {
            new GameObject("boot").AddComponent<LoadOnStart>();
            new GameObject("late").AddComponent<Probe>();
        });
        SceneManager.LoadScene("Boot");
        Hooks.Clear();

        Host.Step();

        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain("late:Start", Hooks.Calls);
        // Boot's Start loads Lobby in the middle of the step. The late probe was enabled but never
        // started, so it gets OnDisable and OnDestroy only, while the lobby's probe still gets
        // Start and Update in that same step.
        Assert.Equal(["late:OnDisable", "late:OnDestroy", "lobby:Awake", "lobby:OnEnable", "lobby:Start", "lobby:Update"], Hooks.Calls);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndChangeNothing()
    {
        SceneManager.LoadScene("Splash");

        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        // The index is past the registered scenes, which are 0 and 1 here.
        Assert.False(SceneManager.LoadScene(7));

        Assert.Equal("Splash", SceneManager.ActiveScene.Name);
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>());
        Assert.True(Host.Logs.Contains("Scene 'Nowhere' is not registered.", Pollywick.Engine.Logging.LogLevel.Error));
    }

    private sealed class LoadOnStart : Component
    {
        protected override IEnumerator? Start()
        {
            SceneManager.LoadScene("Lobby");
            return null;
        }
    }

    /// <summary>
    /// Never ends by itself, so IsDone on such a task can only come from its being stopped.
    /// </summary>
    private static IEnumerator Forever(string name)
    {
        while (true)
        {
            Trace.Mark(name);
            yield return null;
        }
    }
}
