using Pollywick.Engine.Platform;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>What the log shows of real replies.</summary>
public sealed class ReplyLoggingTests
{
    [Fact]
    public void The_guest_device_id_is_in_no_log_text_from_boot_to_the_lobby_though_the_handlers_read_it()
    {
        using var f = new GameFixture();
        var deviceId = App.Platform.SecureDeviceId;
        f.Boot();

        f.Run(f.Network.GetStatus(), "the login status");
        f.Run(f.Network.GetStatus(f.Game.token), "the user status");
        f.Run(f.Network.GetLobby(), "the lobby");

        Assert.Equal(deviceId, f.Game.Status.user.identification.deviceId);
        var status = Assert.Single(f.LogTexts, t => t.StartsWith("<color=GREEN>[FINISH SUCCESS]</color>| <color=YELLOW>URI: /api/users/_/status</color>", StringComparison.Ordinal));
        Assert.Contains("\"deviceId\":\"***\"", status);
        Assert.DoesNotContain(f.LogTexts, t => t.Contains(deviceId, StringComparison.Ordinal) || t.Contains(App.Platform.DeviceUniqueId, StringComparison.Ordinal));
    }
}
