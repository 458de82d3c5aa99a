using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Tests.Content;

/// <summary>A texture loader that reads only PNG headers and counts the textures it makes and frees.</summary>
internal sealed class CountingTextureLoader : ITextureLoader
{
    private readonly HeadlessTextureLoader _headers = new();

    public int Loaded { get; private set; }

    public int Disposed { get; private set; }

    public byte[] EncodePng(Texture texture) => throw new NotSupportedException();

    public Texture LoadPng(string name, byte[] data)
    {
        var size = _headers.LoadPng(name, data);
        Loaded++;
        return new HostTexture(this, name, size.Width, size.Height);
    }

    public sealed class HostTexture(CountingTextureLoader owner, string name, int width, int height) : Texture(name, width, height), IDisposable
    {
        public bool IsDisposed { get; private set; }

        public void Dispose()
        {
            Assert.False(IsDisposed, "disposed twice");
            IsDisposed = true;
            owner.Disposed++;
        }
    }
}
