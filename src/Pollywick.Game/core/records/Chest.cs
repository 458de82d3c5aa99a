namespace Pollywick.Game.Core.Records;

/// <summary>The chest a bag stands for. Its keys are PascalCase on the wire.</summary>
public sealed class Chest
{
    public int Id;
    public string Name = string.Empty;
}
