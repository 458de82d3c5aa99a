using System.Collections.Concurrent;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Tests.Content;

/// <summary>
/// A texture loader that reads only PNG headers, counts the textures it makes and frees, and notes the threads its
/// decodes and uploads ran on.
/// </summary>
internal sealed class CountingTextureLoader : ITextureLoader
{
    private readonly HeadlessTextureLoader _headers = new();

    public int Loaded { get; private set; }

    public int Disposed { get; private set; }

    /// <summary>The managed thread of each decode, in no order.</summary>
    public ConcurrentBag<int> DecodeThreads { get; } = new();

    /// <summary>The managed thread of each upload, in order.</summary>
    public List<int> UploadThreads { get; } = new();

    public byte[] EncodePng(Texture texture) => throw new NotSupportedException();

    public Texture LoadPng(string name, byte[] data) => Upload(Decode(name, data));

    public DecodedPicture Decode(string name, byte[] data)
    {
        var size = _headers.LoadPng(name, data);
        DecodeThreads.Add(Environment.CurrentManagedThreadId);
        return new DecodedPicture(name, data, [], size.Width, size.Height);
    }

    public Texture Upload(DecodedPicture picture)
    {
        UploadThreads.Add(Environment.CurrentManagedThreadId);
        Loaded++;
        return new HostTexture(this, picture.Name, picture.Width, picture.Height);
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
