using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// Small builders shared by the top bar and the round's side panels: children placed in their parent's rect,
/// labels in the house style, and pictures that arrive from the content layer after the view is built (the flat
/// colour shows until then, or for good when the address is missing).
/// </summary>
internal static class UiKit
{
    public static readonly Color INK = Color.FromHex("#4A2E1A");
    public static readonly Color PANEL_BODY = Color.FromHex("#FFF8EC");
    public static readonly Color PANEL_RIM = Color.FromHex("#F2B84B");
    public static readonly Color SHADOW = Color.FromHex("#00000040");
    public static readonly Color CLEAR = Color.FromHex("#00000000");

    public static readonly TextMaterial TITLE = new(Color.White, INK, 4f) { Name = "PanelTitle" };
    public static readonly TextMaterial NUMBER = new(Color.White, Color.FromHex("#00000080"), 3f) { Name = "BarNumber" };

    // While set, asks are kept here instead of loading (see Defer).
    private static List<(string Address, Action<Sprite> Apply)>? _deferred;

    // Per content system: the addresses it does not have, and the loads under way with who waits for them.
    private static object? _system;
    private static readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (GameTask? Task, List<Action<Sprite>> Waiting)> _pending = new(StringComparer.Ordinal);

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    public static GameObject Stretch(GameObject node, float inset = 0f)
    {
        var rect = node.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2 * inset);
        return node;
    }

    public static GameObject Place(GameObject node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    public static Label Text(GameObject node, string text, float size, Color color, TextAlign align = TextAlign.Center,
        bool bold = true, TextMaterial? material = null, bool wrap = false)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Wrap = wrap;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        label.Material = material;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A flat-coloured image that takes the sprite at <paramref name="address"/> once it has loaded.</summary>
    public static Image Picture(GameObject node, string address, Color flat, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Color = flat;
        image.RaycastTarget = false;
        if (address.Length > 0)
        {
            LoadInto(address, sprite =>
            {
                if (EngineObject.Alive(image))
                {
                    var alpha = image.Color.A;
                    image.Sprite = sprite;
                    image.Color = (tint ?? Color.White).WithAlpha(alpha);
                }
            });
        }
        return image;
    }

    /// <summary>A panel body with its shadow and rim, filling <paramref name="node"/>.</summary>
    public static void Panel(GameObject node)
    {
        var shadow = Stretch(Child(node, "Shadow"));
        shadow.Rect!.AnchoredPosition = new Vector2(0, -8);
        Picture(shadow, "ui_panel", SHADOW, SHADOW);
        var rim = Stretch(Child(node, "Rim"));
        Picture(rim, "ui_panel", PANEL_RIM);
        var body = Stretch(Child(rim, "Body"), 8f);
        var bodyImage = Picture(body, "", PANEL_BODY);
        // The sprite carries its own rim; the flat inner body is only for the drawing without it.
        LoadInto("ui_panel", _ =>
        {
            if (EngineObject.Alive(bodyImage))
            {
                bodyImage.Enabled = false;
            }
        });
    }

    /// <summary>
    /// Loads a sprite on the application root (so a hidden panel does not cancel it) and hands it to
    /// <paramref name="apply"/>. One load serves every ask of an address while it runs; an address the content lacks
    /// is logged once and not asked again.
    /// </summary>
    public static void LoadInto(string address, Action<Sprite> apply)
    {
        if (_deferred is { } later)
        {
            later.Add((address, apply));
            return;
        }
        var system = AddressableUtils.System;
        if (!ReferenceEquals(system, _system))
        {
            _system = system;
            _missing.Clear();
            _pending.Clear();
        }
        if (_missing.Contains(address))
        {
            return;
        }
        // A load whose host went away meanwhile is asked again.
        if (_pending.TryGetValue(address, out var pending) && pending.Task is { IsDone: false })
        {
            pending.Waiting.Add(apply);
            return;
        }
        var host = GameManager.Instance;
        if (!host.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var waiting = new List<Action<Sprite>> { apply };
        _pending[address] = (null, waiting);
        var task = host.StartTask(Load(system, address, waiting));
        if (_pending.TryGetValue(address, out var started) && ReferenceEquals(started.Waiting, waiting))
        {
            _pending[address] = (task, waiting);
        }
    }

    /// <summary>
    /// Keeps every picture asked for until the returned scope ends in <paramref name="into"/> instead of loading it,
    /// for a view built long before it first shows; <see cref="LoadAll"/> asks for them later.
    /// </summary>
    public static IDisposable Defer(List<(string Address, Action<Sprite> Apply)> into)
    {
        var outer = _deferred;
        _deferred = into;
        return new Scope(() => _deferred = outer);
    }

    /// <summary>Asks for the pictures a deferred build kept, and forgets them.</summary>
    public static void LoadAll(List<(string Address, Action<Sprite> Apply)> pictures)
    {
        var asks = pictures.ToList();
        pictures.Clear();
        foreach (var (address, apply) in asks)
        {
            LoadInto(address, apply);
        }
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    private static IEnumerator Load(object system, string address, List<Action<Sprite>> waiting)
    {
        Sprite? sprite = null;
        yield return AddressableUtils.Load<Sprite>(address, s => sprite = s);
        if (!ReferenceEquals(system, _system))
        {
            yield break;
        }
        if (_pending.TryGetValue(address, out var pending) && ReferenceEquals(pending.Waiting, waiting))
        {
            _pending.Remove(address);
        }
        if (sprite is null)
        {
            _missing.Add(address);
            Log.Info("[UI] No picture at " + address + "; drawing the plain shape");
            yield break;
        }
        foreach (var apply in waiting)
        {
            apply(sprite);
        }
    }
}
