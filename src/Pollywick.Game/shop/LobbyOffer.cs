using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Shop;

/// <summary>The lobby's timed-offer button. It starts hidden; the lobby start shows it when an offer is available.</summary>
public sealed class LobbyOffer : Component
{
    public bool IsInteractable { get; private set; }

    /// <summary>How many times the button was asked to show.</summary>
    public int ShowCount { get; private set; }

    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>Hidden: scale 0, not interactable, inactive.</summary>
    public void Initialize()
    {
        Transform.LocalScale = Vector3.Zero;
        IsInteractable = false;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the button. Its icon and countdown come with the offer screens.</summary>
    public void ShowButton()
    {
        ShowCount++;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        IsInteractable = true;
    }
}
