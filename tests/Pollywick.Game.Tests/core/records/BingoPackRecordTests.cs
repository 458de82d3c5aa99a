/*
 * Checks a bingo pack's cool-down, completion and reward once Initialize has run, for packs read
 * from JSON and for one built in code. The game stage supplies the frames that let a cool-down run
 * out.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class BingoPackRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no stage is shared
    /// between them.
    /// </summary>
    private readonly GameStage _stage = new(StageOptions.Bare);

    public void Dispose() => _stage.Dispose();

    /// <summary>A pack as JSON: whether its cool-down counts, whether it is completed, and whether it has a reward.</summary>
    public static TheoryData<string, string, bool, bool, bool> Packs => new()
    {
        { "nothing sent", "{}", false, true, false },
        { "enabled and cooling down", """{"enabled":true,"coolDownInSeconds":90,"wonBingos":1,"totalBingos":3}""", true, false, false },
        { "cooling down but not enabled", """{"enabled":false,"coolDownInSeconds":90}""", false, true, false },
        { "enabled with no cool-down", """{"enabled":true,"coolDownInSeconds":0,"wonBingos":3,"totalBingos":3,"reward":[{"credits1":5}]}""", false, true, true },
        { "a null reward list", """{"enabled":true,"reward":null,"wonBingos":2,"totalBingos":3}""", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_pack_counts_its_cool_down_only_when_enabled_and_cooling_down(string what, string json, bool counting, bool completed, bool reward)
    {
        var pack = GameJson.Deserialize<BingoPack>(json)!;

        pack.Initialize();

        // With 1 of 3 bingos won a pack is not completed, with 3 of 3 it is, and so is one that
        // sends no counts.
        Assert.True((counting, completed, reward) == (pack.Counter.IsCounting, pack.IsCompleted, pack.GetReward() is not null), what);
    }

    [Fact]
    public void A_counting_pack_keeps_its_cool_down_current_and_ends_at_zero()
    {
        var pack = new BingoPack { enabled = true, coolDownInSeconds = 3 };

        pack.Initialize();
        _stage.RunUntil(() => !pack.Counter.IsCounting, "the cool-down ends");

        // The record's own field has gone from 3 to 0, so it can be read for the time left.
        Assert.Equal(0, pack.coolDownInSeconds);
        Assert.Null(pack.Counter.onTimeLeftUpdate);
    }
}
