/*
 * Names the label sets that registrations attach to their assets. Each array is one shared
 * instance, and readonly guards only the reference, so changing an element would affect every user
 * of that label.
 */
namespace Pollywick.AssetGen;

/// <summary>Download groups of the catalogue.</summary>
internal static class Labels
{
    public static readonly string[] UI = ["UI"];
    public static readonly string[] FX = ["FX"];
    public static readonly string[] Icons = ["Icons"];
    public static readonly string[] Balls = ["Balls"];
    public static readonly string[] Card = ["Card"];
    public static readonly string[] Backgrounds = ["Backgrounds"];
    public static readonly string[] Pet = ["Pet"];
    public static readonly string[] Sounds = ["Sounds"];
    public static readonly string[] Music = ["Music"];
    public static readonly string[] Voices = ["Voices"];
}
