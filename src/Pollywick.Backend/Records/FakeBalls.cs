namespace Pollywick.Backend.Records;

public sealed class FakeBalls
{
    /// <summary>Column letter and number, e.g. "B12".</summary>
    public string number = "";
    public bool daubRequired;
    public bool botBingo;
}
