namespace Pollywick.Backend.Records;

public sealed class GameConfig
{
    public string bingoId = "";
    public int chestsByCard;
    public int bingoPrize;
    public int daubExperience;
    public bool suggestedNumbers;
    /// <summary>Keys "1" to "N" without gaps: the base price of that many cards.</summary>
    public Dictionary<string, int> cardsPrice = new();
    public PowerupCooldown powerupsSettings = new();
    public TimerSettings timerSettings = new();
}
