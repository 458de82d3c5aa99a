/*
 * Applies players' requests to the room's games and keeps track of which hub connections are in
 * the room. Daub, CheckBingo and UsePowerup find the player through PlayerOfLatestGame, answer or
 * refuse, and then change the cards and the player's running totals in place. A granted claim and
 * an instant bingo both go through WinBingo, which may finish the game and write the round
 * summaries before it returns, so whatever a player earned must be recorded before that call.
 * Purchase, RefundPurchase, Join and Leave mostly concern the upcoming game, whose waiting cards
 * StartGame later keeps or refunds.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Rounds;

/// <summary>What players do in a room. Every action is keyed by state, so the client's retries of a daub,
/// a claim, a finish or a refund find the first attempt's effect and answer the same without paying twice.</summary>
public sealed partial class RoomEngine
{
    public const double METER_PER_DAUB = 20;
    /// <summary>
    /// The meter must be above this value, not equal to it: at 20 a daub, three daubs give 60 and
    /// the fourth gives 80, which unlocks the power-up.
    /// </summary>
    public const double METER_OFFER = 70;
    /// <summary>
    /// Shared among the player's cards, not given to each one; an instant bingo takes a single cell
    /// instead.
    /// </summary>
    public const int CELLS_PER_POWERUP = 3;
    public const int COINS_PER_POWERUP = 10;
    public const int EXPERIENCE_PER_POWERUP = 10;
    public const int COINS_PER_BAG = 25;

    /// <summary>
    /// Buys cards. Before a game starts they are for that game; while a game is under way they are for it
    /// until ball <see cref="BackendOptions.LimitTurnIndexToBuyCards"/> (a late join once a ball is out),
    /// and for the next game after that. One purchase per player and game.
    /// </summary>
    public UserBingoData Purchase(UserAccount user, AddPurchaseRequest request, double now)
    {
        // The checks run before credits or players change, so a refused purchase costs nothing.
        // The upper limit is the price table's length because the price is looked up at
        // PurchaseCards - 1.
        if (request.PurchaseCards < 1 || request.PurchaseCards > Room.CardPrices.Length)
            throw ApiException.BadRequest("PurchaseCards must be 1 to " + Room.CardPrices.Length + ".");
        var bet = BetCatalog.Find(request.BetId) ?? throw ApiException.BadRequest("Unknown BetId.");
        if (user.Level < bet.RequiredLevel) throw ApiException.Conflict("The bag needs a higher level.");
        if (request.PetFriendId < 0 || request.PetFriendId >= PetCatalog.PETS.Count)
            throw ApiException.BadRequest("Unknown PetFriendId.");
        if (!user.UnlockedPets.Contains(request.PetFriendId)) throw ApiException.Conflict("The pet is locked.");

        var game = _current is { } running && running.TurnIndex < _options.LimitTurnIndexToBuyCards ? running : _upcoming;
        if (game.Player(user.Id) is not null) throw ApiException.Conflict("Cards are already bought for this game.");
        // The cast drops the fraction: a price of 15 at multiplier 1.5 is 22.5 and costs 22. The
        // same value is kept as Paid, so a refund returns exactly what was charged.
        var price = (int)((float)Room.CardPrices[request.PurchaseCards - 1] * bet.Multiplier);
        if (user.Credits1 < price) throw new ApiException(402, "Not enough credits.");

        var cards = Enumerable.Range(0, request.PurchaseCards).Select(_ => CardDealer.Deal(_random)).ToList();
        var late = game.Started && game.Called > 0;
        // A late joiner's cards start with the numbers already called marked as daubed, so they
        // count towards a bingo. They are not marked Confirmed, so the player can still daub them
        // and earn from each one.
        if (late)
            foreach (var card in cards)
                for (var i = 0; i < BingoPatterns.CELLS; i++)
                    card.Daubed[i] = game.CalledNumbers.Contains(card.Numbers[i]);

        user.Credits1 -= price;
        var pet = PetCatalog.PETS[request.PetFriendId];
        // Draws evenly among the pets other than the chameleon: the range is one short, and picks
        // from the chameleon's id upwards move up by one. With 5 pets and chameleon id 2, draws 0,
        // 1, 2, 3 become 0, 1, 3, 4. The draw is made for any pet, so the room's random sequence
        // advances equally whichever pet is chosen.
        var chameleonPick = _random.Next(PetCatalog.PETS.Count - 1);
        if (chameleonPick >= PetCatalog.ChameleonId) chameleonPick++;
        // Whether boosters are on is fixed here, at purchase time; the round summary reads this
        // stored flag, not the time left when the game ends.
        var player = new GamePlayer(user, cards, bet.Multiplier, price)
        {
            BoostersEnabled = user.BoosterSeconds(now) > 0,
            Booster = pet.Name == PetCatalog.CHAMELEON ? PetCatalog.PETS[chameleonPick].Booster : pet.Booster,
        };
        // A refund leaves its entry in Players, marked Refunded, so an old entry is dropped before
        // the new purchase takes its place.
        game.Players.Remove(user.Id);
        game.Players[user.Id] = player;
        // The room is told only when the purchase is for the game it is watching: the one under
        // way, or the upcoming one during a pause. Cards bought for the next game while another
        // runs would otherwise replace the running game's counts.
        if (game == _current || _current is null)
            _pushes.ToGroup(Group, ON_UPDATE_GAME_USERS_STATUS, game.TotalPlayers, game.TotalCards);

        return new UserBingoData
        {
            userCards = cards.Select((card, index) => card.ToData(index)).ToList(),
            purchasedCards = cards.Count,
            previousGameState = late ? new PreviousGameState { balls = game.CalledLabels(), powerup = Progress(player) } : null,
            booster = new BoosterData { enabled = player.BoostersEnabled, camaleonPetId = chameleonPick },
            boostersEnabled = player.BoostersEnabled,
        };
    }

    public DaubResponse Daub(UserAccount user, DaubRequest request, double now)
    {
        var (game, player) = PlayerOfLatestGame(user);
        var card = CardOf(player, request.CardIndex);
        if (!BallNames.TryParse(request.DaubedNumber, out var number)) throw ApiException.BadRequest("DaubedNumber is not a ball.");
        var cell = card.IndexOf(number);
        if (cell < 0) throw ApiException.BadRequest("The number is not on that card.");
        // Tested before RequireInPlay, so a repeated daub is still answered as correct after the
        // game has ended, and nothing is earned again.
        if (card.Confirmed[cell]) return new DaubResponse { isCorrectDaub = true, powerUp = Progress(player) };
        RequireInPlay(game, player);
        // A decided card or a number not yet called gives a plain "incorrect" answer and changes
        // nothing.
        if (card.Verdict is not null || !game.CalledNumbers.Contains(number))
            return new DaubResponse { isCorrectDaub = false, powerUp = Progress(player) };

        card.Daubed[cell] = true;
        card.Confirmed[cell] = true;
        // Added before Consume, because an instant bingo there can finish the game and copy these
        // totals into the summary.
        player.DaubExperience += (int)(player.Multiplier * Room.DaubExperience);
        // Keeps the current offer while the player still owns that kind, so it does not change
        // with each daub; 0 means nothing is offered.
        if (player.AvailableId == 0 || player.User.Powerups.GetValueOrDefault(player.AvailableId) <= 0)
            player.AvailableId = PickOwnedPowerup(player.User);
        player.Meter = Math.Min(100, player.Meter + METER_PER_DAUB);
        var reply = new DaubResponse { isCorrectDaub = true, powerUp = Progress(player) };
        Consume(game, player, request.CardIndex, cell, now);
        // Finished is read again because Consume may just have ended the game.
        if (!game.Finished && _random.NextDouble() < _options.SpawnChance)
        {
            var kind = _random.Next(2) == 0 ? PowerupType.ExtraCoin : PowerupType.ExtraXP;
            var spawned = Place(player, (int)kind, 1, onlyCard: request.CardIndex);
            if (spawned is not null) reply.spawnedPowerups = spawned;
        }
        return reply;
    }

    public CheckBingoResponse CheckBingo(UserAccount user, CheckBingoRequest request, double now)
    {
        if (request.gameId != Room.Id) throw ApiException.BadRequest("gameId names another room.");
        if (request.userCode != user.Id) throw ApiException.BadRequest("userCode names another user.");
        var (game, player) = PlayerOfLatestGame(user);
        var card = CardOf(player, request.cardIndex);
        // The first verdict stands, and it is returned before RequireInPlay so that a retry of the
        // winning claim that ended the game still gets its answer.
        if (card.Verdict is { } verdict) return new CheckBingoResponse { isBingo = verdict, cardIndex = request.cardIndex };
        RequireInPlay(game, player);
        // Judged on the backend's own marks, including late-join and free daubs, not on anything
        // the client sends. A failed claim also stores a verdict, which takes the card out of play
        // for daubs and new power-ups.
        var isBingo = BingoPatterns.HasBingo(card.Daubed);
        card.Verdict = isBingo;
        if (isBingo) WinBingo(game, player, request.cardIndex, now);
        return new CheckBingoResponse { isBingo = isBingo, cardIndex = request.cardIndex };
    }

    public UsePowerUpResponse UsePowerup(UserAccount user, UsePowerupRequest request, double now)
    {
        if (request.bingoId != Room.Id) throw ApiException.BadRequest("bingoId names another room.");
        if (request.userId != user.Id) throw ApiException.BadRequest("userId names another user.");
        var (game, player) = PlayerOfLatestGame(user);
        RequireInPlay(game, player);
        if (player.Meter <= METER_OFFER || player.AvailableId == 0) throw ApiException.Conflict("The power-up meter is not full.");
        var kind = player.AvailableId;
        // Taken from stock before the meter is reset, so a refusal leaves the meter and the offer
        // as they were.
        if (!user.TakePowerup(kind)) throw ApiException.Conflict("No power-up of that kind is left.");
        player.Meter = 0;
        player.AvailableId = 0;
        var count = kind == (int)PowerupType.InstantBingo ? 1 : CELLS_PER_POWERUP;
        // When no cell is free, the reply still holds one empty list per card, so prize can be
        // indexed by card either way.
        return Place(player, kind, count, onlyCard: null) ?? new UsePowerUpResponse
        {
            powerupId = kind,
            prize = player.Cards.Select(_ => new List<int>()).ToList(),
        };
    }

    /// <summary>The player leaves a game under way; its cards play no more. Nothing to do otherwise.</summary>
    public void Quit(UserAccount user)
    {
        if (_current?.Player(user.Id) is { } player) player.Quit = true;
    }

    /// <summary>Gives back the price of cards bought for a game that has not started; repeating it is harmless.</summary>
    public void RefundPurchase(UserAccount user)
    {
        // The upcoming game is looked at first, so someone playing now can still get back the
        // price of cards bought for the next game.
        if (_upcoming.Players.TryGetValue(user.Id, out var waiting))
        {
            if (!waiting.Refunded) Refund(_upcoming, waiting);
            return;
        }
        if (_current?.Players.ContainsKey(user.Id) == true) throw ApiException.Conflict("The game has started.");
        throw ApiException.Conflict("No cards are waiting for a game.");
    }

    /// <summary>A hub connection of <paramref name="userId"/> joined the room's group.</summary>
    public void Join(string connectionId, string userId)
    {
        // Keyed by connection because one user may have several. Coming back before the start
        // clears the mark, and the waiting cards are played after all.
        _members[connectionId] = userId;
        if (_upcoming.Players.TryGetValue(userId, out var player)) player.LeftBeforeStart = false;
    }

    /// <summary>
    /// A hub connection left the room's group; when it was the user's last, cards waiting for a game are
    /// refunded at that game's start.
    /// </summary>
    public void Leave(string connectionId, string userId)
    {
        if (!_members.Remove(connectionId)) return;
        // Another connection of the same user is still in the room, so the cards stay.
        if (_members.ContainsValue(userId)) return;
        if (_upcoming.Players.TryGetValue(userId, out var player)) player.LeftBeforeStart = true;
    }

    public bool IsMember(string connectionId) => _members.ContainsKey(connectionId);

    private (Game Game, GamePlayer Player) PlayerOfLatestGame(UserAccount user)
    {
        // The game under way comes first, then the last finished one, so retries that arrive just
        // after the end still find their cards. New actions on a finished game are stopped by
        // RequireInPlay.
        if (_current?.Player(user.Id) is { } player) return (_current, player);
        if (_last?.Player(user.Id) is { } earlier) return (_last, earlier);
        throw ApiException.Conflict("No cards in the game under way.");
    }

    private static void RequireInPlay(Game game, GamePlayer player)
    {
        if (game.Finished) throw ApiException.Conflict("The game is over.");
        if (player.Quit) throw ApiException.Conflict("The player left this game.");
    }

    private static BingoCard CardOf(GamePlayer player, int index)
    {
        if (index < 0 || index >= player.Cards.Count) throw ApiException.BadRequest("No card with that index.");
        return player.Cards[index];
    }

    private static PowerUpProgress Progress(GamePlayer player) =>
        new() { accumulatedPercentage = player.Meter, availableId = player.AvailableId };

    private int PickOwnedPowerup(UserAccount user)
    {
        var owned = user.Powerups.Where(kv => kv.Value > 0).Select(kv => kv.Key).ToList();
        return owned.Count == 0 ? 0 : owned[_random.Next(owned.Count)];
    }

    private void WinBingo(Game game, GamePlayer player, int cardIndex, double now)
    {
        // Counted before the announcement, since the last bingo finishes the game inside
        // AnnounceBingo and the summary reads BingosWon.
        player.BingosWon++;
        AnnounceBingo(game, player.User.Nickname, player.User.AvatarId, player.User.Id, player.User.Level, cardIndex, now);
    }

    /// <summary>Pays the power-up lying on a cell that has just been confirmed.</summary>
    private void Consume(Game game, GamePlayer player, int cardIndex, int cell, double now)
    {
        // Kinds without a case pay nothing here; free daubs, for example, already took effect in
        // Place. An instant bingo is also skipped when the card is decided or no bingo is left.
        var card = player.Cards[cardIndex];
        var kind = (PowerupType)card.PowerupIds[cell];
        switch (kind)
        {
            case PowerupType.ExtraCoin: player.PowerupCoins += COINS_PER_POWERUP; break;
            case PowerupType.ExtraCoinX2: player.PowerupCoins += 2 * COINS_PER_POWERUP; break;
            case PowerupType.ExtraXP: player.PowerupExperience += EXPERIENCE_PER_POWERUP; break;
            case PowerupType.ExtraXPX2: player.PowerupExperience += 2 * EXPERIENCE_PER_POWERUP; break;
            case PowerupType.ExtraBag: player.Bags.Add(new BagReward { credits2 = COINS_PER_BAG }); break;
            case PowerupType.InstantBingo when card.Verdict is null && game.BingosLeft > 0:
                // The client shows this card's bingo without claiming it, so the backend counts it here.
                card.Verdict = true;
                WinBingo(game, player, cardIndex, now);
                break;
        }
    }

    /// <summary>
    /// Puts a power-up on up to <paramref name="count"/> free cells (not daubed, no power-up, card still in
    /// play) of the player's cards, or of one card. Free daubs count as daubed at once. Null when no cell is free.
    /// </summary>
    private UsePowerUpResponse? Place(GamePlayer player, int kind, int count, int? onlyCard)
    {
        var free = new List<(int Card, int Cell)>();
        for (var c = 0; c < player.Cards.Count; c++)
        {
            var card = player.Cards[c];
            if ((onlyCard is { } only && only != c) || card.Verdict is not null) continue;
            for (var i = 0; i < BingoPatterns.CELLS; i++)
                if (!card.Daubed[i] && card.PowerupIds[i] == 0) free.Add((c, i));
        }
        if (free.Count == 0) return null;
        var reply = new UsePowerUpResponse { powerupId = kind, prize = player.Cards.Select(_ => new List<int>()).ToList() };
        var chosen = free.ToArray();
        _random.Shuffle(chosen);
        // Taking from the shuffled list gives distinct random cells, fewer than count if fewer are
        // free; sorting afterwards lists each card's cells in ascending order.
        foreach (var (c, i) in chosen.Take(count).OrderBy(x => x.Card).ThenBy(x => x.Cell))
        {
            player.Cards[c].PowerupIds[i] = kind;
            // Sets Daubed but not Confirmed: the cell helps towards a bingo now and still earns
            // when its number is called and daubed. No bingo is checked here, so a line completed
            // this way must be claimed through CheckBingo.
            if (kind is (int)PowerupType.ExtraDaub or (int)PowerupType.ExtraDaubX2) player.Cards[c].Daubed[i] = true;
            reply.prize[c].Add(i);
        }
        return reply;
    }
}
