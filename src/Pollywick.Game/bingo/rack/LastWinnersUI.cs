/*
 * Keeps a scrolling list of recent winners and two counters for players and cards. BuildView makes
 * the title, the counters and the masked list area, and Initialize then fills the row pool, so the
 * view has to exist first for the rows to land inside the mask and learn its height. NextWinner
 * fills a free row and steps the rows in use down together, while each row frees itself once it
 * has passed the bottom. SetData touches only the counters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The last winners of the game, newest at the top, with the players and cards in play. Rows are pooled.</summary>
public class LastWinnersUI : BaseBingoUI
{
    public const string TITLE = "Last winners";
    public const string ROW_NAME = "BingoWinner_";
    public const float ROW_HEIGHT = 48f;

    internal Label? _titleText;
    internal Label? _playersText;
    internal Label? _cardsText;
    internal GameObject? _maskTransform;

    /// <summary>
    /// The starting size, not a limit: NextWinner adds a row when none is free.
    /// </summary>
    protected int _poolSize = 5;
    internal List<BingoWinner> _winnerPool = new();

    /// <summary>Builds the panel's own view under its object; called once by the builder.</summary>
    public virtual void BuildView()
    {
        var root = GameObject;
        UiKit.Panel(UiKit.Stretch(UiKit.Child(root, "Panel")));
        var title = UiKit.Place(UiKit.Child(root, "Title"), new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(360, 56));
        _titleText = UiKit.Text(title, string.Empty, 40f, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);

        // The two boxes are 170 wide and their positions 180 apart, which leaves a gap of 10
        // between them.
        _playersText = Counter(root, "Players", -90f, "Players");
        _cardsText = Counter(root, "Cards", 90f, "Cards");

        // Keeps the list below the title and the counters. The mask hides what lies outside this
        // area, including a new row waiting above it and an old one leaving below.
        var listTop = 118f;
        var mask = UiKit.Child(root, "Winners");
        var rect = mask.Rect!;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(16f, 14f);
        rect.OffsetMax = new Vector2(-16f, -listTop);
        mask.AddComponent<RectMask>();
        _maskTransform = mask;
    }

    public override void Initialize()
    {
        if (_titleText is not null)
        {
            _titleText.Text = TITLE;
        }
        SetCounts(0, 0);
        // A second set-up keeps the rows it made the first time.
        for (var i = _winnerPool.Count; i < _poolSize; i++)
        {
            _winnerPool.Add(CreateRow(ROW_NAME + i));
        }
        // Rows kept from an earlier set-up may still show winners; this clears them as well.
        ResetLastWinners();
        base.Initialize();
    }

    /// <summary>Cooperative task: <see cref="Initialize"/>, then one frame, so either entry sets the panel up.</summary>
    public override IEnumerator InitializeIE()
    {
        Initialize();
        yield return null;
    }

    /// <summary>Resets the rows, then shows the panel.</summary>
    public override void Show()
    {
        // Clearing before the panel appears means it opens with an empty list, without the winners
        // of its last showing.
        ResetLastWinners();
        base.Show();
    }

    public void ResetLastWinners()
    {
        foreach (var row in _winnerPool)
        {
            row.ResetWinner();
        }
    }

    public void SetData(BingoStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        SetCounts(status.totalPlayers, status.totalPurchasedCards);
    }

    /// <summary>
    /// Adds a winner at the top and pushes the others down one place.
    /// </summary>
    public void NextWinner(WinnerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var row = _winnerPool.FirstOrDefault(r => !r.IsUsing);
        if (row is null)
        {
            // The pool grows by one here, and the count before adding continues the numbering:
            // with five rows, the new one is "BingoWinner_5".
            row = CreateRow(ROW_NAME + _winnerPool.Count);
            _winnerPool.Add(row);
        }
        // Has to come before the loop: it marks the row as in use, and GoDown skips rows that are
        // not, so the new row would otherwise stay above the list.
        row.SetInfo(data);
        // Rows in use all move by the same distance, which keeps their spacing; the new row takes
        // the place the previous newest one leaves.
        foreach (var r in _winnerPool)
        {
            r.GoDown();
        }
    }

    /// <summary>Makes one row under the list, set up with the list's height.</summary>
    protected virtual BingoWinner CreateRow(string name)
    {
        var parent = _maskTransform ?? GameObject;
        var go = UiKit.Child(parent, name);
        var rect = go.Rect!;
        // Anchored to the top edge and stretched across the list, so positions count downwards
        // from the top as negative values and the width follows the list.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        // Bottom pivot: a new row starts just above the list and steps down into its first place.
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, ROW_HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;

        var row = go.AddComponent<BingoWinner>();
        // Set before row.Initialize, which positions the row through it.
        row._rectTransform = rect;
        var back = UiKit.Stretch(UiKit.Child(go, "Back"));
        UiKit.Picture(back, "ui_white", ThemeRound.WINNER_ROW, ThemeRound.WINNER_ROW);
        // With a row height of 48 the picture is 42 square and placed 30 from the left; the
        // nickname starts at 64, clear of it.
        var avatar = UiKit.Place(UiKit.Child(go, "Avatar"), new Vector2(0f, 0.5f), new Vector2(ROW_HEIGHT / 2f + 6f, 0), new Vector2(ROW_HEIGHT - 6f, ROW_HEIGHT - 6f));
        row._avatar = UiKit.Picture(avatar, "avatar_social_default", ThemeRound.AVATAR_PLACEHOLDER);
        row._avatar.PreserveAspect = true;
        var nick = UiKit.Child(go, "Nickname");
        var nickRect = nick.Rect!;
        nickRect.AnchorMin = Vector2.Zero;
        nickRect.AnchorMax = Vector2.One;
        nickRect.OffsetMin = new Vector2(ROW_HEIGHT + 16f, 0f);
        nickRect.OffsetMax = new Vector2(-8f, 0f);
        row._nicknameText = UiKit.Text(nick, string.Empty, ThemeText.BODY, Theme.TEXT_INK, TextAlign.Left);
        var level = UiKit.Place(UiKit.Child(go, "Level"), new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(50, ROW_HEIGHT));
        row._levelText = UiKit.Text(level, string.Empty, ThemeText.SMALL, Theme.TEXT_INK);
        // The list height is read once, here, and the row is left hidden and free. Without a mask
        // the height is 0, so a row's first step, ending at -50.5, already passes the limit of -48
        // and frees it.
        row.Initialize(_maskTransform?.Rect?.Rect.Height ?? 0f);
        return row;
    }

    private void SetCounts(int players, int cards)
    {
        if (_playersText is not null)
        {
            _playersText.Text = players.ToString(CultureInfo.InvariantCulture);
        }
        if (_cardsText is not null)
        {
            _cardsText.Text = cards.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Returns only the value label, which SetCounts rewrites later; the caption is fixed once
    /// built.
    /// </summary>
    private static Label Counter(GameObject root, string name, float x, string caption)
    {
        var box = UiKit.Place(UiKit.Child(root, name), new Vector2(0.5f, 1f), new Vector2(x, -92), new Vector2(170, 60));
        var captionNode = UiKit.Place(UiKit.Child(box, "Caption"), new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(90, 60));
        UiKit.Text(captionNode, caption, ThemeText.SMALL, Theme.TEXT_INK, TextAlign.Left, bold: false);
        var valueNode = UiKit.Place(UiKit.Child(box, "Value"), new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(80, 60));
        return UiKit.Text(valueNode, "0", ThemeText.BODY, Theme.TEXT_INK, TextAlign.Right);
    }
}
