/*
 * Checks how DeploymentSettings.Load merges a JSON file with environment variables, what it makes
 * of broken input, and what the shipped file holds. Load takes the variable lookup as a function,
 * so the tests pass a dictionary or a constant null and the machine's own variables cannot change
 * a result. Files are written to a temporary folder that Dispose removes.
 */
using System.Text.RegularExpressions;
using Pollywick.Engine.Loop;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A second call in the same test replaces the file, since the name is fixed.
    /// </summary>
    private string Write(string text)
    {
        var path = Path.Combine(_folder, DeploymentSettings.FILE_NAME);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Environment_variables_win_over_the_file_value_by_value_and_an_empty_variable_does_not()
    {
        var path = Write("{\"DeviceInfo\":\"file-key\",\"DevUrl\":\"http://dev.file/api/\",\"IntUrl\":\"http://int.file/api/\",\"ProUrl\":\"http://pro.file/api/\",\"OneSignalAppId\":\"file-id\"}");
        // Three situations are covered: two variables with a value, one set but empty, and the
        // rest not set at all.
        var environment = new Dictionary<string, string>
        {
            [DeploymentSettings.DEVICE_INFO_VARIABLE] = "env-key",
            [DeploymentSettings.PRO_URL_VARIABLE] = "https://pro.env/api/",
            [DeploymentSettings.INT_URL_VARIABLE] = "",
        };

        // GetValueOrDefault gives null for a name not in the dictionary, which is how an unset
        // variable looks to Load.
        var settings = DeploymentSettings.Load(path, name => environment.GetValueOrDefault(name));

        Assert.Equal("env-key", settings.DeviceInfo);
        Assert.Equal("https://pro.env/api/", settings.ProUrl);
        // The empty variable counts as unset, so the file's address stands.
        Assert.Equal("http://int.file/api/", settings.IntUrl);
        Assert.Equal("http://dev.file/api/", settings.DevUrl);
        Assert.Equal("file-id", settings.OneSignalAppId);
    }

    /// <summary>
    /// The cases are no file at all, text that is not JSON, and valid JSON with a number where a
    /// string belongs.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"DeviceInfo\":12345}")]
    public void A_missing_broken_or_mistyped_file_gives_empty_values_and_logs_no_contents(string? text)
    {
        // The stage supplies a host whose captured log lines can be searched below.
        using var stage = new GameStage();
        var host = stage.Host;
        var path = text is null ? Path.Combine(_folder, DeploymentSettings.FILE_NAME) : Write(text);

        var settings = DeploymentSettings.Load(path, _ => null);

        Assert.Equal("", settings.DeviceInfo);
        Assert.Equal("", settings.ProUrl);
        // The searched texts come from the broken files: a message about a bad file must not quote
        // it, as it may hold keys.
        Assert.DoesNotContain(host.Logs.Lines, l => l.Text.Contains("12345") || l.Text.Contains("not json"));
    }

    [Fact]
    public void The_file_shipped_beside_the_executable_holds_a_development_key_of_forty_hex_digits_and_loopback_urls()
    {
        var settings = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FILE_NAME), _ => null);

        Assert.Matches(new Regex("^[0-9a-f]{40}$"), settings.DeviceInfo);
        Assert.All([settings.DevUrl, settings.IntUrl, settings.ProUrl], url =>
        {
            Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);
            Assert.EndsWith("/api/", url, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void The_event_tokens_come_whole_from_the_variable_or_from_the_file_and_broken_entries_are_left_out()
    {
        // Only Login is usable here: Purchase is a number, one entry has no name and
        // TutorialComplete has no value.
        var path = Write("{\"AdjustEventTokens\":{\"Login\":\"file01\",\"Purchase\":7,\"\":\"nameless\",\"TutorialComplete\":\"\"}}");

        var fromFile = DeploymentSettings.Load(path, _ => null);
        // Entries are split at semicolons and trimmed, so " Purchase = env06 " gives Purchase and
        // env06. "broken" has no equals sign, "=x" no name and "Empty=" no value, so those are
        // dropped.
        var fromVariable = DeploymentSettings.Load(path, name => name == DeploymentSettings.ADJUST_EVENT_TOKENS_VARIABLE
            ? " Purchase = env06 ;Login=env02;broken;=x;Empty=; " : null);

        Assert.Equal(new Dictionary<string, string> { ["Login"] = "file01" }, fromFile.AdjustEventTokens);
        // The variable replaces the file's table instead of being merged into it: Login is env02,
        // not file01.
        Assert.Equal(new Dictionary<string, string> { ["Purchase"] = "env06", ["Login"] = "env02" }, fromVariable.AdjustEventTokens);
    }

    [Fact]
    public void Pointing_every_environment_at_one_backend_keeps_the_services_ids_and_keys_and_printing_shows_none()
    {
        var settings = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, DeploymentSettings.FILE_NAME), _ => null);

        var moved = settings.WithBaseUrl("http://127.0.0.1:4000/api/");

        // Record equality compares all the fields, so this also proves that nothing but the three
        // addresses changed.
        Assert.Equal(settings with { DevUrl = "http://127.0.0.1:4000/api/", IntUrl = "http://127.0.0.1:4000/api/", ProUrl = "http://127.0.0.1:4000/api/" }, moved);
        Assert.Same(settings.AdjustEventTokens, moved.AdjustEventTokens);
        // A record would normally print its members; here only the type name may appear, so that
        // logging the settings reveals no key.
        Assert.Equal(nameof(DeploymentSettings), moved.ToString());
        Assert.Equal(["CompleteRegistration", "FacebookLinked", "LastRoomUnlocked", "Login", "Purchase", "TutorialComplete"], settings.AdjustEventTokens.Keys.Order());
        Assert.All([settings.AdjustAppToken, settings.DeltaDNADevKey, settings.DeltaDNALiveKey, settings.DeltaDNACollectUrl, settings.DeltaDNAEngageUrl, settings.OneSignalAppId],
            value => Assert.NotEqual("", value));
    }
}
