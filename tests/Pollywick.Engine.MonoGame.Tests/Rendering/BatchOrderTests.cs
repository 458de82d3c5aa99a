/*
 * Checks BatchOrder, which reorders quads so that those with equal keys sit together in fewer
 * runs, without changing which of two overlapping quads is drawn later. Split turns readable quads
 * into the bounds and key arrays that Order reads, and Order fills a caller-supplied index array
 * and returns the run count. The hand-written cases fix exact orders and counts, while the random
 * test checks only the overlap rule, using its own Overlap as the judge.
 */
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Engine.MonoGame.Tests.Rendering;

public class BatchOrderTests
{
    /// <summary>
    /// Keys stand for draw states, and only their equality matters to these cases: neighbours with
    /// the same key share a run.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// In the expected order, each entry is the index of the input quad drawn at that place. For
    /// example, [1, 0, 3, 2] in the case where one level ends on the next one's key draws B, A, A,
    /// B, which is 3 runs: quad 0 moves behind quad 1 to meet quad 3, and quad 2 still follows quad
    /// 0, which it covers.
    /// </summary>
    public static TheoryData<string, (int Key, float X, float Y, float W, float H)[], int[], int> Cases => new()
    {
        // what, quads (key, box), expected order, expected runs
        { "apart, the second A joins the first", [(A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (A, 200, 0, 10, 10)], [0, 2, 1], 2 },
        { "the second A on the B stays above it, the first A joins it there", [(A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (A, 105, 5, 10, 10)], [1, 0, 2], 2 },
        { "an A under and an A over the B", [(A, 95, 0, 10, 10), (B, 100, 0, 10, 10), (A, 105, 5, 10, 10)], [0, 1, 2], 3 },
        { "the second A on the first A only", [(A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (A, 5, 5, 10, 10)], [0, 2, 1], 2 },
        { "boxes that only touch do not overlap", [(A, 0, 0, 10, 10), (B, 10, 0, 10, 10), (A, 20, 0, 10, 10)], [0, 2, 1], 2 },
        { "labels on buttons in a row", [(A, 0, 0, 50, 20), (B, 5, 5, 40, 10), (A, 60, 0, 50, 20), (B, 65, 5, 40, 10), (A, 120, 0, 50, 20), (B, 125, 5, 40, 10)], [0, 2, 4, 1, 3, 5], 2 },
        { "a backdrop under everything", [(C, 0, 0, 1920, 1080), (A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (A, 200, 0, 10, 10)], [0, 1, 3, 2], 3 },
        { "a veil over everything keeps everything under it", [(A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (C, 0, 0, 1920, 1080), (A, 200, 0, 10, 10)], [0, 1, 2, 3], 4 },
        { "one level ends on the key the next begins with", [(A, 0, 0, 10, 10), (B, 100, 0, 10, 10), (B, 5, 5, 10, 10), (A, 105, 5, 10, 10)], [1, 0, 3, 2], 3 },
        { "off the canvas and inside it", [(A, -500, -500, 10, 10), (B, -480, -480, 10, 10), (A, 3000, 2000, 10, 10)], [0, 2, 1], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_join_the_run_of_their_state_unless_something_of_another_state_lies_between(
        string what, (int Key, float X, float Y, float W, float H)[] quads, int[] expected, int runs)
    {
        var (bounds, keys) = Split(quads);
        var order = new int[quads.Length];

        var counted = new BatchOrder().Order(bounds, keys, order);

        Assert.True(expected.SequenceEqual(order), what + ": " + string.Join(",", order));
        Assert.Equal(runs, counted);
    }

    /// <summary>Many crowded quads of three states: whatever the order, every overlapping pair keeps its order.</summary>
    [Theory]
    [InlineData(1, 300, 400f)]
    [InlineData(2, 2000, 60f)]
    [InlineData(3, 600, 900f)]
    public void Every_overlapping_pair_keeps_its_order(int seed, int count, float largest)
    {
        // The fixed seed repeats the same quads on each run of a given runtime, so a reported pair
        // can be looked up again. Three keys give many chances to merge, and a larger size limit
        // gives more overlaps.
        var rng = new Random(seed);
        var quads = Enumerable.Range(0, count).Select(_ => (Key: rng.Next(3), X: rng.NextSingle() * 1900f - 50f, Y: rng.NextSingle() * 1060f - 50f,
            W: 1f + rng.NextSingle() * largest, H: 1f + rng.NextSingle() * largest)).ToArray();
        var (bounds, keys) = Split(quads);
        var order = new int[count];

        var runs = new BatchOrder().Order(bounds, keys, order);

        // Sorted, the result must be 0 to count - 1, so no quad is lost or drawn twice. The
        // inversion below relies on this, since a missing index would keep place 0 unnoticed.
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        var place = new int[count];
        for (var i = 0; i < count; i++)
        {
            // Inverts the order: place[q] is the position at which quad q is drawn.
            place[order[i]] = i;
        }
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                // Here i came before j in the input, so a higher place for i means the pair was
                // swapped. Pairs that do not overlap may swap freely.
                if (Overlap(bounds[i], bounds[j]) && place[i] > place[j])
                {
                    Assert.Fail($"quad {i} ({quads[i]}) overlaps the later quad {j} ({quads[j]}) but is drawn after it");
                }
            }
        }
        Assert.True(runs <= count);
    }

    /// <summary>
    /// Strict comparisons make boxes that share only an edge count as apart, matching the touching
    /// case above.
    /// </summary>
    private static bool Overlap(QuadBounds a, QuadBounds b) =>
        a.MinX < b.MaxX && b.MinX < a.MaxX && a.MinY < b.MaxY && b.MinY < a.MaxY;

    /// <summary>
    /// Sizes become far edges, so (95, 0, 10, 10) spans x from 95 to 105 and overlaps a box
    /// starting at 100.
    /// </summary>
    private static (QuadBounds[] Bounds, int[] Keys) Split((int Key, float X, float Y, float W, float H)[] quads) =>
        (quads.Select(q => new QuadBounds(q.X, q.Y, q.X + q.W, q.Y + q.H)).ToArray(), quads.Select(q => q.Key).ToArray());
}
