using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.QA;

/// <summary>
/// The forced-boosters panel: one row per booster type, each forced on or off at a level of 1 to 3, read from the
/// preferences when the panel initialises and written through at every press. The round falls back to these rows
/// when the player's own booster does not supply a type; they count only once the panel has initialised.
/// </summary>
public sealed class QABoosters : Component
{
    public const string ACTIVE_SUFFIX = "_isActive";
    public const string LEVEL_SUFFIX = "_level";
    public const int MAX_LEVEL = 3;

    private static QABoostersSettings[] _rows = [];

    private bool _boostersModeActive;

    /// <summary>The row buttons in layout order; row i is booster type i.</summary>
    public QABoosterButton[] boosterButtons = [];

    /// <summary>One row per booster type, indexed by the type's number.</summary>
    public static QABoostersSettings[] qaBoosters => _rows;

    public bool BoostersModeActive => _boostersModeActive;

    /// <summary>The number of booster types, one row each.</summary>
    public static int RowCount => Enum.GetValues<BoosterType>().Count(t => (int)t >= 0);

    /// <summary>The static rows belong to the run that made them.</summary>
    internal static void OnLoopEnded() => _rows = [];

    public void Initialize()
    {
        _rows = new QABoostersSettings[boosterButtons.Length];
        for (var i = 0; i < boosterButtons.Length; i++)
        {
            var row = new QABoostersSettings { name = ((BoosterType)i).ToString() };
            if (Prefs.HasKey(row.name + ACTIVE_SUFFIX))
            {
                row.isActive = Prefs.GetInt(row.name + ACTIVE_SUFFIX) == 1;
                row.level = Math.Clamp(Prefs.GetInt(row.name + LEVEL_SUFFIX, 1), 1, MAX_LEVEL);
            }
            _rows[i] = row;
            boosterButtons[i].Initialize(row, i);
        }
        _boostersModeActive = true;
    }

    /// <summary>Turns row <paramref name="boosterID"/> on or off; an id outside the rows is ignored.</summary>
    public void BoosterButton(int boosterID)
    {
        if (!IsRow(boosterID))
        {
            return;
        }
        var row = _rows[boosterID];
        row.isActive = !row.isActive;
        boosterButtons[boosterID].SetSettings(row);
        Prefs.SetInt(row.name + ACTIVE_SUFFIX, row.isActive ? 1 : 0);
    }

    /// <summary>Moves row <paramref name="boosterID"/> to its next level, 1 again after 3; an id outside the rows is ignored.</summary>
    public void LevelButton(int boosterID)
    {
        if (!IsRow(boosterID))
        {
            return;
        }
        var row = _rows[boosterID];
        row.level = row.level >= MAX_LEVEL ? 1 : row.level + 1;
        boosterButtons[boosterID].SetSettings(row);
        Prefs.SetInt(row.name + LEVEL_SUFFIX, row.level);
    }

    public bool IsBoosterActive(BoosterType type) => _boostersModeActive && IsRow((int)type) && _rows[(int)type].isActive;

    /// <summary>The forced level of <paramref name="type"/>, 0 when it is not forced on.</summary>
    public int GetBoosterLevel(BoosterType type) => IsBoosterActive(type) ? _rows[(int)type].level : 0;

    private bool IsRow(int id) => id >= 0 && id < _rows.Length && id < boosterButtons.Length;
}
