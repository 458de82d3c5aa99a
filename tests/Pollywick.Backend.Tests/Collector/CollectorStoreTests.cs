/*
 * Checks the collector store in-process, without a host, at the edges of its three limits: calls
 * per device, devices, and reminders per player. A full call list drops its oldest entry, whereas
 * a full device table or reminder list turns the newcomer away.
 */
using Pollywick.Backend.Collector;

namespace Pollywick.Backend.Tests.Collector;

/// <summary>The stand-in's memory stays bounded whatever a client sends.</summary>
public sealed class CollectorStoreTests
{
    /// <summary>
    /// The number goes into the call's name, so the tests can see which calls were kept.
    /// </summary>
    private static CollectedCall Call(string device, int n) => new(device, "u", "ANALYTICS", "e" + n, [], DateTime.UtcNow);

    /// <summary>
    /// The device is fixed to "d", so the player must be registered for that same device.
    /// </summary>
    private static PushReminder Reminder(string player, string collapse) =>
        new(player, "d", collapse, new Dictionary<string, string>(), new Dictionary<string, string>(), DateTime.UtcNow, null, DateTime.UtcNow);

    [Fact]
    public void A_device_past_its_call_limit_loses_its_oldest_calls_and_a_device_past_the_device_limit_is_refused()
    {
        var store = new CollectorStore();
        // The loop runs one past the limit, so "e0" is pushed out and the kept calls run from "e1"
        // up to the limit.
        for (var i = 0; i <= CollectorStore.MAX_CALLS_PER_DEVICE; i++) Assert.True(store.Add(Call("busy", i)));

        var kept = store.CallsOfDevice("busy");
        Assert.Equal(CollectorStore.MAX_CALLS_PER_DEVICE, kept.Count);
        Assert.Equal(("e1", "e" + CollectorStore.MAX_CALLS_PER_DEVICE), (kept[0].Name, kept[^1].Name));

        // Starts at 1 because "busy" already takes one of the device places; the loop fills the
        // others exactly.
        for (var i = 1; i < CollectorStore.MAX_DEVICES; i++) Assert.True(store.Add(Call("device-" + i, 0)));
        Assert.False(store.Add(Call("one-too-many", 0)));
        Assert.True(store.Add(Call("busy", -1)), "a known device still reports");
    }

    [Fact]
    public void A_player_at_its_reminder_limit_may_still_replace_one_but_not_add_another()
    {
        var store = new CollectorStore();
        var player = store.RegisterPlayer("d")!;
        for (var i = 0; i < CollectorStore.MAX_REMINDERS_PER_PLAYER; i++) Assert.True(store.AddReminder(Reminder(player, "kind-" + i)));

        Assert.False(store.AddReminder(Reminder(player, "one-more")));
        // Replacing keeps the count at the limit, and the replaced kind moves to the end of the
        // list.
        Assert.True(store.AddReminder(Reminder(player, "kind-0")));
        Assert.Equal(CollectorStore.MAX_REMINDERS_PER_PLAYER, store.RemindersOfDevice("d").Count);
        Assert.Equal("kind-0", store.RemindersOfDevice("d")[^1].CollapseId);
    }
}
