using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI;

/// <summary>
/// Small builders shared by the top bar and the round's side panels: children placed in their parent's rect,
/// labels in the house style, and pictures that arrive from the content layer after the view is built (the flat
/// colour shows until then, or for good when the address is missing).
/// </summary>
internal static class UiKit
{
    // While set, asks are kept here instead of loading (see Defer).
    private static List<(GameObject Owner, string Address, Action<Sprite> Apply)>? _deferred;

    // The addresses the current content system does not have.
    private static object? _system;
    private static readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public static GameObject Child(GameObject parent, string name) => UiNodes.Child(parent, name);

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
        return UiNodes.Text(node, text, size, color, align, bold, wrap, material);
    }

    /// <summary>A flat-coloured image that takes the sprite at <paramref name="address"/> once it has loaded.</summary>
    public static Image Picture(GameObject node, string address, Color flat, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Color = flat;
        image.RaycastTarget = false;
        if (address.Length > 0)
        {
            LoadInto(node, address, sprite =>
            {
                if (EngineObject.Alive(image))
                {
                    var alpha = image.Color.A;
                    image.Sprite = sprite;
                    image.Color = (tint ?? Theme.UNTINTED).WithAlpha(alpha);
                }
            });
        }
        return image;
    }

    /// <summary>A panel body with its shadow and rim, filling <paramref name="node"/>.</summary>
    public static void Panel(GameObject node)
    {
        var shadow = Stretch(Child(node, "Shadow"));
        shadow.Rect!.AnchoredPosition = new Vector2(0, -ThemeSpace.SHADOW_DROP);
        Picture(shadow, "ui_panel", Theme.PANEL_SHADOW, Theme.PANEL_SHADOW);
        var rim = Stretch(Child(node, "Rim"));
        Picture(rim, "ui_panel", Theme.PANEL_RIM);
        var body = Stretch(Child(rim, "Body"), ThemeSpace.RIM);
        var bodyImage = Picture(body, "", Theme.PANEL_BODY);
        // The sprite carries its own rim; the flat inner body is only for the drawing without it.
        LoadInto(node, "ui_panel", _ =>
        {
            if (EngineObject.Alive(bodyImage))
            {
                bodyImage.Enabled = false;
            }
        });
    }

    /// <summary>
    /// Hands <paramref name="apply"/> the sprite at <paramref name="address"/> once it is there. The pictures are held
    /// by the root of <paramref name="owner"/>'s hierarchy and given back to the content when that root goes (the
    /// round table with its scene, the top bar with the main canvas). An address the content lacks is logged once
    /// per content system and not asked again.
    /// </summary>
    public static void LoadInto(GameObject owner, string address, Action<Sprite> apply)
    {
        if (_deferred is { } later)
        {
            later.Add((owner, address, apply));
            return;
        }
        var system = AddressableUtils.System;
        if (!ReferenceEquals(system, _system))
        {
            _system = system;
            _missing.Clear();
        }
        if (_missing.Contains(address))
        {
            return;
        }
        var root = owner.Transform.Root.GameObject;
        (root.GetComponent<HeldPictures>() ?? root.AddComponent<HeldPictures>()).Ask(address, apply);
    }

    /// <summary>
    /// Keeps every picture asked for until the returned scope ends in <paramref name="into"/> instead of loading it,
    /// for a view built long before it first shows; <see cref="LoadAll"/> asks for them later.
    /// </summary>
    public static IDisposable Defer(List<(GameObject Owner, string Address, Action<Sprite> Apply)> into)
    {
        var outer = _deferred;
        _deferred = into;
        return new Scope(() => _deferred = outer);
    }

    /// <summary>Asks for the pictures a deferred build kept, and forgets them.</summary>
    public static void LoadAll(List<(GameObject Owner, string Address, Action<Sprite> Apply)> pictures)
    {
        var asks = pictures.ToList();
        pictures.Clear();
        foreach (var (owner, address, apply) in asks)
        {
            if (EngineObject.Alive(owner))
            {
                LoadInto(owner, address, apply);
            }
        }
    }

    /// <summary>Notes an address the content does not have; true the first time, when it is worth a line in the log.</summary>
    internal static bool MarkMissing(object system, string address) => ReferenceEquals(system, _system) && _missing.Add(address);

    /// <summary>The engine loop has ended, and with it the content system the missing addresses were noted for.</summary>
    internal static void OnLoopEnded()
    {
        _deferred = null;
        _system = null;
        _missing.Clear();
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
