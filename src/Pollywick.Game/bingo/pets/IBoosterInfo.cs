using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// What the pet selection screen and the album's pet page ask of the booster description block: show the booster
/// of a pet by id, show and hide the block, scale it through its rectangle. An id that no pet has, or a pet without
/// a booster, leaves the block empty.
/// </summary>
public interface IBoosterInfo
{
    RectTransform? Rect { get; }

    /// <summary>The pet shown; -1 when none.</summary>
    int PetID { get; }

    void Initialize();

    void SetPetID(int id);

    void Show(bool isTutorial);

    void Hide();
}
