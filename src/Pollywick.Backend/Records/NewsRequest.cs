namespace Pollywick.Backend.Records;

public sealed class NewsRequest
{
    public string id = "";
    public string creativityURL = "";
}
