namespace Pollywick.Game.Bingo.Cards;

/// <summary>The flash over one column of a card that the line alert booster raises.</summary>
public interface ILineAlert
{
    void Initialize();

    /// <summary>Flashes the column; a flash already running starts again from the beginning.</summary>
    void DoAlert();

    /// <summary>Stops a flash and hides the highlight.</summary>
    void ResetAlert();
}
