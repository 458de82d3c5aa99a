using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.UI.Settings;

/// <summary>
/// The settings screen's help page: five links whose addresses come from the backend's settings. An address the
/// backend does not give makes its button do nothing; only http and https addresses are opened.
/// </summary>
public sealed class HelpPage : BaseHUD
{
    public const string DESCRIPTION = "Do you need some help? Contact us";

    /// <summary>Each link's settings resource and its analytics event.</summary>
    public static readonly IReadOnlyDictionary<string, (string Resource, string Event)> LINKS = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        [nameof(Rules)] = ("rules", "open_rules"),
        [nameof(FAQs)] = ("faqs", "open_faqs"),
        [nameof(ContactUs)] = ("contactUs", "open_contact_us"),
        [nameof(TermsAndConditions)] = ("termsAndConditions", "open_terms_conditions"),
        [nameof(PrivacyPolicy)] = ("privacy", "open_privacy"),
    };

    public PageButton? _pageButton;
    public BaseButton? _rulesBtn;
    public BaseButton? _faqsBtn;
    public BaseButton? _contactBtn;
    public BaseButton? _termsBtn;
    public BaseButton? _privacyBtn;

    public override void Initialize()
    {
        Description = DESCRIPTION;
        _pageButton?.Initialize(false);
        foreach (var button in new[] { _rulesBtn, _faqsBtn, _contactBtn, _termsBtn, _privacyBtn })
        {
            button?.Initialize(true);
        }
        base.Initialize();
    }

    public override void Open(int aux = 0)
    {
        _pageButton?.Enable();
        base.Open(aux);
    }

    public override void Close()
    {
        _pageButton?.Disable();
        base.Close();
    }

    public void Rules() => OpenLink(nameof(Rules));

    public void FAQs() => OpenLink(nameof(FAQs));

    public void ContactUs() => OpenLink(nameof(ContactUs));

    public void TermsAndConditions() => OpenLink(nameof(TermsAndConditions));

    public void PrivacyPolicy() => OpenLink(nameof(PrivacyPolicy));

    private static void OpenLink(string link)
    {
        var (resource, name) = LINKS[link];
        var url = GameManager.Instance.Settings.TryGetResource(resource);
        // The address is the backend's: the opener takes http and https only, and a refused one is not reported as opened.
        if (url.Length > 0 && App.OpenUrl(url))
        {
            FireBaseManager.Log(name, ("user_id", GameManager.Instance.token));
        }
    }
}
