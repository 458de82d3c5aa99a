namespace Pollywick.Desktop.Tests.Window;

/// <summary>One display per test class, started lazily and stopped when the class is done.</summary>
public sealed class DisplayServerFixture : IDisposable
{
    private readonly Lazy<DisplayServer> _server = new(() => new DisplayServer());

    public DisplayServer Server => _server.Value;

    public void Dispose()
    {
        if (_server.IsValueCreated)
        {
            _server.Value.Dispose();
        }
    }
}
