using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>A slot's request copied from request after request keeps body arrays between them.</summary>
public sealed class APIDataTests
{
    public static TheoryData<int[]> Lengths => new()
    {
        new[] { 35, 36, 35, 36, 36, 35 },
        new[] { 35, 46, 36, 35, 46, 36, 35 },
        new[] { 10, 20, 30, 40, 10, 0, 20, 40 },
    };

    /// <summary>A length of 0 stands for a request without a body.</summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_copy_carries_exactly_its_sources_body_and_never_writes_into_a_sources_array(int[] lengths)
    {
        var slot = new APIData();
        slot.ReserveBody(36);
        var sources = new List<(APIData Request, byte[]? Bytes)>();
        for (var i = 0; i < lengths.Length; i++)
        {
            var body = lengths[i] == 0 ? null : Enumerable.Range(0, lengths[i]).Select(b => (byte)(i * 16 + b)).ToArray();
            var source = new APIData { urlAction = "u" + i, rawData = body };
            sources.Add((source, body?.ToArray()));

            // As the pool does: the slot is cleared when it is taken, then copied from the request to send.
            slot.Clear();
            slot.CopyFrom(source);

            Assert.Equal("u" + i, slot.urlAction);
            Assert.Equal(body, slot.rawData);
            if (body is not null)
            {
                Assert.NotSame(body, slot.rawData);
            }
        }
        Assert.All(sources, s => Assert.Equal(s.Bytes, s.Request.rawData));
    }
}
