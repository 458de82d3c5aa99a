using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Rack;

/// <summary>A headless engine with the application root and one canvas, on which a single round panel is built alone.</summary>
internal sealed class RackStage : GameStage
{
    public RackStage()
        : base(new StageOptions { GameScenes = true })
    {
        _ = GameManager.Instance;
        Canvas = new GameObject("canvas");
        Canvas.AddComponent<Canvas>();
    }

    public GameObject Canvas { get; }

    /// <summary>An object of <paramref name="size"/> centred on the canvas, carrying <typeparamref name="T"/>.</summary>
    public T Panel<T>(Vector2 size) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        go.Rect!.AnchorMin = go.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        go.Rect.SizeDelta = size;
        return go.AddComponent<T>();
    }
}
