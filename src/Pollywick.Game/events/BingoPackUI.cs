using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Events;

/// <summary>The lobby's bingo-pack widget. It starts hidden; the lobby start shows it when a pack is active.</summary>
public sealed class BingoPackUI : Component
{
    /// <summary>How many times the widget was asked to show.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Hidden: scale 0, inactive.</summary>
    public void Initialize()
    {
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    /// <summary>Counts the request; the widget's progress bar comes with the bingo-pack screens.</summary>
    public void Show() => ShowCount++;
}
