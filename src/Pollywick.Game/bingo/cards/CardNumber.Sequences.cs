/*
 * Builds the cell's child views and runs the timed sequences for its power-up: shown when dealt,
 * arriving mid-round, and consumed by a confirmed daub. BuildView comes before Initialize, which
 * reads the images made here and sets up the daub's kept tweens on them. AddPowerup, UsePowerup
 * and SpawnInitPowerups start the sequences, which pick sprites and particles from the id in
 * _data. Arrival and consumption meet through _isAddingPU: while it is set the cell refuses
 * presses and a consumption waits.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

// The cell's view and its power-up sequences.
public partial class CardNumber
{
    /// <summary>Builds the cell's own view to fill its object's rect; called once by the card that owns it.</summary>
    public virtual void BuildView(RoundScreenTypes types)
    {
        var size = CardViews.SizeOf(GameObject);
        // The shorter side sizes the mark, icon and number, with a floor of 24: a 100 by 80 cell
        // gives 80, so a mark of 72 and an icon of 64.
        var side = MathF.Max(24f, MathF.Min(size.X, size.Y));
        var face = CardViews.Filled(GameObject, "Face");
        // The face is the touch target of the cell's button.
        CardViews.Picture(face, CardLook.CELL, Theme.CARD_CELL, raycast: true);
        _instantBingoPU = CardViews.Filled(GameObject, "InstantBingo").AddComponent<InstantBingoPU>();
        _instantBingoPU.BuildView();

        var mark = CardViews.Placed(GameObject, "Daub", Vector2.Zero, new Vector2(side * 0.9f, side * 0.9f));
        _daubImage = CardViews.Picture(mark, string.Empty, Theme.UNTINTED.WithAlpha(0f));
        _daubRect = mark.Rect;

        var numberRoot = CardViews.Filled(GameObject, "DaubNumber");
        _daubNumRect = numberRoot.Rect;
        // The card's number size, unless the cell is too small to hold two digits of it.
        _number = CardViews.Text(CardViews.Filled(numberRoot, "Number"), EMPTY_LABEL, MathF.Min(ThemeText.CARD_NUMBER, MathF.Round(side * 0.8f)), _normalColor);

        // Built last, so the icon is drawn over the number and the mark. It starts transparent and
        // only the sequences show it.
        var icon = CardViews.Placed(GameObject, "PowerUp", Vector2.Zero, new Vector2(side * 0.8f, side * 0.8f));
        _puImage = CardViews.Picture(icon, string.Empty, Theme.UNTINTED.WithAlpha(0f));
        _puRect = icon.Rect;

        _button = face.AddComponent<BaseButton>();
        _button.SetOnClickEvent(Pressed);
    }

    /// <summary>Cooperative task: a power-up handed out during the round arrives on the cell.</summary>
    protected IEnumerator AddPowerupIE()
    {
        // Set before the first wait, so Pressed ignores the player from the moment the power-up is
        // handed out; each way out of the sequence must clear it.
        _isAddingPU = true;
        var assets = Assets;
        var kind = GetPUType(_data.powerupId);
        var markSprite = assets?.GetNumberSprite(GetNumberType(_data.powerupId));
        var icon = assets?.GetPUSprite(kind);
        var particle = assets?.GetInsertPS(kind);
        // A token has a mark but no particle type, so it ends here with no arrival shown.
        if (kind == ParticleType.NONE)
        {
            _isAddingPU = false;
            yield break;
        }
        if (_puImage is not null && _puRect is not null)
        {
            Tweens.Kill(_puImage);
            Tweens.Kill(_puRect);
            _puRect.LocalScale = new Vector3(0.5f);
            _puImage.Sprite = icon;
            Tweens.Fade(_puImage, 1f, _daubTime);
            Tweens.Rotate(_puRect, new Vector3(0f, 0f, -360f), _puTime, RotateMode.AddLocal);
            yield return Tweens.Scale(_puRect, 1.1f, _puTime).SetEase(Ease.OutBack).WaitForCompletion();
            Tweens.Fade(_puImage, 0f, _daubTime);
            Tweens.Scale(_puRect, 0.3f, _daubTime);
        }
        if (kind == ParticleType.DAUB_AUTO)
        {
            // An auto-daub counts at once: Lock turns the button off, empties the number and adds
            // the cell to the bingo pattern.
            Lock();
        }
        // Half of the icon's 0.2 s fade, so the mark starts to appear while the icon is still
        // going.
        yield return new WaitForSeconds(_daubTime * 0.5f);
        particle?.Play(Transform.Position);
        if (markSprite is not null && _daubImage is not null && _daubRect is not null)
        {
            _daubImage.Sprite = markSprite;
            // GetNumberType never gives DAUB, so the mark is placed as the corner badge, not as
            // the full disc.
            PlaceMark(GetNumberType(_data.powerupId));
            _daubImage.Color = Theme.UNTINTED.WithAlpha(0f);
            _daubRect.LocalScale = Vector3.One;
            Tweens.Fade(_daubImage, 1f, _daubTime * 0.5f);
            // Two yoyo loops of 0.1 s go up to 1.05 and back, leaving the scale at 1.
            Tweens.Scale(_daubRect, 1.05f, _daubTime * 0.5f).SetLoops(2, LoopType.Yoyo);
        }
        else if (kind == ParticleType.INSTANT_BINGO)
        {
            _instantBingoPU?.DoBingoAnim();
        }
        if (particle is not null)
        {
            yield return particle.WaitUntilIsNotPlaying();
            particle.Disable();
        }
        _isAddingPU = false;
    }

    /// <summary>Cooperative task: a confirmed daub consumes the cell's power-up; an instant bingo wins its card.</summary>
    public virtual IEnumerator UsePowerupIE()
    {
        // A daub sent before the power-up came can be confirmed during its arrival; waiting keeps
        // the two sequences from driving the same icon at once.
        while (_isAddingPU)
        {
            yield return null;
        }
        var assets = Assets;
        var sprite = assets?.GetNumberSprite(GetNumberType(_data.powerupId));
        var particle = assets?.GetConsumePS(GetPUType(_data.powerupId));
        // From here the mark is final, as Pressed returns early on a locked cell. Lock acts only
        // once, so an auto-daub already locked on arrival is not counted again.
        Lock();
        particle?.Play(Transform.Position);
        var instant = _data.powerupId == (int)PowerupType.InstantBingo;
        if (sprite is not null && _puImage is not null && _puRect is not null)
        {
            Tweens.Kill(_puImage);
            Tweens.Kill(_puRect);
            _puImage.Sprite = sprite;
            _puRect.LocalScale = Vector3.One;
            _puImage.Color = Theme.UNTINTED.WithAlpha(0.5f);
            yield return Tweens.Fade(_puImage, 1f, _daubTime).WaitForCompletion();
            Tweens.Fade(_puImage, 0f, _daubTime * 2f);
            // The growth lasts 0.6 s and the fade-out 0.4 s, so waiting on the growth covers both.
            yield return Tweens.Scale(_puRect, 1.5f, _puTime * 2f).SetEase(Ease.OutBack).WaitForCompletion();
            yield return new WaitForSeconds(_daubTime * 0.5f);
        }
        else if (instant)
        {
            _instantBingoPU?.StopAllAnims();
        }
        if (particle is not null)
        {
            yield return particle.WaitUntilIsNotPlaying();
            particle.Disable();
        }
        if (instant)
        {
            _instantBingoPU?.StopAllAnims();
            // Comes last, so the card is won only after the consume effect has played out.
            CurrentBoard?.InstantBingo(_data.cardIndex);
        }
    }

    /// <summary>
    /// Cooperative task, run on the host the caller picks: shows the dealt power-up as the cell's mark. Acts only for
    /// <see cref="PowerupType.Undefined"/> (every kind) or the cell's own kind.
    /// </summary>
    public IEnumerator SpawnPUAnim(PowerupType puType)
    {
        // Compares exact ids, so a plain coin request does not show a double coin cell.
        if (puType != PowerupType.Undefined && (int)puType != _data.powerupId)
        {
            yield break;
        }
        var sprite = Assets?.GetNumberSprite(GetNumberType(_data.powerupId));
        if (_daubImage is null || _puImage is null || _puRect is null)
        {
            yield break;
        }
        // The badge gets its sprite and place while still transparent; it turns opaque in one step
        // after the large icon has shown for about 0.5 s, just as that icon starts to fade.
        _daubImage.Sprite = sprite;
        PlaceMark(GetNumberType(_data.powerupId));
        _puImage.Sprite = sprite;
        _puRect.LocalScale = new Vector3(1.5f);
        yield return Tweens.Fade(_puImage, 1f, _daubTime).WaitForCompletion();
        yield return new WaitForSeconds(_puTime);
        _daubImage.Color = Theme.UNTINTED;
        Tweens.Fade(_puImage, 0f, _puTime);
        Tweens.Scale(_puRect, 1f, _daubTime).SetEase(Ease.InBack);
    }
}
