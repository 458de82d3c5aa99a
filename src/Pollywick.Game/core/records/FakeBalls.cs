namespace Pollywick.Game.Core.Records;

/// <summary>One scripted ball of an onboarding round.</summary>
public sealed class FakeBalls
{
    /// <summary>Column letter and number, for example "B12".</summary>
    public string number = "";

    /// <summary>The player must daub this ball.</summary>
    public bool daubRequired;

    /// <summary>A bot wins a bingo right after this ball.</summary>
    public bool botBingo;
}
