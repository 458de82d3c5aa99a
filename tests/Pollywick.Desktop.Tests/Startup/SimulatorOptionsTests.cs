/*
 * Checks the path from command-line arguments to the simulator's settings: CommandLine.Parse
 * yields either Options or an Error, and ApplyTo writes the parsed values onto a BackendOptions.
 * The tests inspect that object directly, so no simulator or window is started.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Desktop.Startup;

namespace Pollywick.Desktop.Tests.Startup;

public class SimulatorOptionsTests
{
    [Fact]
    public void The_embedded_simulator_takes_its_seed_clock_pause_and_control_from_the_command_line()
    {
        // Zero is an accepted time scale, while -1 is rejected further down.
        var options = CommandLine.Parse(["--seed", "42", "--time-scale", "0", "--waiting-time", "12.5", "--control"]).Options!;
        var backend = new BackendOptions();

        options.ApplyTo(backend);

        // The cast gives both tuples the same type, as WaitingTimeSeconds is nullable.
        Assert.Equal((42, 0d, (double?)12.5, true), (backend.Seed, backend.TimeScale, backend.WaitingTimeSeconds, backend.ControlEnabled));
    }

    [Fact]
    public void Without_those_options_the_simulator_keeps_its_own_defaults()
    {
        var options = CommandLine.Parse(["--exit-after", "1"]).Options!;
        var backend = new BackendOptions();
        // An untouched instance supplies the expected values, so the defaults can change without
        // breaking this test.
        var defaults = new BackendOptions();

        options.ApplyTo(backend);

        // --exit-after parses but is no simulator option, so it must not count as configuring one.
        Assert.False(options.ConfiguresSimulator);
        Assert.Equal((defaults.Seed, defaults.TimeScale, defaults.WaitingTimeSeconds, defaults.ControlEnabled),
            (backend.Seed, backend.TimeScale, backend.WaitingTimeSeconds, backend.ControlEnabled));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--no-daily-bonus" }, false)]
    public void The_embedded_simulator_grants_the_daily_bonus_unless_told_not_to(string[] args, bool granted)
    {
        var options = CommandLine.Parse(args).Options!;
        var backend = new BackendOptions();

        options.ApplyTo(backend);

        Assert.Equal(granted, backend.DailyBonus);
    }

    [Theory]
    [InlineData("--seed", "one")]
    [InlineData("--seed", "1.5")]
    [InlineData("--time-scale", "-1")]
    [InlineData("--time-scale", "Infinity")]
    [InlineData("--waiting-time", "NaN")]
    [InlineData("--waiting-time")] // value missing at the end
    [InlineData("--control", "--seed")] // value missing at the end, after a switch
    [InlineData("--backend", "http://127.0.0.1:5555/api/", "--seed", "3")] // a real backend has no simulator to set up
    [InlineData("--control", "--backend", "http://127.0.0.1:5555/api/")]
    public void Rejects_simulator_options_it_cannot_honour(params string[] args)
    {
        // "Infinity" and "NaN" can be read as doubles, so parsing alone would not stop them; a
        // range check must. In the two --backend rows the options are valid separately and only
        // the combination is refused, whichever comes first.
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }
}
