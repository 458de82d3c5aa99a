namespace Pollywick.Engine.UI;

/// <summary>
/// The named sorting layers, bottom to top: "Default" (screens and popups), "Marquee" (the top bar, above every
/// screen), "Onboarding" (tutorial overlays, above the top bar). Canvases draw by layer first, then by their order
/// within the layer. A name that is not listed sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";
    public const string MARQUEE = "Marquee";
    public const string ONBOARDING = "Onboarding";

    private static readonly string[] _bottomToTop = [DEFAULT, MARQUEE, ONBOARDING];

    public static IReadOnlyList<string> BottomToTop => _bottomToTop;

    /// <summary>Position of the layer from the bottom; 0 for "Default" and for unknown names.</summary>
    public static int IndexOf(string? name)
    {
        for (var i = 0; i < _bottomToTop.Length; i++)
        {
            if (string.Equals(_bottomToTop[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return 0;
    }
}
