using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.QA;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.QA;

/// <summary>The QA canvas's environment switch, custom backend address and restart, against the simulator.</summary>
public sealed class QAEnvironmentTests
{
    /// <summary>A game booted where the QA tools are allowed (the production build with its debug flag).</summary>
    private static GameFixture Booted()
    {
        var f = new GameFixture();
        Constants.proDebug = true;
        f.Boot();
        return f;
    }

    [Fact]
    public void Switching_the_environment_stores_it_and_restarts_through_the_destroy_path_which_lets_go_of_every_static_handler()
    {
        using var f = Booted();
        var qa = QASettings.instance;
        Assert.True(qa.QAModeActive);
        var oldGame = GameManager.Instance;
        var heard = 0;
        WalletManager.onPowerupsChanged += () => heard++;

        qa.Environment.SetEnvironment("int");

        Assert.Equal(("int", false, "int"), (Constants.env, Constants.proDebug, Prefs.GetString(Constants.DEBUG_ENVIRONMENT)));
        f.RunUntilReal(() => GameManager.Existing is { IsInitialize: true } game && !ReferenceEquals(game, oldGame), "the boot against int has ended");
        Assert.False(EngineObject.Alive(oldGame));
        Assert.Contains("<color=white>ENV:int | V:" + App.Version + " | B:187</color>", f.LogTexts);
        // The old run's handler went with it: the new run's wallet change reaches nobody of the old one.
        GameManager.Instance.Wallet.SetPowerups(new List<Pollywick.Game.Core.Records.Powerup> { new(1, 3) });
        Assert.Equal(0, heard);
        // The restarted run made its own QA canvas, still on in "int".
        Assert.NotSame(qa, QASettings.instance);
        Assert.True(QASettings.instance.QAModeActive);

        // Asking for the current environment changes nothing.
        Prefs.DeleteKey(Constants.DEBUG_ENVIRONMENT);
        var restarts = QASettings.instance.Environment.Restarts;
        QASettings.instance.Environment.SetEnvironment("int");
        Assert.False(Prefs.HasKey(Constants.DEBUG_ENVIRONMENT));
        Assert.Equal(restarts, QASettings.instance.Environment.Restarts);
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://qa.example.org/api/", "https://qa.example.org/api/" },
        { "https://qa.example.org:8443/api", "https://qa.example.org:8443/api/" },
        { "http://127.0.0.1:5555/api/", "http://127.0.0.1:5555/api/" },
        { "http://localhost:5000/api/", "http://localhost:5000/api/" },
        { "http://[::1]:5000/api/", "http://[::1]:5000/api/" },
        { "http://qa.example.org/api/", null },
        { "http://10.0.0.5/api/", null },
        { "ftp://qa.example.org/api/", null },
        { "file:///etc/passwd", null },
        { "https://tester:secret@qa.example.org/api/", null },
        { "https://qa.example.org/api/?redirect=x", null },
        { "qa.example.org/api/", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_custom_backend_is_only_an_https_address_or_plain_http_to_this_machine(string typed, string? accepted) =>
        Assert.Equal(accepted, APIUrl.AcceptedCustomBase(typed));

    [Fact]
    public void A_submitted_address_switches_even_from_custom_and_shows_the_marker_while_a_refused_one_changes_nothing()
    {
        using var f = Booted();
        var qa = QASettings.instance;
        var env = qa.Environment;
        Assert.False(qa.MarkerShown);

        // Refused: nothing stored, no switch, no restart.
        env.inputField!.Text = "http://qa.example.org/api/";
        env.OnSubmit();
        Assert.Equal(0, env.Restarts);
        Assert.False(Prefs.HasKey(Constants.CUSTOM_ENVIRONMENT_URL));
        Assert.Equal(1, f.CountLog(QAEnvironment.REFUSED_LOG));
        Assert.Equal(1, f.CountLog(QAEnvironment.SUBMIT_LOG + "http://qa.example.org/api/"));

        var simulator = f.Backend!.BaseUrl;
        env.inputField.Text = simulator;
        env.OnSubmit();
        Assert.Equal(1, env.Restarts);
        Assert.Equal(("custom", simulator), (Constants.env, Prefs.GetString(Constants.CUSTOM_ENVIRONMENT_URL)));
        f.RunUntilReal(() => QASettings.Existing is { MarkerShown: true } && GameManager.Existing is { IsInitialize: true }, "the restart against the custom backend");
        Assert.Equal(QASettings.MARKER_TEXT + simulator, QASettings.instance.MarkerText);

        // Already on "custom", a submit still switches and restarts.
        var again = QASettings.instance.Environment;
        again.inputField!.Text = simulator;
        again.OnSubmit();
        Assert.Equal(1, again.Restarts);
    }

    [Fact]
    public void Forgetting_the_stored_environment_keeps_the_running_one_until_the_next_start_which_uses_the_builds()
    {
        using var f = Booted();
        Constants.env = "dev";
        Prefs.SetString(Constants.DEBUG_ENVIRONMENT, "int");
        Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, "https://qa.example.org/api/");
        var env = QASettings.instance.Environment;

        env.DeletePrefs();

        Assert.Equal("dev", Constants.env);
        Assert.False(Prefs.HasKey(Constants.DEBUG_ENVIRONMENT) || Prefs.HasKey(Constants.CUSTOM_ENVIRONMENT_URL));
        Assert.Equal(APIUrl.DEFAULT_CUSTOM_URL, env.placeholderText!.Text);
        SplashScript.SetEnvironment();
        Assert.Equal("dev", Constants.env);
    }

    [Fact]
    public void The_splash_refuses_a_stored_custom_address_the_tools_would_refuse_and_keeps_the_builds_environment()
    {
        using var f = Booted();
        Constants.env = "dev";
        Prefs.SetString(Constants.DEBUG_ENVIRONMENT, "custom");
        Prefs.SetString(Constants.CUSTOM_ENVIRONMENT_URL, "http://qa.example.org/api/");

        SplashScript.SetEnvironment();

        Assert.Equal(("dev", APIUrl.DEFAULT_CUSTOM_URL), (Constants.env, APIUrl.CUSTOM_URL));
    }
}
