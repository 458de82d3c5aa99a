using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

// The card's code-made view and the built-in sample card.
public partial class CardBoard
{
    private GameObject? _backGroup;
    private Image? _buttonOn;
    private Image? _bodyImage;

    /// <summary>The card's body, tinted by its room.</summary>
    public Image? BodyImage => _bodyImage;

    /// <summary>Tints the card's body, as the room the card is played in asks.</summary>
    public void SetBodyTint(Color tint)
    {
        if (_bodyImage is not null)
        {
            _bodyImage.Color = tint;
        }
    }

    /// <summary>
    /// Builds the card's own view to fill its object's rect: body, column header, the 5x5 grid (cells made through
    /// <paramref name="types"/>, the free centre in the middle), the bingo button, the column alerts, the overlays and
    /// the back. Called once by its board, before <see cref="Initialize"/>.
    /// </summary>
    public virtual void BuildView(RoundScreenTypes types)
    {
        var size = CardViews.SizeOf(GameObject);
        var root = CardViews.Filled(GameObject, "Board");
        _boardRect = root.Rect;

        var pad = size.X * 0.045f;
        var gap = size.X * 0.012f;
        var header = 0.55f;
        var button = 0.8f;
        var cell = MathF.Min((size.X - 2f * pad - 4f * gap) / 5f, (size.Y - 2f * pad - 6f * gap) / (5f + header + button));
        var gridWidth = 5f * cell + 4f * gap;
        var headerHeight = cell * header;
        var buttonHeight = cell * button;
        var total = headerHeight + gap + 5f * cell + 4f * gap + gap * 2f + buttonHeight;
        var top = total * 0.5f;

        _bodyImage = CardViews.Picture(CardViews.Filled(root, "Body"), CardLook.BODY, ThemeRound.CARD_BODY, raycast: true);

        var headerRow = CardViews.Placed(root, "Header", new Vector2(0f, top - headerHeight * 0.5f), new Vector2(gridWidth, headerHeight));
        for (var c = 0; c < 5; c++)
        {
            var x = -gridWidth * 0.5f + cell * 0.5f + c * (cell + gap);
            var letter = CardViews.Placed(headerRow, "Letter" + CardLook.LETTERS[c], new Vector2(x - (0f), 0f), new Vector2(cell * 0.92f, headerHeight));
            CardViews.Picture(letter, CardLook.HEADER, ThemeRound.CARD_HEADER_COLUMNS[c]);
            // A white letter is outlined to read on its plate; the dark one on the light N plate needs none.
            var ink = ThemeRound.CARD_HEADER_LETTERS[c];
            CardViews.Text(CardViews.Filled(letter, "Text"), CardLook.LETTERS[c].ToString(), MathF.Round(headerHeight * 0.78f), ink,
                ink == Theme.TEXT_INK ? null : ThemeOutline.CARD_LETTER);
        }

        var gridTop = top - headerHeight - gap;
        var gridHeight = 5f * cell + 4f * gap;
        var grid = CardViews.Placed(root, "Grid", new Vector2(0f, gridTop - gridHeight * 0.5f), new Vector2(gridWidth, gridHeight));
        _gridLayout = grid.AddComponent<GridLayout>();
        _gridLayout.CellSize = new Vector2(cell, cell);
        _gridLayout.Spacing = new Vector2(gap, gap);
        _gridLayout.Columns = 5;
        _gridLayout.ChildAlignment = ChildAlignment.MiddleCenter;

        // The grid fills row by row; the cells' list order is column by column.
        var byPosition = new CardNumber?[CELLS];
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var slot = CardViews.Child(grid, "Slot" + column + row);
                slot.Rect!.SizeDelta = new Vector2(cell, cell);
                if (column == 2 && row == 2)
                {
                    CardViews.Picture(CardViews.Filled(slot, "Face"), CardLook.CELL, Theme.CARD_CELL);
                    CardViews.Picture(CardViews.Filled(slot, "Star", cell * 0.14f), CardLook.FREE, Theme.UNTINTED);
                    continue;
                }
                var position = PositionOf(column, row);
                var number = types.cardNumber(slot);
                number.Coordinates = new Vector2(column, row);
                number.BuildView(types);
                byPosition[position] = number;
            }
        }
        _numbers = byPosition.Select(n => n!).ToList();
        _gridLayout.LayoutNow();

        for (var c = 0; c < 5; c++)
        {
            var x = -gridWidth * 0.5f + cell * 0.5f + c * (cell + gap);
            var column = CardViews.Placed(root, "LineAlert" + CardLook.LETTERS[c],
                new Vector2(x, gridTop + headerHeight * 0.5f - (gridHeight + headerHeight + gap) * 0.5f),
                new Vector2(cell + gap, gridHeight + headerHeight + gap * 2f));
            var alert = column.AddComponent<LineAlert>();
            alert.BuildView(ThemeRound.CARD_HEADER_COLUMNS[c]);
            _lineAlert.Add(alert);
        }

        var buttonWidth = MathF.Min(gridWidth * 0.62f, cell * 3.4f);
        var buttonGo = CardViews.Placed(root, "BingoButton", new Vector2(0f, -top + buttonHeight * 0.5f), new Vector2(buttonWidth, buttonHeight));
        CardViews.Picture(buttonGo, CardLook.BUTTON_OFF, Theme.UNTINTED, raycast: true);
        _buttonOn = CardViews.Picture(CardViews.Filled(buttonGo, "On"), CardLook.BUTTON_ON, Theme.UNTINTED);
        CardViews.Text(CardViews.Filled(buttonGo, "Text"), BINGO_TEXT, MathF.Round(buttonHeight * 0.5f), Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK);
        _bingoButton = buttonGo.AddComponent<ScaleButton>();
        _bingoButton.SetOnReleaseEvent(BingoAction);

        _effects = CardViews.Filled(root, "Effects").AddComponent<CardBoardEffects>();
        _effects.BuildView();

        _backGroup = CardViews.Filled(root, "Back");
        _backImage = CardViews.Picture(_backGroup, CardLook.BACK, Theme.UNTINTED, raycast: true);
        CardViews.Picture(CardViews.Placed(_backGroup, "Emblem", Vector2.Zero, new Vector2(size.X * 0.4f, size.X * 0.4f)), CardLook.FREE, Theme.UNTINTED.WithAlpha(0.9f));
    }

    /// <summary>List position of the cell at grid place (column, row); the free centre has none.</summary>
    public static int PositionOf(int column, int row) => column switch
    {
        < 2 => column * 5 + row,
        2 => 10 + (row < 2 ? row : row - 1),
        _ => 14 + (column - 3) * 5 + row,
    };

    /// <summary>The first card of the built-in sample purchase, taken when a card is given no record.</summary>
    public static CardBoardData SampleCard()
    {
        string[] numbers =
        [
            "B8", "B1", "B10", "B15", "B4", "I24", "I17", "I23", "I18", "I16", "N35", "N36", "N39", "N41",
            "G56", "G49", "G54", "G48", "G51", "O75", "O71", "O64", "O63", "O72",
        ];
        return new CardBoardData
        {
            index = 0,
            cardNumbers = numbers.Select(n => new CardNumberData
            {
                number = n,
                cardIndex = 0,
                powerupId = n is "N36" or "G49" ? 100 : 0,
            }).ToList(),
        };
    }

    private void UpdateBingoButtonLook()
    {
        if (_buttonOn is not null)
        {
            _buttonOn.Enabled = _bingoButton?.IsInteractable ?? false;
        }
    }
}
