/*
 * Wraps a list of labels, empty rather than null by default.
 */
namespace Pollywick.Backend.Records;

public sealed class AddressableLabels
{
    public List<string> labels = new();
}
