using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>A fresh headless engine with one screen-space canvas per test.</summary>
public abstract class UITest : GameStage
{
    protected UITest(float step = HeadlessHost.DEFAULT_STEP)
        : base(new StageOptions { FrameStep = step })
    {
        CanvasObject = new GameObject("canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    protected GameObject CanvasObject { get; }

    /// <summary>An object on the canvas, anchored at its bottom-left corner, centred on (x, y).</summary>
    protected GameObject Widget(string name, float x, float y, float width = 200f, float height = 100f, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? CanvasObject).Transform, worldPositionStays: false);
        go.Rect!.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(x, y);
        go.Rect.SizeDelta = new Vector2(width, height);
        return go;
    }
}
