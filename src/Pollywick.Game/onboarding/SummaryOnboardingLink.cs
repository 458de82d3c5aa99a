using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Summary;

namespace Pollywick.Game.Onboarding;

/// <summary>The onboarding scene's part in the summary: the scripted room's theme and its room list's album page.</summary>
public sealed class SummaryOnboardingLink : ISummaryScene
{
    public IEnumerator PlayTheme()
    {
        if (Onboarding.instance is { } onboarding)
        {
            yield return onboarding.PlayBingoTheme();
        }
    }

    public void SetRoomCollection(Page? page) => Onboarding.instance?.Bingo?.BingoUI?.Rooms?.SetCollection(page);

    // The scripted round has no next game to announce.
    public INextGameLine? NextGameLine(GameObject holder) => null;
}
