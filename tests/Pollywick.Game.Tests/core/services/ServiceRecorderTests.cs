/*
 * Checks how ServiceRecorder handles reported calls: Record writes one log line per call and keeps
 * the call in Events, which both tests read back.
 */
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Tests.Core.Services;

public sealed class ServiceRecorderTests
{
    [Fact]
    public void Reported_calls_are_logged_with_their_parameters_on_one_line_and_other_services_by_name_only()
    {
        using var f = new GameFixture(withBackend: false);

        // Each line break in a value becomes "?", so "Candy\nLand\r[ERROR] forged" stays on one
        // log line and cannot start a line of its own.
        ServiceRecorder.Record(FireBaseManager.SERVICE, "open_room", ("user_id", "u1"), ("name", "Candy\nLand\r[ERROR] forged"));
        ServiceRecorder.Record(FacebookManager.SERVICE, "Profile", ("email", "someone@example.com"));

        Assert.Contains("[ANALYTICS] open_room user_id=u1, name=Candy?Land?[ERROR] forged", f.LogTexts);
        Assert.Contains("[SOCIAL] Profile", f.LogTexts);
        Assert.DoesNotContain(f.LogTexts, l => l.Contains("someone@example.com", StringComparison.Ordinal));
        Assert.Equal(["ANALYTICS open_room", "SOCIAL Profile"], ServiceRecorder.Events.Select(e => e.Service + " " + e.Name));
    }

    [Fact]
    public void Only_the_latest_calls_are_kept_in_memory()
    {
        using var f = new GameFixture(withBackend: false);

        // The loop records MAX_KEPT + 1 calls, from "call0" up, so exactly one has to go: the
        // oldest, which leaves "call1" first.
        for (var i = 0; i <= ServiceRecorder.MAX_KEPT; i++)
        {
            ServiceRecorder.Record(FacebookManager.SERVICE, "call" + i);
        }

        var kept = ServiceRecorder.Events;
        Assert.Equal(ServiceRecorder.MAX_KEPT, kept.Count);
        Assert.Equal(("call1", "call" + ServiceRecorder.MAX_KEPT), (kept[0].Name, kept[^1].Name));
    }
}
