using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.QA;
using Pollywick.Game.Tests.Bingo;

namespace Pollywick.Game.Tests.QA;

/// <summary>The forced boosters of the QA canvas, as the round's booster check sees them.</summary>
public sealed class QABoostersTests
{
    private static string Key(BoosterType type, string suffix) => type + suffix;

    [Fact]
    public void Rows_come_from_the_preferences_levels_cycle_and_the_round_falls_back_to_a_forced_booster()
    {
        using var t = new RoundTable();
        Constants.env = "dev";
        // Stored on with no level: level 1. A level stored with no on-flag: off, level 1.
        Prefs.SetInt(Key(BoosterType.SpawnCoins, QABoosters.ACTIVE_SUFFIX), 1);
        Prefs.SetInt(Key(BoosterType.AutoDaub, QABoosters.LEVEL_SUFFIX), 3);
        Prefs.SetInt(Key(BoosterType.LineAlert, QABoosters.ACTIVE_SUFFIX), 1);
        Prefs.SetInt(Key(BoosterType.LineAlert, QABoosters.LEVEL_SUFFIX), 2);
        var boosters = QASettings.instance.Boosters;

        Assert.Equal(17, QABoosters.qaBoosters.Length);
        Assert.Equal((true, 1), (QABoosters.qaBoosters[(int)BoosterType.SpawnCoins].isActive, QABoosters.qaBoosters[(int)BoosterType.SpawnCoins].level));
        Assert.Equal((false, 1), (QABoosters.qaBoosters[(int)BoosterType.AutoDaub].isActive, QABoosters.qaBoosters[(int)BoosterType.AutoDaub].level));
        Assert.Equal(["BingoAlert", "DaubAlert", "SpawnCoins"], QABoosters.qaBoosters.Take(3).Select(r => r.name));
        Assert.Equal((1, 0, 2), (t.Round.IsBoosterActive(BoosterType.SpawnCoins), t.Round.IsBoosterActive(BoosterType.AutoDaub),
            t.Round.IsBoosterActive(BoosterType.LineAlert)));

        // Levels cycle 1, 2, 3, 1, each written through; the row button shows the level and the on/off colour.
        var levels = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            boosters.LevelButton((int)BoosterType.SpawnCoins);
            levels.Add(t.Round.IsBoosterActive(BoosterType.SpawnCoins));
        }
        Assert.Equal([2, 3, 1, 2], levels);
        Assert.Equal(2, Prefs.GetInt(Key(BoosterType.SpawnCoins, QABoosters.LEVEL_SUFFIX)));
        var button = boosters.boosterButtons[(int)BoosterType.SpawnCoins];
        Assert.Equal(("2", true), (button.LevelText, button.ShowsOn));

        // Through the row's own buttons: off, written through; out-of-range rows are ignored.
        button.EnableButton();
        Assert.Equal(0, t.Round.IsBoosterActive(BoosterType.SpawnCoins));
        Assert.Equal(0, Prefs.GetInt(Key(BoosterType.SpawnCoins, QABoosters.ACTIVE_SUFFIX), -1));
        Assert.False(button.ShowsOn);
        boosters.BoosterButton(-1);
        boosters.BoosterButton(17);
        boosters.LevelButton(99);
        Assert.Equal(2, t.Round.IsBoosterActive(BoosterType.LineAlert));
    }

    [Fact]
    public void In_the_production_build_without_its_debug_flag_the_canvas_stays_off_and_no_booster_is_forced()
    {
        using var t = new RoundTable();
        Constants.env = "pro";
        Constants.proDebug = false;
        foreach (var type in Enum.GetValues<BoosterType>().Where(b => (int)b >= 0))
        {
            Prefs.SetInt(Key(type, QABoosters.ACTIVE_SUFFIX), 1);
        }

        Assert.All(Enum.GetValues<BoosterType>().Where(b => (int)b >= 0), type => Assert.Equal(0, t.Round.IsBoosterActive(type)));
        var qa = QASettings.instance;
        Assert.False(qa.QAModeActive);
        Assert.False(qa.GameObject.ActiveSelf);
        Assert.False(qa.Boosters.BoostersModeActive);
        Assert.Null(qa.Console);
        // It asks the content for no picture: made before the content system is up, an ask would mark the address
        // missing for every other screen of the run.
        Assert.Null(qa.GameObject.GetComponent<Pollywick.Game.UI.HeldPictures>());
    }

    [Fact]
    public void A_second_canvas_removes_itself_and_leaves_the_first_in_place()
    {
        using var t = new RoundTable();
        Constants.env = "dev";
        var first = QASettings.instance;

        var second = QALayout.Build();
        t.Host.Step();

        Assert.False(EngineObject.Alive(second));
        Assert.Same(first, QASettings.instance);
    }
}
