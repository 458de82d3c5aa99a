/*
 * Carries a daub as card index and number text, using properties instead of fields.
 */
namespace Pollywick.Backend.Records;

public sealed class DaubRequest
{
    public int CardIndex { get; set; }
    public string DaubedNumber { get; set; } = "";
}
