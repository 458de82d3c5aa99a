using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core.Hubs;
using Pollywick.Game.Tests.Core.Rest;

namespace Pollywick.Game.Tests.Core;

/// <summary>One services object per engine loop, and the game's statics put back by the game when its loop ends.</summary>
public sealed class GameServicesTests
{
    private sealed class NoScreens : ILobbyHubScreens
    {
        public bool TopBarInGameLayout => false;

        public bool RoundInGame => false;

        public bool RedeemsShowing => false;
    }

    [Fact]
    public void A_loop_after_one_wired_to_stand_ins_runs_on_the_production_defaults()
    {
        var wired = new GameServices
        {
            Transport = new ScriptedTransport(),
            LobbyHubClients = (_, _, _) => new ScriptedHubClient(),
            RoundHubClients = (_, _, _) => new ScriptedHubClient(),
            LobbyHubScreens = new NoScreens(),
            SocialProfiles = new RequestHeaderTests.Profiles(),
            SocialLogin = (_, cancel, _, _) => cancel(),
            SocialNetwork = new Social.ScriptedSocialNetwork(),
            StartGate = () => false,
            Deployment = new DeploymentSettings { DeviceInfo = "stand-in-key" },
            ImageDownloader = new WebImageDownloader(new HttpClient()),
            PngEncoder = _ => [],
            AnalyticsDependencyCheck = () => false,
            PopupArt = _ => null,
            RedeemScreenShowing = () => true,
            RedeemScreenAnimating = () => true,
        };
        // The end of this block disposes the loop, and that is the step which must unbind the
        // services.
        using (var first = new HeadlessHost())
        {
            GameServices.Use(first.Loop, wired);

            Assert.Same(wired, GameServices.Current);
            Assert.Equal("stand-in-key", Constants.DEVICE_INFO);
            Assert.True(RedeemScreenProbe.IsShowing() && RedeemScreenProbe.IsDoingRedeems());
        }

        using var second = new HeadlessHost();
        var services = GameServices.Current;

        Assert.NotSame(wired, services);
        Assert.Same(HttpTransport.Shared, services.Transport);
        var query = new Dictionary<string, string>();
        // The factories are called because two delegates tell nothing by comparison; the type of
        // client they build does.
        Assert.IsType<ClassicHubClient>(services.LobbyHubClients("http://127.0.0.1:9/", query, SignalRManager.hubName));
        Assert.IsType<ClassicHubClient>(services.RoundHubClients("http://127.0.0.1:9/", query, "BingoHub"));
        Assert.Equal(
            (null, null, null, null, null, null, null),
            (services.LobbyHubScreens, services.SocialProfiles, services.StartGate, services.PngEncoder, services.PopupArt,
                services.RedeemScreenShowing, services.RedeemScreenAnimating));
        // The expected key is read from the deployment file again, so the test holds whatever that
        // file contains.
        Assert.Equal(DeploymentSettings.LoadBesideExecutable().DeviceInfo, Constants.DEVICE_INFO);
        Assert.NotSame(wired.ImageDownloader, services.ImageDownloader);
        Assert.True(services.AnalyticsDependencyCheck());
        Assert.False(RedeemScreenProbe.IsShowing() || RedeemScreenProbe.IsDoingRedeems());
        // The production social login asks the deployment's login service; a deployment without one ends it cancelled.
        Assert.IsType<LoginServiceClient>(services.SocialNetwork);
        // An empty deployment names no login service, which makes the outcome of the login below
        // certain.
        services.Deployment = new DeploymentSettings();
        var cancelled = false;
        // Only the second callback, the one for cancelling, sets the flag; success or failure
        // would leave it false.
        services.SocialLogin(() => { }, () => cancelled = true, () => { }, false);
        Assert.True(cancelled);
        // The attempt is recorded once even though it ends cancelled.
        Assert.Single(ServiceRecorder.Of(FacebookManager.SERVICE), e => e.Name == "Login");
    }

    [Fact]
    public void After_a_boot_the_end_of_the_loop_leaves_every_static_of_the_game_as_the_loop_found_it()
    {
        Dictionary<string, string> found;
        using (var f = new GameFixture())
        {
            f.Services.LobbyHubClients = (_, _, _) => new ScriptedHubClient();
            // The reference snapshot is taken before the boot, while the fixture's loop is already
            // running.
            found = Statics.Take();
            f.Boot();
            // Reading the three singletons creates them, so that their static slots are filled and
            // have to be emptied again.
            _ = LoginManager.Instance;
            _ = FacebookManager.Instance;
            _ = SignalRManager.Instance;
            Statics.Dirty();

            var dirtied = Statics.Take();
            // Without this check the test could pass simply because nothing had been changed.
            Assert.All(Statics.Events, name => Assert.NotEqual(found[name], dirtied[name]));
            Assert.NotEqual(found["Pollywick.Game.Core.Constants.env"], dirtied["Pollywick.Game.Core.Constants.env"]);
        }

        // The second snapshot is also taken with a loop running, so the two are comparable.
        using var next = new HeadlessHost();
        var left = Statics.Take();

        // All differing fields are gathered with both values before the assertion, so that one run
        // names every static that was kept.
        var kept = found.Where(s => left[s.Key] != s.Value).Select(s => s.Key + ": " + s.Value + " became " + left[s.Key]).ToList();
        Assert.True(kept.Count == 0, "Kept from the ended loop:\n" + string.Join("\n", kept));
    }

    [Fact]
    public void Services_bound_once_the_game_has_run_on_the_defaults_are_refused()
    {
        using var host = new HeadlessHost();
        // This read binds the defaults to the loop, and from then on a different object is
        // refused.
        var defaults = GameServices.Current;

        Assert.Throws<InvalidOperationException>(() => GameServices.Use(host.Loop, new GameServices()));
        // Binding the object already in use is allowed and returns it.
        Assert.Same(defaults, GameServices.Use(host.Loop, defaults));
        Assert.Same(defaults, GameServices.Current);
    }

    [Fact]
    public void Without_a_loop_the_defaults_apply_and_nothing_set_on_them_is_kept()
    {
        // The test is meaningful only while no loop is running, so that is checked first.
        Assert.Null(EngineLoop.Current);

        // Without a loop, what is set on the object from one read is gone at the next, so a gate
        // set here cannot reach a later test.
        GameServices.Current.StartGate = () => false;

        Assert.Null(GameServices.Current.StartGate);
        Assert.Same(HttpTransport.Shared, GameServices.Current.Transport);
    }

    [Fact]
    public void An_older_loop_that_ends_while_a_newer_one_runs_leaves_the_statics_to_the_newer_one()
    {
        // No using here, because the older host must end in the middle of the test; the finally
        // block disposes it again in case the test fails before that.
        var older = new HeadlessHost();
        try
        {
            _ = GameServices.Current;
            using var newer = new HeadlessHost();
            _ = GameServices.Current;
            Constants.env = "dev";

            // The older loop is no longer the current one, so its end must not reset values the
            // newer one has set.
            older.Dispose();
            Assert.Equal("dev", Constants.env);

            newer.Dispose();
            // When the newer loop ends, the value returns to its default, "pro".
            Assert.Equal("pro", Constants.env);
        }
        finally
        {
            older.Dispose();
        }
    }

    /// <summary>Every static field of the game read as a short text, and a way to give each a value of a run.</summary>
    private static class Statics
    {
        /// <summary>
        /// Open generic types are skipped because their static fields cannot be read without type
        /// arguments. Names containing '&lt;' are skipped too, except the backing fields of
        /// automatic properties, which hold real state. Constants cannot change and drop out.
        /// </summary>
        private static readonly FieldInfo[] _fields = typeof(GameServices).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.Name.Contains('<') || f.Name.Contains("k__BackingField")))
            // A read-only slot matters only when what it holds can fill up.
            .Where(f => !f.IsInitOnly || typeof(ICollection).IsAssignableFrom(f.FieldType))
            .ToArray();

        /// <summary>The static events' backing fields, by name.</summary>
        public static IEnumerable<string> Events => _fields.Where(f => f.DeclaringType!.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is not null).Select(Name);

        /// <summary>
        /// Values are turned into text at once, so later changes to an object cannot alter a
        /// snapshot already taken.
        /// </summary>
        public static Dictionary<string, string> Take() => _fields.ToDictionary(Name, f => Print(f.GetValue(null), deep: true));

        /// <summary>A subscriber on every static event and delegate slot, another value in every plain one.</summary>
        public static void Dirty()
        {
            // Read-only fields are passed over; their collections can only be filled by the game
            // itself.
            foreach (var field in _fields.Where(f => !f.IsInitOnly))
            {
                var value = field.GetValue(null);
                // The new value must differ from the present one: a bool is flipped and an enum
                // takes its first other member. Types without an arm keep their value.
                object? other = field.FieldType switch
                {
                    var t when typeof(Delegate).IsAssignableFrom(t) => NoOp(t),
                    var t when t == typeof(string) => "run value",
                    var t when t == typeof(bool) => !(bool)value!,
                    var t when t.IsEnum => Enum.GetValues(t).Cast<object>().First(v => !v.Equals(value)),
                    var t when t == typeof(DateTime) => new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc),
                    var t when t == typeof(object) => new object(),
                    _ => value,
                };
                field.SetValue(null, other);
            }
        }

        private static string Name(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

        /// <summary>
        /// Builds a handler that fits a given delegate type: it takes the parameters of Invoke,
        /// ignores them and returns the default of the return type. Subscribing to events of unlike
        /// signatures needs one each.
        /// </summary>
        private static Delegate NoOp(Type type)
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        /// <summary>
        /// The order of the arms matters. A destroyed engine object prints "none", just like an
        /// empty slot, and so counts as put back. Collections show only their size, and other
        /// objects list their fields one level deep, which keeps objects that refer to each other
        /// from recursing without end.
        /// </summary>
        private static string Print(object? value, bool deep) => value switch
        {
            null => "none",
            EngineObject engineObject => EngineObject.Alive(engineObject) ? "live " + engineObject.GetType().Name : "none",
            Delegate handlers => handlers.GetInvocationList().Length + " handlers",
            string or ValueType => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
            ICollection collection => collection.Count + " entries",
            _ when deep => value.GetType().Name + " { " + string.Join(", ", value.GetType()
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + " = " + Print(f.GetValue(value), deep: false))) + " }",
            _ => value.GetType().Name,
        };
    }
}
