/*
 * Checks how a PopupCatalog joins the popups declared by features with the game's own, and how the
 * manager works from the result. PopupCatalog.ForGame lets each feature declare pool popups, kinds
 * and button handlers; UseCatalog then rebuilds the manager's pool from it, a request finds its
 * popup through its kind, and a pressed button runs the handler of its action. QuizPopups plays a
 * complete extra feature through that whole path, while Declares wraps a single lambda for
 * declarations that must be refused. The other tests hold down the pool order, the closing of a
 * made catalog and the separate feature instances.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI;

/// <summary>Popup kinds, pool popups and button handlers come from the features that declare them.</summary>
public sealed class PopupCatalogTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A feature the game does not have: a quiz kind on its own pool popup, one on the common popup, and its answer action.</summary>
    private sealed class QuizPopups : IPopupFeature
    {
        /// <summary>
        /// The game's own pool takes 0 to 4, so this is the next free place. A higher index would
        /// leave a gap, which the catalog refuses.
        /// </summary>
        public const int INDEX = 5;
        /// <summary>
        /// Cast from a number the enum has no name for, so it cannot meet a kind of the game;
        /// messages print it as "90".
        /// </summary>
        public const PopupType QUIZ = (PopupType)90;
        public const PopupType QUICK_QUIZ = (PopupType)91;
        public const ButtonAction ANSWER = (ButtonAction)90;

        public readonly PopupData quiz = PopupData.Entry(QUIZ, PopupData.Size.LARGE, "Quiz", "Which pond is the oldest?", true,
            ("Answer", ButtonStyle.Blue, ANSWER));

        /// <summary>
        /// Open_Album has no handler in this catalog, which makes "Later" the button for testing an
        /// unhandled action.
        /// </summary>
        public readonly PopupData quickQuiz = PopupData.Entry(QUICK_QUIZ, PopupData.Size.SMALL, "Quick quiz", "Ready?", false,
            ("Answer", ButtonStyle.Green, ANSWER), ("Later", ButtonStyle.Red, ButtonAction.Open_Album));

        /// <summary>
        /// Keeps the container passed to each call, so tests can check both how often the handler
        /// ran and which pool it was given.
        /// </summary>
        public readonly List<PopupsContainer> answers = new();

        public void Declare(PopupCatalog catalog)
        {
            catalog.AddPool(new PoolPopup(INDEX, Build));
            catalog.Add(new PopupKind(QUIZ, quiz, INDEX));
            // No pool index is given, so this kind is shown on the common popup.
            catalog.Add(new PopupKind(QUICK_QUIZ, quickQuiz));
            catalog.Handle(ANSWER, popups =>
            {
                answers.Add(popups);
                // The handler closes the popup itself.
                popups.ClosePopup();
            });
        }

        private static QuizPopup Build(GameObject pool)
        {
            var (popup, panel) = PopupsLayout.Shell<QuizPopup>(pool, "PopupQuiz", PopupData.LARGE_SIZE);
            popup.question = PopupsLayout.Body(panel, 300f);
            (popup.answerButton, _, _) = PopupsLayout.Button(panel, "AnswerButton", new Vector2(0, 95), new Vector2(380, 112), 2);
            // The 0 is the button's place in the entry's button list; the quiz entry's only button
            // carries ANSWER.
            popup.answerButton.SetOnReleaseEvent(() => popup.ActionButton(0));
            return popup;
        }
    }

    private sealed class QuizPopup : Popup
    {
        public Label? question;
        public BaseButton? answerButton;

        public override void Initialize(PopupsContainer container)
        {
            answerButton?.Initialize(false);
            base.Initialize(container);
        }

        public override void SetData(PopupData newData)
        {
            base.SetData(newData);
            // The entry's texts start with the title, so index 1 is the body, here the question.
            question!.Text = newData.text[1];
        }

        public override void SetInteractable(bool interactable)
        {
            base.SetInteractable(interactable);
            // The popup's own button has to follow the state given to the base class, which does
            // not know this field.
            answerButton?.SetInteractable(interactable);
        }
    }

    [Fact]
    public void A_kind_declared_by_a_feature_shows_its_entry_on_its_own_pool_popup_and_its_button_runs_its_handler()
    {
        var quizzes = new QuizPopups();
        var catalog = PopupCatalog.ForGame(quizzes);

        // Step: the pool is not built again under a popup in use.
        _s.Ask(PopupType.PURCHASE_WAIT);
        // A popup is in use, so the swap is refused by returning false and not by throwing.
        Assert.False(_s.Manager.UseCatalog(catalog));
        _s.Manager.Hide();
        _s.RunUntilHidden(_s.Common, "the purchase popup");

        // Step: idle, the pool is built with the feature's popup after the game's own.
        Assert.True(_s.Manager.UseCatalog(catalog));
        Assert.Same(catalog, _s.Manager.Catalog);
        // The game's five popups come first, so the feature's popup is found at index 5.
        var popup = Assert.IsType<QuizPopup>(_s.Pool(QuizPopups.INDEX));
        _s.Ask(QuizPopups.QUIZ);
        _s.RunUntilShown(popup, "the quiz");
        // The popup holds the feature's own entry object, not a copy of it.
        Assert.Same(quizzes.quiz, popup.Data);
        Assert.Equal("Which pond is the oldest?", popup.question!.Text);
        Assert.Equal(new Vector2(1080, 800), popup.panelRect!.SizeDelta);
        // The quiz is shown on its own popup, so the common one stays free.
        Assert.True(_s.Common.IsAvailable);

        // Step: its button runs the feature's handler, given the live pool, which closes the popup.
        _s.Click(popup.answerButton);
        // Exactly one call, and it received the manager's current container.
        Assert.Equal([_s.Manager.Container], quizzes.answers);
        _s.RunUntilHidden(popup, "the quiz");

        // Step: the game's own kinds are still there.
        _s.Ask(PopupType.NETWORK);
        _s.RunUntilShown(_s.Common, "the network popup");
        Assert.Same(PopupData.network, _s.Common.Data);
    }

    [Fact]
    public void A_feature_kind_on_the_common_popup_binds_its_own_action_and_an_action_nobody_handles_only_closes()
    {
        var quizzes = new QuizPopups();
        Assert.True(_s.Manager.UseCatalog(PopupCatalog.ForGame(quizzes)));

        // Step: "Later" has no handler: it closes and nothing else.
        _s.Ask(QuizPopups.QUICK_QUIZ);
        _s.RunUntilShown(_s.Common, "the quick quiz");
        Assert.Equal(("Quick quiz", "Answer", "Later"), (_s.Common.titleText!.Text, _s.Common.acceptButtonText!.Text, _s.Common.denyButtonText!.Text));
        _s.Click(_s.Common.denyActionButton);
        _s.RunUntilHidden(_s.Common, "the quick quiz");
        // Shows that "Later" did not reach the ANSWER handler, though both buttons belong to the
        // same entry.
        Assert.Empty(quizzes.answers);

        // Step: "Answer" runs the feature's handler.
        _s.Ask(QuizPopups.QUICK_QUIZ);
        _s.RunUntilShown(_s.Common, "the quick quiz again");
        _s.Click(_s.Common.acceptActionButton);
        _s.RunUntilHidden(_s.Common, "the quick quiz again");
        Assert.Single(quizzes.answers);
    }

    [Fact]
    public void The_game_builds_its_pool_in_the_fixed_order()
    {
        // Popups are fetched by position, so a changed order would make the index constants point
        // at the wrong popup.
        Assert.Equal([typeof(PopupCommon), typeof(PopupOffer), typeof(PopupRateUs), typeof(PopupFacebook), typeof(PopupReward)],
            _s.Manager.Container.popupList.Select(p => p.GetType()));
    }

    /// <summary>A feature that declares whatever it is given.</summary>
    private sealed class Declares(Action<PopupCatalog> declare) : IPopupFeature
    {
        public void Declare(PopupCatalog catalog) => declare(catalog);
    }

    /// <summary>
    /// A pool declaration needs a build function; which popup it would make does not matter to the
    /// tests that use it.
    /// </summary>
    private static Popup AnyBuild(GameObject pool) => PopupsLayout.Shell<PopupCommon>(pool, "Extra", PopupData.SMALL_SIZE).Popup;

    /// <summary>
    /// The declarations are kept apart from the theory rows, which then hold only strings. The keys
    /// here must match the first column of Clashes, or the lookup in the test throws.
    /// </summary>
    private static readonly Dictionary<string, Action<PopupCatalog>> CLASHES = new()
    {
        ["a kind another feature declares"] = c => c.Add(new PopupKind(PopupType.NETWORK, new PopupData())),
        ["a pool index another feature builds"] = c => c.AddPool(new PoolPopup(AppPopups.RATE_US_INDEX, AnyBuild)),
        ["an action another feature handles"] = c => c.Handle(ButtonAction.Reset_App, _ => { }),
        ["a pool popup past a gap"] = c => c.AddPool(new PoolPopup(6, AnyBuild)),
        ["a kind on a pool popup nobody builds"] = c => c.Add(new PopupKind((PopupType)90, new PopupData(), 7)),
    };

    /// <summary>
    /// Pairs each clash with its exact message. For the gap, index 6 is declared on top of the
    /// game's 0 to 4, so the message names the missing 5, not the declared 6.
    /// </summary>
    public static TheoryData<string, string> Clashes => new()
    {
        { "a kind another feature declares", "Popup kind NETWORK is declared twice" },
        { "a pool index another feature builds", "Pool popup 2 is declared twice" },
        { "an action another feature handles", "Button action Reset_App has two handlers" },
        { "a pool popup past a gap", "The popup pool has no popup 5" },
        { "a kind on a pool popup nobody builds", "Popup kind 90 is shown on pool popup 7, which nobody builds" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void A_declaration_that_clashes_with_the_game_is_refused_when_the_catalog_is_made(string what, string message)
    {
        // The refusal comes while the catalog is being made, before any manager could use it.
        var refused = Assert.Throws<InvalidOperationException>(() => PopupCatalog.ForGame(new Declares(CLASHES[what])));

        Assert.Equal(message, refused.Message);
    }

    [Fact]
    public void A_made_catalog_takes_no_more_declarations_so_the_shared_one_cannot_be_changed_by_a_test()
    {
        var quiz = new PopupKind((PopupType)90, new PopupData());

        // Default is shared by the whole process, so a declaration it accepted here would stay for
        // other tests. The kind, index and action are all free, so a clash cannot be what causes
        // the refusal.
        Assert.Throws<InvalidOperationException>(() => PopupCatalog.Default.Add(quiz));
        Assert.Throws<InvalidOperationException>(() => PopupCatalog.Default.AddPool(new PoolPopup(5, AnyBuild)));
        Assert.Throws<InvalidOperationException>(() => PopupCatalog.Default.Handle(ButtonAction.Open_Album, _ => { }));
        // The refused calls must also have left nothing behind: no kind, no sixth pool popup and
        // no handler.
        Assert.Null(PopupCatalog.Default.KindOf((PopupType)90));
        Assert.Equal(5, PopupCatalog.Default.Pool.Count);
        Assert.Null(PopupCatalog.Default.HandlerOf(ButtonAction.Open_Album));
    }

    [Fact]
    public void Each_manager_keeps_its_own_feature_instances()
    {
        var first = PopupCatalog.ForGame();
        var second = PopupCatalog.ForGame();

        // Tests replace members on a feature, such as notificationsRequest on ShopPopups, so a
        // shared instance would carry that change into another catalog.
        Assert.NotSame(first.Feature<ShopPopups>(), second.Feature<ShopPopups>());
        Assert.NotSame(PopupCatalog.Default.Feature<ShopPopups>(), _s.Manager.Catalog.Feature<ShopPopups>());
        // The entries are the game's one table, whichever catalog reads them.
        Assert.Same(first.DataOf(PopupType.FACEBOOK_LINK), second.DataOf(PopupType.FACEBOOK_LINK));
        // Both names lead to the same entry object, so the login feature and PopupData cannot
        // drift apart.
        Assert.Same(LoginPopups.facebookLink, PopupData.facebookLink);
    }
}
