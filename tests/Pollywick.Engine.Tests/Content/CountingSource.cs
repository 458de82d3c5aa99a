/*
 * Wraps a folder-backed content source so tests can watch and disturb file reads. The catalogue
 * passes straight through, while each file open is counted, may be made to fail, and is then read
 * fully into memory, where it can be corrupted. With a positive ChunkSize the bytes are served
 * through GatedStream, whose reads wait for permits the test releases on Gate; otherwise a plain
 * memory stream is returned. Set the switches before the open they should affect, as they are read
 * during that call.
 */
using Pollywick.Engine.Content;

namespace Pollywick.Engine.Tests.Content;

/// <summary>A folder source that counts what is read and can fail, corrupt or hold back files on request.</summary>
internal sealed class CountingSource(string folder) : IContentSource
{
    private readonly FolderContentSource _inner = new(folder);
    private int _opens;

    public string Description => "test source";

    public int FileOpens => Volatile.Read(ref _opens);

    /// <summary>Opening the n-th file (1-based, over the source's life) throws.</summary>
    public int FailOnOpen { get; set; }

    /// <summary>Every file's bytes are changed (one byte flipped) before they are served.</summary>
    public bool Corrupt { get; set; }

    /// <summary>When set, files are served in chunks of this size, each waiting for <see cref="Gate"/>.</summary>
    public int ChunkSize { get; set; }

    /// <summary>
    /// Starts with no permits, so a gated read stays pending until the test calls Release or the
    /// read is cancelled.
    /// </summary>
    public SemaphoreSlim Gate { get; } = new(0);

    public Task<byte[]> ReadCatalogAsync(CancellationToken cancellation) => _inner.ReadCatalogAsync(cancellation);

    public async Task<Stream> OpenFileAsync(string hash, CancellationToken cancellation)
    {
        // Counted before anything can fail, so an injected failure also shows up in FileOpens. The
        // first open yields 1, which is why the default FailOnOpen of 0 fails nothing.
        var count = Interlocked.Increment(ref _opens);
        if (count == FailOnOpen)
        {
            throw new IOException("injected failure");
        }
        byte[] data;
        await using (var file = await _inner.OpenFileAsync(hash, cancellation))
        using (var memory = new MemoryStream())
        {
            await file.CopyToAsync(memory, cancellation);
            data = memory.ToArray();
        }
        if (Corrupt && data.Length > 0)
        {
            // Inverting the first byte (0x41 becomes 0xBE) changes the content but keeps the
            // length, so a length check alone can't notice it.
            data[0] ^= 0xFF;
        }
        return ChunkSize > 0 ? new GatedStream(data, ChunkSize, Gate) : new MemoryStream(data);
    }

    private sealed class GatedStream(byte[] data, int chunk, SemaphoreSlim gate) : Stream
    {
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => data.Length;

        public override long Position
        {
            get => _position;
            set => throw new NotSupportedException();
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (_position >= data.Length)
            {
                return 0;
            }
            // One permit pays for one read, not one byte: 250 bytes with a chunk of 100 and a
            // large enough buffer take three permits, for 100, 100 and 50 bytes. The final read
            // that returns 0 has already left above and needs none.
            await gate.WaitAsync(cancellationToken);
            var count = Math.Min(Math.Min(chunk, buffer.Length), data.Length - _position);
            data.AsMemory(_position, count).CopyTo(buffer);
            _position += count;
            return count;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
