namespace Pollywick.Engine.Content;

/// <summary>Reads a stream from outside with a ceiling on its size and on how long one read may stall.</summary>
internal static class BoundedRead
{
    public const int BUFFER_SIZE = 81920;

    /// <summary>The whole stream; throws <see cref="IOException"/> past <paramref name="maxBytes"/> and <see cref="TimeoutException"/> on a stall.</summary>
    public static async Task<byte[]> ReadAllAsync(Stream stream, long maxBytes, TimeSpan stallTimeout, CancellationToken cancellation)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[BUFFER_SIZE];
        while (true)
        {
            var read = await ReadAsync(stream, buffer, stallTimeout, cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                return memory.ToArray();
            }
            if (memory.Length + read > maxBytes)
            {
                throw new IOException("The data is larger than " + maxBytes + " bytes.");
            }
            memory.Write(buffer, 0, read);
        }
    }

    /// <summary>One read that fails with <see cref="TimeoutException"/> when no byte arrives within <paramref name="stallTimeout"/>.</summary>
    public static async Task<int> ReadAsync(Stream stream, byte[] buffer, TimeSpan stallTimeout, CancellationToken cancellation)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        stall.CancelAfter(stallTimeout);
        try
        {
            return await stream.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new TimeoutException("No data for " + stallTimeout.TotalSeconds + " s.");
        }
    }
}
