/*
 * Plays rounds on a RoundStage and checks the events that outside services get. The first test
 * drives one session from login through purchase, daubs, power-up and exit, then compares two
 * lists: what ServiceRecorder noted in the client and what the simulator's collector received for
 * this device. Line turns both into text, so a difference in service, name, parameter or order
 * fails the comparison. The second test skips the collector: it calls DeltaDNAManager.BuyCards
 * directly and reads the recorder. Recorder and Prefs are reached statically rather than through
 * the stage, so the second test clears or sets them before each case.
 */
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>What the outside services hear of a whole round, read back from the simulator's collector.</summary>
public sealed class RoundServiceEventsTests
{
    /// <summary>The pet whose booster daubs every called ball on the cards.</summary>
    private const int AUTO_DAUB_PET = 13;

    /// <summary>
    /// Parameters are joined in the order they are enumerated, so two calls with the same pairs in
    /// another order give different text. An exit call reads "ANALYTICS exit user_id=...
    /// access=bingo75".
    /// </summary>
    private static string Line(string service, string name, IEnumerable<KeyValuePair<string, string>> parameters) =>
        service + " " + name + string.Concat(parameters.Select(p => " " + p.Key + "=" + p.Value));

    [Fact]
    public void A_round_from_login_to_exit_reaches_the_collector_call_by_call_as_the_client_recorded_it()
    {
        using var stage = new RoundStage();
        // The pet must be chosen before the purchase, because the purchase event carries its name
        // as petID. The login events are already recorded by now: the stage's constructor has
        // logged in.
        stage.ChoosePet(AUTO_DAUB_PET);
        var token = stage.Game.token;

        // buy two cards, play the game to the power-up, use it, and leave during the game; the waits for the backend's
        // replies run in real time, since the requests go out off the main thread however fast the frames run
        stage.EnterRoom();
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        driver.Play(play.ChooseCards(2));
        driver.Play(play.ClickBuy());
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        // Both values go into the expected purchase line, so they are read right after the
        // purchase and not at the end of the round. With no stored bag the expected bet is 1.
        var bag = Prefs.GetInt(Constants.BAG_SELECTED, 1);
        var boosterTime = stage.Game.Wallet.BoosterTime;
        Assert.True(boosterTime > 0, "a new player starts with booster time, and the simulator's purchase turns boosters on");
        stage.RunServerToGameStart();
        stage.RunUntil(() => stage.State == BingoState.BINGO75, "the game has started");
        // The property pattern also fails on a null countdown, so the wait goes on until the
        // countdown exists and has finished.
        stage.RunUntil(() => stage.Round.BingoUI!.ReadySteadyGO is { IsDoingAnimation: false } && stage.Board.IsShowing, "the cards show");
        var pet = stage.Round.BingoUI!.Pet!;
        var first = stage.Board.Cards[0];
        var usedPowerup = false;
        // A game has 75 balls at most; the loop ends at the first use of the power-up, which
        // leaves the game running for the exit that follows.
        for (var balls = 1; balls <= 75 && !usedPowerup; balls++)
        {
            var ball = stage.NextBall();
            // HasNumber gives the cell's index, or a negative number when there is nothing to
            // daub. The daub check avoids clicking a cell that is already marked. Only the first
            // of the two cards is clicked by hand.
            if (first.HasNumber(ball) is var cell and >= 0 && !first.Numbers[cell].Data.daub)
            {
                stage.Click(first.Numbers[cell].Button!.RectTransform!.WorldRect);
            }
            // The button has to be both interactable and visible; a click on a hidden button's
            // place would not use the power-up.
            if (pet._useButton is { IsInteractable: true } use && use.GameObject.ActiveInHierarchy)
            {
                usedPowerup = true;
                stage.Click(use.RectTransform!.WorldRect);
                stage.RunUntilReal(() => pet.InCooldown, "the power-up is used");
            }
        }
        // Fails here with a clear message; otherwise Single below would throw for want of a
        // use_powerup call.
        Assert.True(usedPowerup, "the meter never offered the power-up");
        stage.Round.BackButton();
        stage.RunUntil(() => PopupsManager.instance.IsShowingType(PopupType.GAME_EXIT) is not null, "the exit popup shows");
        PopupsManager.instance.Container.CustomAction!.Invoke();
        stage.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.LOBBY, "the lobby is loaded");
        // Calls still on their way would be missing from the collector's list, so the comparison
        // waits until it is idle.
        stage.RunUntilReal(() => stage.Services.Collector.IsIdle, "every call has gone out");

        // What the collector holds is what the client recorded, in the same order, for this device.
        var recorded = ServiceRecorder.Events.Where(e => ServiceRecorder.COLLECTED.Contains(e.Service)).Select(e => Line(e.Service, e.Name, e.Parameters)).ToList();
        var collected = stage.Backend.Control.Collector.CallsOfDevice(App.Platform.SecureDeviceId);
        Assert.Equal(recorded, collected.Select(c => Line(c.Service, c.Name, c.Parameters)));
        Assert.Equal(0, stage.Services.Collector.DroppedCount);

        // The landmarks of the session, in order: login, the purchase, the power-up, the exit.
        var ofUser = collected.Where(c => c.UserId == token).Select(c => Line(c.Service, c.Name, c.Parameters)).ToList();
        var game = stage.Game;
        // Single also proves that the power-up was reported exactly once. Its id is not known
        // beforehand, so it is checked against a range and then reused in the expected line.
        var powerupId = collected.Single(c => c.Name == "use_powerup")["id"];
        Assert.InRange(int.Parse(powerupId!, System.Globalization.CultureInfo.InvariantCulture), 1, 9);
        string[] landmarks =
        [
            "ATTRIBUTION CompleteRegistration UserName=" + token,
            "ATTRIBUTION Login UserName=" + token,
            "GAME ANALYTICS UserLogin userID=" + token,
            "GAME ANALYTICS buyBingoCards bet=" + bag + " bingoID=" + RoundStage.ROOM + " boosterTime=" + boosterTime + " cardsNumber=2 petID=" + game.Pets.GetName(AUTO_DAUB_PET) + " userLevel=" + game.Status.UserLevel,
            "ANALYTICS play_bingo user_id=" + token + " cardboards_quantity=2",
            "ANALYTICS use_powerup user_id=" + token + " id=" + powerupId,
            "ANALYTICS exit user_id=" + token + " access=bingo75",
        ];
        // IndexOf gives the first place of each landmark, or -1. Other calls may lie between
        // landmarks; only their relative order counts.
        var at = landmarks.Select(l => ofUser.IndexOf(l)).ToArray();
        // Must come before the order check: places such as -1, 4, 9 are sorted and would pass it
        // with a landmark missing.
        Assert.True(at.All(i => i >= 0), "missing: " + string.Join(" | ", landmarks.Where(l => !ofUser.Contains(l))) + "\nin: " + string.Join("\n", ofUser));
        Assert.Equal(at.Order(), at);
        Assert.Contains("PUSH SendTag userLevel=" + game.Status.UserLevel, ofUser);

        // The money moved: the wallet the client shows is the backend's.
        Assert.Equal(stage.Server(u => u.Credits1), game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.Credits2), game.Wallet.Coins);
        Assert.Equal(stage.Server(u => u.PowerupTotal), game.Wallet.PowerUps);
    }

    [Fact]
    public void The_card_purchase_event_reports_booster_time_only_while_boosters_are_on_and_the_stored_bag()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        // Sets the client's booster time to a recognisable figure, so that "1234" in an event can
        // only come from the wallet.
        stage.Game.Wallet.SyncBoosterTime(1234);

        // booster record, stored bag, expected "boosterTime" and "bet" (null: no event)
        (BoosterData? Booster, int? Bag, string? Time, string? Bet)[] cases =
        [
            (new BoosterData { enabled = true }, 3, "1234", "3"),
            (new BoosterData { enabled = false }, null, "0", "1"),
            (null, 2, null, null),
        ];
        foreach (var (booster, bag, time, bet) in cases)
        {
            // Drops the events of entering the room and of the case before, so each case sees just
            // its own.
            ServiceRecorder.Clear();
            if (bag is { } stored)
            {
                Prefs.SetInt(Constants.BAG_SELECTED, stored);
            }
            else
            {
                // The case before stored bag 3; deleting the key is what brings out the fallback
                // bet of 1.
                Prefs.DeleteKey(Constants.BAG_SELECTED);
            }

            // boostersEnabled stays true throughout, which shows that the booster record's own
            // enabled flag decides the reported time.
            DeltaDNAManager.BuyCards(new UserBingoData { purchasedCards = 3, booster = booster, boostersEnabled = true });

            var sent = ServiceRecorder.Of(DeltaDNAManager.SERVICE).Where(e => e.Name == "buyBingoCards").Select(e => e["boosterTime"] + " " + e["bet"] + " " + e["cardsNumber"]);
            // The first case expects the single entry "1234 3 3", the second "0 1 3"; without a
            // booster record the list must be empty.
            Assert.Equal(time is null ? [] : [time + " " + bet + " 3"], sent);
        }
    }
}
