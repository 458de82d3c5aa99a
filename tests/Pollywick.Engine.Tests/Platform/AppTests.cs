/*
 * Checks which addresses App.OpenUrl passes on. The constructor puts a FakePlatform in the static
 * App.Platform, and the theory compares both the returned flag and the addresses the fake
 * recorded, so a refused address must also leave no call behind.
 */
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tests.Platform;

public sealed class AppTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the platform from before
    /// the swap.
    /// </summary>
    private readonly IPlatform _previous = App.Platform;
    private readonly FakePlatform _platform = new();

    public AppTests()
    {
        App.Platform = _platform;
    }

    public void Dispose() => App.Platform = _previous;

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://127.0.0.1:5000/help?x=1", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("example.org/terms", false)]
    [InlineData("", false)]
    public void OnlyWebUrlsReachTheOpener(string url, bool opened)
    {
        Assert.Equal(opened, App.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], _platform.OpenedUrls);
    }
}
