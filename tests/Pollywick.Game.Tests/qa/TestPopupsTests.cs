using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.QA;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.QA;

public sealed class TestPopupsTests
{
    [Fact]
    public void Every_popup_kind_but_the_free_credits_has_its_operation_queueing_it_with_the_code_minus_one()
    {
        using var f = new GameFixture(withBackend: false);
        Constants.env = "dev";
        _ = PopupsManager.instance;
        var scripts = new Pollywick.Engine.Core.GameObject("Scripts").AddComponent<TestPopups>();
        var shown = new List<PopupRequest>();
        var operations = typeof(TestPopups).GetMethods().Where(m => m.Name.StartsWith("Show", StringComparison.Ordinal) && m.GetParameters().Length == 0).ToList();

        foreach (var operation in operations)
        {
            var before = f.Popups.ToList();
            operation.Invoke(scripts, null);
            shown.AddRange(f.Popups.Except(before));
            PopupsManager.instance.EmptyQueue();
        }

        Assert.All(shown, r => Assert.Equal(-1, r.code));
        var kinds = Enum.GetValues<PopupType>().Where(k => (int)k >= 0 && (int)k <= (int)PopupType.NOT_ENOUGH_SPACE && k != PopupType.FREE_CREDITS);
        Assert.Equal(kinds.Order(), shown.Select(r => r.type).Distinct().Order());
        // One per kind, and the refund popup a second time with a reward.
        Assert.Equal(25, operations.Count);
    }
}
