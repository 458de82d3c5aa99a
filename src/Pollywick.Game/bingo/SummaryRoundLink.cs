/*
 * Gives the summary its access to the round scene through ISummaryScene, keeping no state of its
 * own. The theme and album page calls look up BingoLogic.instance each time and do nothing while
 * it is null. The next-game line needs no such instance: it lives as a component on the holder
 * passed in and is handed back behind a small wrapper.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo;

/// <summary>The round scene's part in the summary: its theme, its room list's album page and the next-game line.</summary>
public sealed class SummaryRoundLink : ISummaryScene
{
    public IEnumerator PlayTheme()
    {
        // Without an instance the routine ends at once, so a caller waiting on it is not held up.
        if (BingoLogic.instance is { } logic)
        {
            yield return logic.PlayBingoTheme();
        }
    }

    public void SetRoomCollection(Page? page) => BingoLogic.instance?.BingoUI?.Rooms?.SetCollection(page);

    public INextGameLine? NextGameLine(GameObject holder)
    {
        var line = holder.GetComponent<NextGameUI>() ?? holder.AddComponent<NextGameUI>();
        // A component whose NextText is already set skips this, so repeated calls add no second
        // pair of texts.
        if (line.NextText is null)
        {
            var next = UiKit.Place(UiKit.Child(holder, "Next"), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(-160f, 0f), new System.Numerics.Vector2(520f, 70f));
            var left = UiKit.Place(UiKit.Child(holder, "Left"), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(250f, 0f), new System.Numerics.Vector2(300f, 70f));
            line.Bind(UiKit.Text(next, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK),
                UiKit.Text(left, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK));
            line.Initialize();
        }
        // Each call makes a new wrapper, but wrappers for one holder drive the same component.
        return new Line(line);
    }

    private sealed class Line(NextGameUI ui) : INextGameLine
    {
        public IEnumerator ShowIE() => ui.ShowIE();

        public IEnumerator HideIE() => ui.HideIE();
    }
}
