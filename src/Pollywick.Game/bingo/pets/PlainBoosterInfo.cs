using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The booster description as text only: the booster's title and description of the pet shown. It stands where
/// the animated booster block goes, behind the same <see cref="IBoosterInfo"/>. Main thread only.
/// </summary>
public sealed class PlainBoosterInfo : Component, IBoosterInfo
{
    public Label? _header;
    public Label? _description;
    private int _petID = -1;

    public RectTransform? Rect => RectTransform;

    public int PetID => _petID;

    public void Initialize()
    {
        _petID = -1;
        SetTexts(string.Empty, string.Empty);
    }

    public void SetPetID(int id)
    {
        _petID = id;
        var pets = GameManager.Existing?.Pets;
        // A pet the list does not have, or one whose record came without a booster, shows no texts.
        var booster = pets?.GetBooster(id);
        SetTexts(booster?.title ?? string.Empty, booster?.description ?? string.Empty);
    }

    public void Show(bool isTutorial) => GameObject.SetActive(true);

    /// <summary>The block stays where it is; only what it shows goes.</summary>
    public void Hide()
    {
    }

    private void SetTexts(string header, string description)
    {
        if (_header is not null)
        {
            _header.Text = header;
        }
        if (_description is not null)
        {
            _description.Text = description;
        }
    }
}
