/*
 * Describes a news item: its id, its single button and its creativity URL.
 */
namespace Pollywick.Backend.Records;

public sealed class NewsRequest
{
    public string id = "";
    public ButtonConfig buttonConfig = new();
    public string creativityURL = "";
}
