using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>What a scene with a bingo room (the round, the onboarding) does for the summary; the scene registers it.</summary>
public interface ISummaryScene
{
    /// <summary>Cooperative task: the scene's own music again after the summary's.</summary>
    IEnumerator PlayTheme();

    /// <summary>The scene's room list shows <paramref name="page"/> as the album page of its room.</summary>
    void SetRoomCollection(Page? page);

    /// <summary>The round's next-game line under <paramref name="holder"/> (built once); null where the scene has none.</summary>
    INextGameLine? NextGameLine(GameObject holder);
}
