using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// A card for the queue's own rules: it shows any notification (or refuses them all), and notes what it was
/// handed, what it paid and whether the backend still held the notification when it paid.
/// </summary>
internal sealed class TestRedeem : BaseRedeem
{
    public readonly List<string> Shown = new();
    public readonly List<string> Paid = new();

    /// <summary>Ids paid while the backend still held them: a pay before its delete.</summary>
    public readonly List<string> PaidBeforeDelete = new();

    public bool Refuse;

    /// <summary>Asked at pay time whether the backend still holds an id.</summary>
    public Func<string, bool>? OnBackend;

    public static TestRedeem Build(GameObject parent, string name)
    {
        var (card, node) = RedeemCardLayout.Card<TestRedeem>(parent, name);
        var (ok, text) = RedeemCardLayout.OkButton(node, "Collect");
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text);
        return card;
    }

    public override bool SetProperties(Notification notification)
    {
        if (Refuse)
        {
            return false;
        }
        Shown.Add(notification.id);
        return base.SetProperties(notification);
    }

    public override void AddRewardData()
    {
        var id = _notification!.id;
        Paid.Add(id);
        if (OnBackend?.Invoke(id) == true)
        {
            PaidBeforeDelete.Add(id);
        }
    }

    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        yield return HideIE();
    }
}
