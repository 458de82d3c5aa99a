namespace Pollywick.Game.QA;

/// <summary>One forced-booster row: the booster type's name, whether it is forced on, and its level (1 to 3).</summary>
public sealed class QABoostersSettings
{
    public string name = string.Empty;
    public bool isActive;
    public int level = 1;
}
