using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.QA;

/// <summary>Space: the redeem queue with <see cref="notifications"/> (empty unless a tester fills it).</summary>
public sealed class RedeemTest : Component
{
    public List<Notification> notifications = new();

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.Space))
        {
            MainCanvas.instance.OpenRedeems(notifications);
        }
    }
}
