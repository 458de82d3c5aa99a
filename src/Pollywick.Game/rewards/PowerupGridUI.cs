using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The power-ups of an opened power pack in up to two rows: fewer than 4 in the first row, 4 to 10 split with the
/// larger half first, more than 10 not at all. Main thread only.
/// </summary>
public sealed class PowerupGridUI : Component
{
    public const int MAX_ONE_ROW = 3;
    public const int MAX_TWO_ROWS = 10;
    public const string CANT_PARSE = "Cant parse {0} to Poweruptype";
    public const string TOO_MANY = "Powerups count {0} cant be drawn in 2 rows";

    public RowElementsUI[] rows = [];

    public void Initialize()
    {
        foreach (var row in rows)
        {
            row.Initialize();
        }
    }

    public void ResetState()
    {
        foreach (var row in rows)
        {
            row.ResetState();
        }
    }

    /// <summary>
    /// Each entry in the map's order becomes a power-up of the kind its key names, in any case, or by number; a key
    /// that names no kind is logged and left out. A row given nothing keeps its state.
    /// </summary>
    public void SetPowerups(Dictionary<string, int> powerups)
    {
        var list = new List<Powerup>();
        foreach (var (key, quantity) in powerups ?? new Dictionary<string, int>())
        {
            if (TryParse(key, out var type))
            {
                list.Add(new Powerup(type, quantity));
            }
            else
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, CANT_PARSE, key));
            }
        }
        var n = list.Count;
        if (n > MAX_TWO_ROWS)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, TOO_MANY, n));
            return;
        }
        if (n <= MAX_ONE_ROW)
        {
            Row(0)?.SetElements(list);
            return;
        }
        var first = (n + 1) / 2;
        Row(0)?.SetElements(list.GetRange(0, first));
        Row(1)?.SetElements(list.GetRange(first, n - first));
    }

    /// <summary>
    /// A kind's name in any case, or its number. A number that no kind has, and the undefined kind, name no power-up
    /// and are refused like any other bad key, so no tile asks for a picture that cannot exist.
    /// </summary>
    public static bool TryParse(string key, out PowerupType type)
    {
        type = PowerupType.Undefined;
        var text = key?.Trim() ?? string.Empty;
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            type = (PowerupType)number;
        }
        else
        {
            // Names only: the enumeration parser would also take a list such as "1,2" as their sum.
            var name = Enum.GetNames<PowerupType>().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (name is not null)
            {
                type = Enum.Parse<PowerupType>(name);
            }
        }
        return Enum.IsDefined(type) && type != PowerupType.Undefined;
    }

    /// <summary>The grid moves to <paramref name="position"/> (world) and its tiles fly back there.</summary>
    public void SetPosition(Vector2 position)
    {
        Transform.Position = new Vector3(position, Transform.Position.Z);
        SetOrigin(position);
    }

    public void SetOrigin(Vector2 position)
    {
        foreach (var row in rows)
        {
            row.SetOrigin(position);
        }
    }

    /// <summary>Cooperative task: each row's show in turn.</summary>
    public IEnumerator ShowIE()
    {
        foreach (var row in rows)
        {
            yield return row.ShowIE();
        }
    }

    public IEnumerator WaitUntilIsNotDoingAnimation()
    {
        foreach (var row in rows)
        {
            yield return row.WaitUntilIsNotDoingAnimation();
        }
    }

    public IEnumerator WaitUntilIsNotShowing()
    {
        foreach (var row in rows)
        {
            yield return row.WaitUntilIsNotShowing();
        }
    }

    public void DoRedeem(bool useParticles)
    {
        foreach (var row in rows)
        {
            row.DoRedeem(useParticles);
        }
    }

    private RowElementsUI? Row(int index) => index < rows.Length ? rows[index] : null;
}
