/*
 * Shows one booster row and passes its presses by index to the panel, which changes the row's
 * settings and calls SetSettings to redraw it.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.QA;

/// <summary>One forced-booster row on the QA canvas: green while forced on, red while off, with its level beside it.</summary>
public sealed class QABoosterButton : Component
{
    internal Image? _image;
    internal Label? _boosterText;
    internal Label? _levelText;
    /// <summary>
    /// Stays -1 until Initialize, an id the panel's row check refuses, so an earlier press changes
    /// no row.
    /// </summary>
    private int _id = -1;

    public int Id => _id;

    public string LevelText => _levelText?.Text ?? string.Empty;

    public bool ShowsOn { get; private set; }

    public void Initialize(QABoostersSettings settings, int index)
    {
        _id = index;
        GameObject.Name = settings.name;
        if (_boosterText is not null)
        {
            _boosterText.Text = settings.name;
        }
        SetSettings(settings);
    }

    /// <summary>
    /// Copies the values without keeping the settings object, so each later change to the row needs
    /// another call.
    /// </summary>
    public void SetSettings(QABoostersSettings settings)
    {
        ShowsOn = settings.isActive;
        if (_image is not null)
        {
            _image.Color = settings.isActive ? Theme.PRIMARY_BODY : Theme.SECONDARY_BODY;
        }
        if (_levelText is not null)
        {
            _levelText.Text = settings.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void EnableButton() => QASettings.instance.Boosters.BoosterButton(_id);

    /// <summary>
    /// Changes the level even while the row is off; a press at level 3 gives 1.
    /// </summary>
    public void LevelButton() => QASettings.instance.Boosters.LevelButton(_id);
}
