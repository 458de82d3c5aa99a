using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The panel that shows which lines win: a small card whose winning line sweeps across it.</summary>
public class WinningLinesUI : BaseBingoUI
{
    public const string TITLE = "Winning Lines";
    public const string ANIMATION = "WinningLinesAnim";

    // The title's type and its box under the panel's top edge.
    private const float TITLE_SIZE = 28f;
    private const float TITLE_TOP = 12f;
    private const float TITLE_HEIGHT = 76f;

    internal KeyframeAnimator? _anim;
    internal Label? _titleText;

    /// <summary>Builds the panel's own view under its object; called once by the builder.</summary>
    public virtual void BuildView()
    {
        var root = GameObject;
        UiKit.Panel(UiKit.Stretch(UiKit.Child(root, "Panel")));
        var size = RectTransform is { Size: { X: > 0f, Y: > 0f } actual } ? actual : new Vector2(170, 300);
        // The narrow panel takes its title on two lines, inside its rim, above the small card.
        var titleWidth = size.X - 2f * (ThemeSpace.RIM + ThemeSpace.SPACE_S);
        var title = UiKit.Place(UiKit.Child(root, "Title"), new Vector2(0.5f, 1f), new Vector2(0, -(TITLE_TOP + TITLE_HEIGHT / 2f)), new Vector2(titleWidth, TITLE_HEIGHT));
        _titleText = UiKit.Text(title, string.Empty, TITLE_SIZE, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL, wrap: true);

        var cell = MathF.Min((size.X - 30f) / 5f, (size.Y - 80f) / 5f);
        var grid = UiKit.Place(UiKit.Child(root, "Grid"), new Vector2(0.5f, 0.5f), new Vector2(0, -25), new Vector2(cell * 5, cell * 5));
        // A small card: the cells sit on a coloured body, as on the player's own cards.
        var body = UiKit.Stretch(UiKit.Child(grid, "Body"), -5f);
        UiKit.Picture(body, "ui_white", Theme.INFO_BODY, Theme.INFO_BODY);
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var node = UiKit.Place(UiKit.Child(grid, "Cell" + r + c), new Vector2(0f, 1f),
                    new Vector2((c + 0.5f) * cell, -(r + 0.5f) * cell), new Vector2(cell - 3f, cell - 3f));
                UiKit.Picture(node, "card_cell", Theme.CARD_CELL);
            }
        }
        // A row, a column and a diagonal, each lit in turn by the sweep.
        var lines = UiKit.Stretch(UiKit.Child(grid, "Lines"));
        var row = Line(lines, "Row", new Vector2(cell * 5, cell * 0.6f), 0f);
        var column = Line(lines, "Column", new Vector2(cell * 0.6f, cell * 5), 0f);
        var diagonal = Line(lines, "Diagonal", new Vector2(cell * 7f, cell * 0.6f), 45f);
        _anim = root.AddComponent<KeyframeAnimator>();
        var clip = new KeyframeClip(ANIMATION, 4.5f, loop: true)
            .Add(Path(lines, row), KeyframeProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.5f, 0f))
            .Add(Path(lines, row), KeyframeProperty.Position, new Keyframe(0f, new System.Numerics.Vector3(0, cell * 2, 0)), new Keyframe(1.5f, new System.Numerics.Vector3(0, -cell * 2, 0)))
            .Add(Path(lines, column), KeyframeProperty.Alpha, new Keyframe(1.5f, 0f), new Keyframe(1.8f, 1f), new Keyframe(2.7f, 1f), new Keyframe(3f, 0f))
            .Add(Path(lines, column), KeyframeProperty.Position, new Keyframe(1.5f, new System.Numerics.Vector3(-cell * 2, 0, 0)), new Keyframe(3f, new System.Numerics.Vector3(cell * 2, 0, 0)))
            .Add(Path(lines, diagonal), KeyframeProperty.Alpha, new Keyframe(3f, 0f), new Keyframe(3.3f, 1f), new Keyframe(4.2f, 1f), new Keyframe(4.5f, 0f));
        _anim.AddClip(clip);
    }

    public override void Initialize()
    {
        if (_titleText is not null)
        {
            _titleText.Text = TITLE;
        }
        base.Initialize();
    }

    /// <summary>Cooperative task: <see cref="Initialize"/>, then one frame, so either entry sets the panel up.</summary>
    public override IEnumerator InitializeIE()
    {
        Initialize();
        yield return null;
    }

    /// <summary>Shows the panel, then plays its animation.</summary>
    public override void Show()
    {
        base.Show();
        Play();
    }

    public void Play() => _anim?.Play(ANIMATION);

    private static GameObject Line(GameObject parent, string name, Vector2 size, float angle)
    {
        var node = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        node.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, angle);
        var image = UiKit.Picture(node, "ui_white", ThemeRound.LINE_MARK, ThemeRound.LINE_MARK);
        image.Color = image.Color.WithAlpha(0f);
        return node;
    }

    private static string Path(GameObject lines, GameObject line) => "Grid/" + lines.Name + "/" + line.Name;
}
