using Mono.Cecil;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests;

/// <summary>
/// The layering of the assemblies and of the game's folders, read from the compiled code: the engine knows no game,
/// the game draws through the engine only, core names a feature only where its table below says why, no two
/// features lean on each other both ways, and the screens and popups of <c>ui/</c> are the shell's own.
/// </summary>
public sealed class ArchitectureTests
{
    private const string GAME = "Pollywick.Game";

    /// <summary>The folders of the game's features; <c>core</c>, <c>ui</c> and the root are not features.</summary>
    private static readonly string[] FEATURES = ["bingo", "events", "onboarding", "qa", "rewards", "shop"];

    /// <summary>
    /// The types of <c>core/</c> that may name a feature's types, the features each may name, and why: everything
    /// else in core knows no feature, so that the features build on core and not the other way round.
    /// </summary>
    private static readonly (string Type, string[] Features, string Why)[] CORE_MAY_NAME_FEATURES =
    [
        ("Pollywick.Game.Core.Rest.Network", ["bingo", "events", "onboarding", "rewards", "shop"],
            "the endpoint facade: each reply handler parses the feature's record and hands it to the feature that asked"),
        ("Pollywick.Game.Core.GameManager", ["bingo", "events", "onboarding", "rewards", "shop"],
            "the application state: holds the backend's records, creates the inbox and news services at boot, and its "
            + "pause, resume, reset and pet check call the features' managers, and it tells the live events whether a round is in play"),
        ("Pollywick.Game.Core.Hubs.SignalRManager", ["events"],
            "the lobby hub's handler of a live-event change refreshes the live events"),
        ("Pollywick.Game.Core.Services.DeltaDNAManager", ["bingo"],
            "the card purchase's analytics event takes the purchase reply and reads the round controller's room"),
    ];

    /// <summary>
    /// The pairs of features that may name each other both ways, and why; every other pair leans one way at most.
    /// </summary>
    private static readonly (string First, string Second, string Why)[] MUTUAL_FEATURES =
    [
        ("bingo", "onboarding",
            "the onboarding's scripted round is built from subclasses of the round's screen classes, and the round "
            + "runs the booster tutorial and shows the pet pages of the paged tutorials"),
    ];

    /// <summary>The screens and popups that live in <c>ui/</c>: frameworks and the shell's own; a feature's go in its folder.</summary>
    private static readonly (string Type, string Why)[] UI_SCREENS =
    [
        ("Pollywick.Game.UI.InfoTutorialHUD", "the paged information screen the info panels derive from"),
        ("Pollywick.Game.UI.Marquee.MarqueeHUD", "the top bar"),
        ("Pollywick.Game.UI.PopupCommon", "the common popup that every kind without its own shows on"),
        ("Pollywick.Game.UI.PopupRateUs", "the shell's rate-us popup"),
        ("Pollywick.Game.UI.Login.PopupFacebook", "the login's offer to link the social account"),
        ("Pollywick.Game.UI.Settings.SettingsHUD", "the shell's settings screen"),
        ("Pollywick.Game.UI.Settings.ProfilePage", "the settings screen's profile page"),
        ("Pollywick.Game.UI.Settings.OptionsPage", "the settings screen's sound page"),
        ("Pollywick.Game.UI.Settings.HelpPage", "the settings screen's help page"),
        ("Pollywick.Game.UI.Settings.ProfileHUD", "the shell's older stand-alone profile screen"),
    ];

    private static readonly string[] SCREEN_BASES = ["Pollywick.Game.UI.BaseHUD", "Pollywick.Game.UI.Popup"];

    private static readonly Lazy<TypeGraph> _game = new(() => TypeGraph.Read(typeof(GameManager).Assembly.Location, GAME));

    private static TypeGraph Game => _game.Value;

    private static readonly Dictionary<string, string> LOCATIONS = new[] { typeof(Component), typeof(GameManager), typeof(BackendHost) }
        .Select(t => t.Assembly)
        .ToDictionary(a => a.GetName().Name!, a => a.Location);

    /// <summary>Each assembly and the assemblies it must not reference (a name, or a prefix ending in "*").</summary>
    public static TheoryData<string, string[]> AssemblyBounds => new()
    {
        { "Pollywick.Engine", ["Pollywick.Game*", "Pollywick.Engine.MonoGame", "Pollywick.Desktop", "Pollywick.Backend", "MonoGame.*"] },
        { GAME, ["Pollywick.Engine.MonoGame", "Pollywick.Desktop", "Pollywick.Backend", "MonoGame.*"] },
        { "Pollywick.Backend", ["Pollywick.Game*", "Pollywick.Engine*", "Pollywick.Desktop"] },
    };

    /// <summary>
    /// Known references of each kind the walk must see (field, attribute argument, call, base type, interface, generic
    /// argument, a lambda's body): a walk that missed one would let the rules below pass on nothing.
    /// </summary>
    public static TheoryData<string, string> KnownReferences => new()
    {
        { "Pollywick.Game.Core.GameManager", "Pollywick.Game.Rewards.NotificationServices" },
        { "Pollywick.Game.Core.Records.Reward", "Pollywick.Game.Core.Json.BoosterTimeConverter" },
        { "Pollywick.Game.Core.Hubs.SignalRManager", "Pollywick.Game.Events.LiveOpsManager" },
        { "Pollywick.Game.Rewards.RedeemsHUD", "Pollywick.Game.UI.BaseHUD" },
        { "Pollywick.Game.Events.NewsServices", "Pollywick.Game.Core.INewsReceiver" },
        { "Pollywick.Game.Core.Records.Notification", "Pollywick.Game.Core.Records.Reward" },
        { "Pollywick.Game.GameScenes", "Pollywick.Game.UI.Lobby.LoadingManager" },
    };

    [Theory]
    [MemberData(nameof(AssemblyBounds))]
    public void An_assembly_references_no_assembly_above_or_beside_it(string assembly, string[] forbidden)
    {
        using var module = ModuleDefinition.ReadModule(LOCATIONS[assembly]);
        bool Forbidden(string name) => forbidden.Any(f => f.EndsWith('*') ? name.StartsWith(f[..^1], StringComparison.Ordinal) : name == f);

        var assemblies = module.AssemblyReferences.Select(a => a.Name).Where(Forbidden);
        // A type named by its namespace from an assembly the references do not show (a forwarded or embedded type).
        var types = module.GetTypeReferences()
            .Where(t => Forbidden(t.Namespace) || (t.Scope is AssemblyNameReference scope && Forbidden(scope.Name)))
            .Select(t => t.FullName + " (" + t.Scope.Name + ")");

        NoneBreak("references beyond the assembly's bounds", assemblies.Concat(types));
    }

    [Theory]
    [MemberData(nameof(KnownReferences))]
    public void The_walk_sees_every_kind_of_reference(string from, string to)
    {
        Assert.Contains(to, Game.ReferencesOf(from));
    }

    [Fact]
    public void Every_type_of_the_game_has_the_namespace_of_its_folder()
    {
        var wrong = Game.SourceFolders
            .Select(t => (Type: t.Key, Folder: t.Value, Namespace: Game.Namespaces[t.Key]))
            .Where(t => !string.Equals(t.Namespace, NamespaceOf(t.Folder), StringComparison.OrdinalIgnoreCase))
            .Select(t => t.Type + " in " + (t.Folder.Length == 0 ? "the project's root" : t.Folder + "/"));

        NoneBreak("types whose namespace is not their folder's", wrong);
        Assert.Contains("core/records", Game.SourceFolders.Values);
    }

    [Fact]
    public void Core_names_a_feature_only_where_its_table_says_why()
    {
        var allowed = CORE_MAY_NAME_FEATURES.ToDictionary(e => e.Type, e => e.Features);
        var breaking = new List<string>();
        foreach (var (type, ns) in Game.Namespaces)
        {
            if (FolderOf(ns) != "core")
            {
                continue;
            }
            var mayName = allowed.GetValueOrDefault(type) ?? [];
            breaking.AddRange(Game.ReferencesOf(type)
                .Where(to => FEATURES.Contains(FolderOf(Game.Namespaces[to])) && !mayName.Contains(FolderOf(Game.Namespaces[to])))
                .Select(to => type + " -> " + to));
        }

        NoneBreak("core types naming a feature the table does not give them", breaking);
    }

    [Fact]
    public void Each_entry_of_the_core_table_names_the_features_it_lists()
    {
        // An entry that no longer needs a feature, or a type renamed away, would leave a licence nobody uses.
        var unused = CORE_MAY_NAME_FEATURES
            .SelectMany(e => e.Features.Select(f => (e.Type, Feature: f, e.Why)))
            .Where(e => !Game.ReferencesOf(e.Type).Any(to => FolderOf(Game.Namespaces[to]) == e.Feature))
            .Select(e => e.Type + " -> " + e.Feature + " (" + e.Why + ")");

        NoneBreak("licences of the core table that nothing uses", unused);
    }

    [Fact]
    public void No_two_features_name_each_other_both_ways()
    {
        var edges = Game.Namespaces.Keys
            .SelectMany(from => Game.ReferencesOf(from).Select(to => (From: from, To: to)))
            .Select(e => (e.From, e.To, FromFolder: FolderOf(Game.Namespaces[e.From]), ToFolder: FolderOf(Game.Namespaces[e.To])))
            .Where(e => e.FromFolder != e.ToFolder && FEATURES.Contains(e.FromFolder) && FEATURES.Contains(e.ToFolder))
            .ToList();
        var mutual = edges
            .Where(e => string.CompareOrdinal(e.FromFolder, e.ToFolder) < 0)
            .Select(e => (e.FromFolder, e.ToFolder))
            .Distinct()
            .Where(pair => edges.Any(e => e.FromFolder == pair.ToFolder && e.ToFolder == pair.FromFolder))
            .Where(pair => !MUTUAL_FEATURES.Any(m => (m.First, m.Second) == pair))
            .Select(pair => pair.FromFolder + " <-> " + pair.ToFolder + ": " + string.Join("; ", edges
                .Where(e => (e.FromFolder, e.ToFolder) == pair || (e.ToFolder, e.FromFolder) == pair)
                .Select(e => e.From + " -> " + e.To)
                .Order(StringComparer.Ordinal)));

        NoneBreak("features that name each other both ways", mutual);
    }

    [Fact]
    public void Each_licensed_pair_of_features_names_each_other_both_ways()
    {
        // A licence that no longer needs to be there would let a new mutual dependency in unnoticed.
        bool Names(string from, string to) => Game.Namespaces.Keys
            .Where(t => FolderOf(Game.Namespaces[t]) == from)
            .Any(t => Game.ReferencesOf(t).Any(r => FolderOf(Game.Namespaces[r]) == to));
        var unused = MUTUAL_FEATURES
            .Where(m => string.CompareOrdinal(m.First, m.Second) >= 0 || !Names(m.First, m.Second) || !Names(m.Second, m.First))
            .Select(m => m.First + " <-> " + m.Second + " (" + m.Why + ")");

        NoneBreak("licensed mutual pairs that do not name each other both ways", unused);
    }

    [Fact]
    public void A_screen_or_popup_lives_in_its_feature_unless_it_is_the_shells_own()
    {
        var listed = UI_SCREENS.ToDictionary(s => s.Type, s => s.Why, StringComparer.Ordinal);
        var screens = Game.Namespaces.Keys
            .Where(t => !SCREEN_BASES.Contains(t) && SCREEN_BASES.Any(b => Game.DerivesFrom(t, b)))
            .ToList();

        var misplaced = screens
            .Where(t => FolderOf(Game.Namespaces[t]) is var folder && !FEATURES.Contains(folder) && !(folder == "ui" && listed.ContainsKey(t)))
            .Select(t => t + " in " + FolderOf(Game.Namespaces[t]));
        // The list names only screens of ui/ that exist, so that it cannot license a screen before it is written.
        var stale = listed
            .Where(s => !screens.Contains(s.Key) || FolderOf(Game.Namespaces[s.Key]) != "ui")
            .Select(s => s.Key + " listed as " + s.Value + ", but no screen of ui/");

        NoneBreak("screens and popups out of place", misplaced.Concat(stale));
        Assert.Contains(screens, t => FEATURES.Contains(FolderOf(Game.Namespaces[t])));
    }

    /// <summary>Fails naming every one of <paramref name="breaking"/>, one a line (an empty-collection check would cut them short).</summary>
    private static void NoneBreak(string rule, IEnumerable<string> breaking)
    {
        var all = breaking.Order(StringComparer.Ordinal).ToList();
        if (all.Count > 0)
        {
            Assert.Fail(all.Count + " " + rule + ":\n" + string.Join("\n", all));
        }
    }

    /// <summary>The game folder of a namespace: "core", "ui", "bingo"... or "" for the game's root.</summary>
    private static string FolderOf(string ns)
    {
        var parts = ns.Split('.');
        return parts.Length > 2 ? parts[2].ToLowerInvariant() : string.Empty;
    }

    private static string NamespaceOf(string folder) => folder.Length == 0 ? GAME : GAME + "." + folder.Replace('/', '.');
}
