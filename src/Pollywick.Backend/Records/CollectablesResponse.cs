/*
 * Holds the album as a list of pages, empty until filled.
 */
namespace Pollywick.Backend.Records;

public sealed class CollectablesResponse
{
    public List<CollectionPage> pages = new();
}
