/*
 * Checks how SplashScript.SetEnvironment turns the stored override into Constants.env,
 * Constants.proDebug and APIUrl.CUSTOM_URL. The table test sets the build values and the stored
 * keys first, then makes the call and compares all three statics. The other test goes through a
 * whole boot and looks at the address the settings request would use.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core;

/// <summary>The tester's stored environment override, applied by the splash.</summary>
public sealed class SplashEnvironmentTests
{
    /// <summary>
    /// The override is ignored only for "pro" with the debug flag off. Build "dev" with stored
    /// "pro" ends as "pro" with the flag on; with it off, that state would equal a production
    /// build, which ignores overrides.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, string, bool, string> Cases => new()
    {
        // build env, debug flag, stored "debug_env", stored "custom_env_url", env after, debug flag after, base of "custom" after
        { "pro", false, "custom", "http://evil.test/api/", "pro", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "pro", false, "int", null, "pro", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "pro", false, "pro", null, "pro", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "pro", true, "int", null, "int", true, APIUrl.DEFAULT_CUSTOM_URL },
        { "int", false, "dev", null, "dev", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "dev", false, "pro", null, "pro", true, APIUrl.DEFAULT_CUSTOM_URL },
        { "int", false, "custom", "https://qa.test:8080/api/", "custom", false, "https://qa.test:8080/api/" },
        { "int", false, "custom", "http://127.0.0.1:8080/api/", "custom", false, "http://127.0.0.1:8080/api/" },
        // Plain http to another machine, or no web address at all, is refused: the build's environment stays.
        { "int", false, "custom", "http://qa.test:8080/api/", "int", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "int", false, "custom", "file:///etc/passwd", "int", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "int", false, "custom", null, "custom", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "int", false, "staging", null, "int", false, APIUrl.DEFAULT_CUSTOM_URL },
        { "dev", false, null, null, "dev", false, APIUrl.DEFAULT_CUSTOM_URL },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_override_applies_except_in_a_production_build_without_the_debug_flag(
        string env, bool proDebug, string? stored, string? customUrl, string envAfter, bool proDebugAfter, string customAfter)
    {
        using var f = new GameFixture(withBackend: false);
        // These are statics shared by the whole process, so each case sets both and relies on no
        // earlier case.
        Constants.env = env;
        Constants.proDebug = proDebug;
        // Null leaves the key absent, which is a different case from storing a text.
        if (stored is not null)
        {
            Prefs.SetString(Constants.DEBUG_ENVIRONMENT, stored);
        }
        if (customUrl is not null)
        {
            Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, customUrl);
        }

        SplashScript.SetEnvironment();

        Assert.Equal((envAfter, proDebugAfter, customAfter), (Constants.env, Constants.proDebug, APIUrl.CUSTOM_URL));
        // The notice is due exactly when the environment ends as "custom", including the case with
        // no stored address, where it shows the default one.
        Assert.Equal(envAfter == "custom", f.LogTexts.Contains("<color=yellow>CUSTOM URL: " + customAfter + "</color>"));
    }

    [Fact]
    public void A_production_build_never_sends_its_settings_request_to_a_stored_custom_address()
    {
        using var f = new GameFixture();
        Prefs.SetString(Constants.DEBUG_ENVIRONMENT, "custom");
        Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, "http://127.0.0.1:9/api/");

        f.Boot();

        Assert.True(f.Game.IsInitialize);
        Assert.Equal("pro", Constants.env);
        // The prefix is the test backend's own address, so a request built from the stored port 9
        // address would fail here.
        Assert.StartsWith(f.Backend!.BaseUrl + "settings", APICommands.SettingsRequest().urlAction);
    }
}
