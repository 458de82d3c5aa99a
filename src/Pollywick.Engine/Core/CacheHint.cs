using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Pollywick.Engine.Core;

/// <summary>
/// Asks the processor to start loading an object's first cache lines. The per-frame loops over many objects (tweens,
/// the draw list's rewrite) read objects spread over a heap far larger than the caches, one after another, each
/// waiting for memory; naming the one a few steps ahead lets its load overlap the work on the current one.
/// </summary>
/// <remarks>
/// Only a hint: it changes no value and never faults, even for an address the collector has since moved away from,
/// and does nothing where the instruction is missing.
/// </remarks>
internal static class CacheHint
{
    private const int LINE = 64;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj, int lines = 1)
    {
        if (Sse.IsSupported && obj is not null)
        {
            var at = *(byte**)Unsafe.AsPointer(ref obj);
            for (var i = 0; i < lines; i++)
            {
                Sse.Prefetch0(at + i * LINE);
            }
        }
    }
}
