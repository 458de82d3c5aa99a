namespace Pollywick.Backend.Records;

/// <summary>One row of the resource table: the method text is matched exactly by the client.</summary>
public sealed class APIResource
{
    public string method = "GET";
    public string resource = "";
}
