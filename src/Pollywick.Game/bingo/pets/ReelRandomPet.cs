using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The two pictures of the booster reel: the friend whose booster the chameleon borrows this round, and the
/// chameleon itself, which the first blinks into at the end of the reel. Main thread only.
/// </summary>
public sealed class ReelRandomPet : Component
{
    public const float FADE_TIME = 0.3f;
    public const float BLINK_TIME = 0.1f;
    public const int BLINK_LOOPS = 4;
    public const float SMALL_SCALE = 0.3f;

    public Image? _pet;
    public Image? _finalPet;
    public AddressableSprite? _petAddressableSprite;
    public AddressableSprite? _finalPetAddressableSprite;

    /// <summary>The borrowed friend's position in the pet list; -1 after a blink.</summary>
    public int _petId = -1;

    private bool _hasAnimationEnded;

    public bool HasAnimationEnded => _hasAnimationEnded;

    /// <summary>Both pictures white; the borrowed friend at full size, the chameleon at none.</summary>
    public void Reset()
    {
        SetLook(_pet, Theme.UNTINTED, 1f);
        SetLook(_finalPet, Theme.UNTINTED, 0f);
    }

    public void Initialize() => Reset();

    public void SetPet(int petId) => _petId = petId;

    /// <summary>
    /// Starts loading the borrowed friend's picture and the chosen friend's side by side, on this object (or on the
    /// application root while the panel is hidden). A position outside the pet list loads nothing into its picture.
    /// </summary>
    public void LoadPetAssets()
    {
        var game = GameManager.Existing;
        var borrowed = game?.Pets.At(_petId)?.name;
        var chosen = game is null ? null : game.Pets.At(game.PetID)?.name;
        Load(_petAddressableSprite, borrowed);
        Load(_finalPetAddressableSprite, chosen);
    }

    public void UnloadPets()
    {
        Host().StartTask(UnloadIE(_petAddressableSprite));
        Host().StartTask(UnloadIE(_finalPetAddressableSprite));
    }

    public void HideFinalPet() => _finalPetAddressableSprite?.GameObject.SetActive(false);

    public void ShowFinalPet() => _finalPetAddressableSprite?.GameObject.SetActive(true);

    /// <summary>
    /// Cooperative task: the borrowed friend darkens, then both pictures swap sizes back and forth, and the chosen
    /// friend ends full size and white again.
    /// </summary>
    public IEnumerator BlinkBetweenPets()
    {
        _hasAnimationEnded = false;
        if (_pet is not null)
        {
            yield return Tweens.Color(_pet, ThemeRound.PET_SILHOUETTE.WithAlpha(_pet.Color.A), FADE_TIME).WaitForCompletion();
        }
        if (_finalPet is not null)
        {
            _finalPet.Color = ThemeRound.PET_SILHOUETTE.WithAlpha(_finalPet.Color.A);
            ShowFinalPet();
            _finalPet.GameObject.SetActive(true);
            _finalPet.Transform.LocalScale = new Vector3(SMALL_SCALE);
        }
        Tween? last = null;
        if (_pet is not null)
        {
            last = Tweens.Scale(_pet.Transform, SMALL_SCALE, BLINK_TIME).SetLoops(BLINK_LOOPS, LoopType.Yoyo);
        }
        if (_finalPet is not null)
        {
            last = Tweens.Scale(_finalPet.Transform, 1f, BLINK_TIME).SetLoops(BLINK_LOOPS, LoopType.Yoyo);
        }
        if (last is not null)
        {
            yield return last.WaitForCompletion();
        }
        if (_pet is not null)
        {
            Tweens.Scale(_pet.Transform, 0f, BLINK_TIME / 2f);
        }
        if (_finalPet is not null)
        {
            Tweens.Scale(_finalPet.Transform, 1f, BLINK_TIME);
            Tweens.Color(_finalPet, Theme.UNTINTED.WithAlpha(_finalPet.Color.A), 0.15f);
        }
        _hasAnimationEnded = true;
        _petId = -1;
    }

    public IEnumerator WaitUntilAnimationHasEnded()
    {
        while (!_hasAnimationEnded)
        {
            yield return null;
        }
    }

    private void Load(AddressableSprite? picture, string? name)
    {
        if (picture is null || string.IsNullOrEmpty(name))
        {
            return;
        }
        Host().StartTask(LoadIE(picture, BigPet.PictureAddress(name)));
    }

    // A picture still held from an earlier round goes first, so the reel never shows the wrong friend.
    private static IEnumerator LoadIE(AddressableSprite picture, string address)
    {
        if (picture.loaded || picture.loading)
        {
            yield return picture.UnloadIE();
        }
        yield return picture.LoadIE(address, null);
        if (EngineObject.Alive(picture) && picture.image is { } image)
        {
            image.Color = image.Color.WithAlpha(1f);
        }
    }

    private static IEnumerator UnloadIE(AddressableSprite? picture)
    {
        if (picture is not null)
        {
            yield return picture.UnloadIE();
        }
    }

    private Component Host() => GameObject.ActiveInHierarchy ? this : GameManager.Instance;

    private static void SetLook(Image? image, Pollywick.Engine.Core.Color color, float scale)
    {
        if (image is null)
        {
            return;
        }
        Tweens.Kill(image);
        Tweens.Kill(image.Transform);
        image.Color = color.WithAlpha(image.Color.A);
        image.Transform.LocalScale = new Vector3(scale);
    }
}
