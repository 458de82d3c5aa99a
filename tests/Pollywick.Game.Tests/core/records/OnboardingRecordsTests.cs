/*
 * Covers the onboarding record, both from a small JSON text written here and from the simulator's
 * reply. The written text holds steps 0, 1 and 3 only, which lets the tests tell a completed step,
 * an open step and an absent step apart. Steps are read by number from onboardingSteps, while
 * StepCompleted and CompleteStep answer for and change their state.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class OnboardingRecordsTests(SimulatorReplies replies) : IClassFixture<SimulatorReplies>
{
    // Step 1 scripts a round; step 3's round offers no power-up (its member is absent); step 0 hands out a reward.
    private const string RECORD = """
        {"onboardingSteps":{
          "0":{"completed":true,"rewards":[{"credits1":100,"powerups":{"ExtraDaub":2},"powerpack":1}]},
          "1":{"completed":false,"game":{
            "userCards":[{"index":0,"cardNumbers":[{"number":"B1","cardIndex":0,"daub":false,"locked":false,"powerupId":3}]}],
            "balls":[{"number":"B1","daubRequired":true,"botBingo":false},{"number":"O75","daubRequired":false,"botBingo":true}],
            "powerups":[{"powerupId":3,"cardPositions":{"0":[4,17],"2":[0]}}],
            "totalBingos":4,"totalPlayers":120,"totalCards":300}},
          "3":{"completed":false,"game":{"balls":[],"totalBingos":1}}
        }}
        """;

    /// <summary>Step key and whether the record counts it as completed.</summary>
    public static TheoryData<int, bool> Steps => new()
    {
        { OnboardingResponse.STEP_ONE, true },
        { OnboardingResponse.STEP_TWO, false },
        { OnboardingResponse.STEP_THREE, true },
        { OnboardingResponse.STEP_FOUR, false },
        { OnboardingResponse.LOBBY_WELCOME, true },
    };

    /// <summary>
    /// Only keys 1 and 3 are in the record with completed set to false, so only they can give
    /// false. Other keys count as completed, being either marked so or absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_counts_as_completed_when_absent_or_completed_and_completing_it_holds(int key, bool completed)
    {
        var record = GameJson.Deserialize<OnboardingResponse>(RECORD)!;
        // The keys are copied before CompleteStep runs; the live Keys view would change along with
        // the map and hide an added step.
        var keys = record.onboardingSteps.Keys.ToList();

        Assert.Equal(completed, record.StepCompleted(key));
        record.CompleteStep(key);

        Assert.True(record.StepCompleted(key));
        // Completing a step the record does not hold adds none.
        Assert.Equal(keys, record.onboardingSteps.Keys);
    }

    [Fact]
    public void A_scripted_round_reads_with_its_numbered_members_and_an_absent_power_up_list_offers_none()
    {
        var steps = GameJson.Deserialize<OnboardingResponse>(RECORD)!.onboardingSteps;

        var reward = Assert.Single(steps[0].rewards);
        // The bare number 1 reads as the pack Basic_XS, and HasPowerups comes from the map with
        // its two ExtraDaub.
        Assert.Equal((100, PowerpackType.Basic_XS, true), (reward.credits1, reward.powerpack, reward.HasPowerups()));
        var game = steps[1].game;
        Assert.Equal((4, 120, 300), (game.totalBingos, game.totalPlayers, game.totalCards));
        Assert.Equal(("B1", 3), (game.userCards[0].cardNumbers[0].number, game.userCards[0].cardNumbers[0].powerupId));
        Assert.Equal([(true, false), (false, true)], game.balls.Select(b => (b.daubRequired, b.botBingo)));
        var powerup = Assert.Single(game.powerups!);
        // The same JSON number 3 becomes an enum value here, while the card number above keeps it
        // as a plain int.
        Assert.Equal(PowerupType.ExtraDaub, powerup.powerupId);
        // The JSON keys "0" and "2" turn into int keys; a number in between, such as 1, simply has
        // no entry.
        Assert.Equal([4, 17], powerup.cardPositions[0]);
        Assert.Equal([0], powerup.cardPositions[2]);
        Assert.True(game.HasPowerups());
        // HasPowerups has to cope with a null list, since an absent member leaves powerups null
        // and not empty.
        Assert.False(steps[3].game.HasPowerups());
        Assert.Null(steps[3].game.powerups);
        // Rewards behave differently from powerups: when absent they read as an empty list.
        Assert.Empty(steps[3].rewards);
    }

    [Fact]
    public void The_simulators_record_reads_every_step_key()
    {
        var record = GameJson.Deserialize<OnboardingResponse>(replies.Onboarding)!;

        Assert.Equal(Enumerable.Range(0, 8), record.onboardingSteps.Keys.Order());
        // Code may go into a step's game without a null check, even for a step that scripts no
        // round.
        Assert.All(record.onboardingSteps.Values, step => Assert.NotNull(step.game));
        // A record without steps answers that the step is completed, following the same rule for
        // absent keys.
        Assert.True(new OnboardingResponse().StepCompleted(OnboardingResponse.BOOSTER_TUTORIAL));
    }
}
