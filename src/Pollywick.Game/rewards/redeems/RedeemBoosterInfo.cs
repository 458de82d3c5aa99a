using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The booster description on the new-pet card: the title and the description of the pet's booster from the pets
/// record. A pet the record lacks, or one without a booster, shows no texts. Main thread only.
/// </summary>
public sealed class RedeemBoosterInfo : Component
{
    internal Label? _header;
    internal Label? _description;
    private int _petID = -1;

    public int PetID => _petID;

    public string Header => _header?.Text ?? string.Empty;

    public string Description => _description?.Text ?? string.Empty;

    public void Initialize()
    {
        _petID = -1;
        SetTexts(string.Empty, string.Empty);
        GameObject.SetActive(false);
    }

    public void SetPetID(int id)
    {
        _petID = id;
        var booster = GameManager.Existing?.Pets?.GetBooster(id);
        SetTexts(booster?.title ?? string.Empty, booster?.description ?? string.Empty);
    }

    public void Show(bool isTutorial) => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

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
