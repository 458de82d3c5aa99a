/*
 * Picks a fixture from the command line and returns its result as the exit code of the process.
 * Each arm matches a command name and the exact number of values that fixture takes, such as an
 * image path, a folder, or a path with a state. Arguments that match no arm give exit code 2, so
 * the parent process can tell a wrong call by its code.
 */
using Pollywick.Desktop.Tests.Window;

namespace Pollywick.Desktop.Tests;

/// <summary>
/// The test assembly's entry point, used only when a window test starts this assembly as its own
/// child process to draw a fixture; the test runner itself never calls it.
/// </summary>
public static class FixtureProgram
{
    /// <summary>
    /// A list pattern checks the length too: RenderFixture.COMMAND accepts a path alone or a path
    /// with width and height, while a path with only a width falls through to 2. Patterns need
    /// constants, so each COMMAND must stay a const, and two arms with the same command and the
    /// same number of values would not compile. A size that is not a number makes int.Parse throw
    /// instead of returning 2. A new fixture can only be started from here once it has an arm of
    /// its own.
    /// </summary>
    public static int Main(string[] args) => args switch
    {
        [RenderFixture.COMMAND, var png] => RenderFixture.Run(png),
        [RenderFixture.COMMAND, var png, var width, var height] => RenderFixture.Run(png, (int.Parse(width), int.Parse(height))),
        [RenderFixture.NEVER_READY_COMMAND, var png] => RenderFixture.RunNeverReady(png),
        [CloseFixture.COMMAND] => CloseFixture.Run(),
        [PauseFixture.COMMAND] => PauseFixture.Run(),
        [PointerFixture.COMMAND] => PointerFixture.Run(),
        [TypingFixture.COMMAND] => TypingFixture.Run(),
        [PngFixture.COMMAND] => PngFixture.Run(PngFixture.SIZE),
        [PngFixture.COMMAND, var side] => PngFixture.Run(int.Parse(side, System.Globalization.CultureInfo.InvariantCulture)),
        [RoundPlaythroughFixture.COMMAND, var folder] => RoundPlaythroughFixture.Run(folder),
        [OnboardingPlaythroughFixture.COMMAND, var folder] => OnboardingPlaythroughFixture.Run(folder),
        [RoundTableFixture.COMMAND, var png, var state] => RoundTableFixture.Run(png, state),
        [BoosterScreensFixture.COMMAND, var png, var state] => BoosterScreensFixture.Run(png, state),
        [EngagementScreensFixture.COMMAND, var png, var state] => EngagementScreensFixture.Run(png, state),
        [AlbumScreensFixture.COMMAND, var png, var state] => AlbumScreensFixture.Run(png, state),
        [ShopScreensFixture.COMMAND, var png, var state] => ShopScreensFixture.Run(png, state),
        [DrawCompareFixture.COMMAND, var folder] => DrawCompareFixture.Run(folder),
        [KeptGlyphsFixture.COMMAND, var folder] => KeptGlyphsFixture.Run(folder),
        [PartialRedrawFixture.COMMAND, var folder] => PartialRedrawFixture.Run(folder),
        [PetSelectorFixture.COMMAND, var png] => PetSelectorFixture.Run(png),
        [SocialSettingsFixture.COMMAND, var folder] => SocialSettingsFixture.Run(folder),
        [StorePurchaseFixture.COMMAND, var folder] => StorePurchaseFixture.Run(folder),
        [ShopOffersFixture.COMMAND, var folder] => ShopOffersFixture.Run(folder),
        [RedeemQueueFixture.COMMAND, var png] => RedeemQueueFixture.Run(png),
        [RewardContainersFixture.COMMAND, var png, var state] => RewardContainersFixture.Run(png, state),
        [RedeemCardsFixture.COMMAND, var png, var kind] => RedeemCardsFixture.Run(png, kind),
        [DailyRewardsFixture.COMMAND, var png, var kind] => DailyRewardsFixture.Run(png, kind),
        [TutorialScreensFixture.COMMAND, var png, var state] => TutorialScreensFixture.Run(png, state),
        [SummaryCardFixture.COMMAND, var png, var state] => SummaryCardFixture.Run(png, state),
        [QACanvasFixture.COMMAND, var png, var state] => QACanvasFixture.Run(png, state),
        [EventScreensFixture.COMMAND, var png, var screen] => EventScreensFixture.Run(png, screen),
        _ => 2,
    };
}
