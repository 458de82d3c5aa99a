/*
 * Weight of a label's text, copied into its draw command.
 */
namespace Pollywick.Engine.Rendering;

public enum FontStyle
{
    /// <summary>
    /// Zero, so an unset style is regular.
    /// </summary>
    Regular,
    Bold,
}
