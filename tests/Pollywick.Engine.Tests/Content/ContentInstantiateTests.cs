/*
 * Checks that a template from the catalogue becomes a live game object through a builder
 * registered by name, and that releasing it gives back what it held. The constructor writes two
 * templates and initialises the system by running frames of a headless host. Tests start a task on
 * a small Screen component, run frames until it finishes and then look at the operation it kept.
 * ClearCache serves as the probe for leftover references, since it refuses while something is
 * still loaded.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Tests.Content;

public sealed class ContentInstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ContentFolder _folder = new();
    private readonly ContentSystem _system;

    public ContentInstantiateTests()
    {
        _folder.Add("MapView", "template", Encoding.UTF8.GetBytes("""{ "builder": "LobbyMap", "rooms": ["picnic-park", "beach"] }"""));
        // The builder named here is not registered by a test, so this entry loads as data but
        // cannot become an object.
        _folder.Add("Popup", "template", Encoding.UTF8.GetBytes("""{ "builder": "NobodyBuildsThis" }"""));
        _folder.WriteCatalog();
        _system = new ContentSystem(_folder.CacheFolder);
        var initialise = _system.Initialize(new FolderContentSource(_folder.Root));
        Frames.Until(_host, () => initialise.IsDone, "initialised");
        Assert.True(initialise.Succeeded);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private sealed class Screen : Component
    {
        public ContentOperation<GameObject?>? Operation { get; private set; }

        public bool Finished { get; private set; }

        public IEnumerator Show(IContentSystem system, string address)
        {
            // The operation is stored before the wait, so a test can read its error even when it
            // fails. The screen's own transform is passed as the parent.
            Operation = system.Instantiate(address, new Vector3(450, -250, 0), Vector3.Zero, Transform);
            yield return Operation;
            Finished = true;
        }
    }

    [Fact]
    public void ATaskWaitsForTheCopyThatTheRegisteredBuilderMakesFromTheData()
    {
        var rooms = new List<string>();
        // The builder must be registered before the task starts. It returns a bare object; the
        // parent and position checked below are applied by the system.
        _system.RegisterTemplateBuilder("LobbyMap", template =>
        {
            foreach (var room in template.Data.GetProperty("rooms").EnumerateArray())
            {
                rooms.Add(room.GetString()!);
            }
            return new GameObject("Map");
        });
        var screen = new GameObject("Lobby").AddComponent<Screen>();

        // "open the lobby"
        screen.StartTask(screen.Show(_system, "MapView"));
        // "run until the map shows"
        Frames.Until(_host, () => screen.Finished, "the map shows");

        var map = screen.Operation!.Result!;
        Assert.True(screen.Operation.Succeeded);
        Assert.Equal(["picnic-park", "beach"], rooms);
        Assert.Same(screen.Transform, map.Transform.Parent);
        Assert.Equal(new Vector3(450, -250, 0), map.Transform.Position);
        // The cache cannot be cleared while the copy is alive, because the copy holds its
        // template.
        Assert.False(_system.ClearCache());

        // "close the lobby"
        Assert.True(_system.ReleaseInstance(map));
        // The object is gone after the next frame, so one step is needed before checking that it
        // is dead.
        _host.Step();
        Assert.False(EngineObject.Alive(map));
        Assert.False(_system.ReleaseInstance(map));
        Assert.True(_system.ClearCache());
    }

    [Theory]
    [InlineData("Popup")]
    [InlineData("NoSuchTemplate")]
    public void WithoutATemplateOrABuilderTheInstantiateFailsAndHoldsNothing(string address)
    {
        var screen = new GameObject("Lobby").AddComponent<Screen>();

        screen.StartTask(screen.Show(_system, address));
        Frames.Until(_host, () => screen.Finished, "the instantiate ends");

        Assert.False(screen.Operation!.Succeeded);
        Assert.Null(screen.Operation.Result);
        Assert.NotNull(screen.Operation.Error);
        Assert.Equal(0, screen.Transform.ChildCount);
        // A successful clear shows that the failed call left no reference behind, also for
        // "Popup", whose template exists.
        Assert.True(_system.ClearCache());
    }
}
