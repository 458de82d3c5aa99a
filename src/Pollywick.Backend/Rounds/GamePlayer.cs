using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Rounds;

/// <summary>A real player's purchase for one game and what it has earned so far.</summary>
public sealed class GamePlayer
{
    public GamePlayer(UserAccount user, List<BingoCard> cards, float multiplier, int paid)
    {
        User = user;
        Cards = cards;
        Multiplier = multiplier;
        Paid = paid;
    }

    public UserAccount User { get; }

    public List<BingoCard> Cards { get; }

    public float Multiplier { get; }

    public int Paid { get; }

    public BoosterType Booster { get; set; } = BoosterType.Undefined;

    public bool BoostersEnabled { get; set; }

    /// <summary>The pet's power-up meter, 0 to 100, and the kind it offers.</summary>
    public double Meter { get; set; }

    public int AvailableId { get; set; }

    public int DaubExperience { get; set; }

    public int PowerupCoins { get; set; }

    public int PowerupExperience { get; set; }

    public int BingosWon { get; set; }

    public List<BagReward> Bags { get; } = new();

    /// <summary>Left the room's hub before the game started; refunded when it starts.</summary>
    public bool LeftBeforeStart { get; set; }

    public bool Refunded { get; set; }

    /// <summary>Left the game while it was under way: no more daubs or claims.</summary>
    public bool Quit { get; set; }

    public int CardCount => Cards.Count;
}
