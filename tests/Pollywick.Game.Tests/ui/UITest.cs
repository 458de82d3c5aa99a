using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.UI;

/// <summary>A fresh headless engine with one screen-space canvas per test.</summary>
public abstract class UITest : IDisposable
{
    protected UITest(float step = HeadlessHost.DEFAULT_STEP)
    {
        Host = new HeadlessHost(step);
        Services = GameServices.Use(Host.Loop, new GameServices());
        CanvasObject = new GameObject("canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    protected HeadlessHost Host { get; }

    /// <summary>The loop's game services; the game's statics are put back when the loop ends.</summary>
    protected GameServices Services { get; }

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

    public virtual void Dispose() => Host.Dispose();
}
