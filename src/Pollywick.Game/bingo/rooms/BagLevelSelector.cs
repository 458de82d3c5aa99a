using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// Plus, minus and one button per bag. Every change turns the whole selector off until the bag change has ended
/// (the bag selector turns it on again). Main thread only.
/// </summary>
public class BagLevelSelector : Component
{
    protected BaseButton? _plusBtn;
    protected BaseButton? _minusBtn;
    protected readonly List<BaseButton> _levelBtn = new();
    protected readonly List<Image?> _btnImages = new();
    protected readonly List<Sprite?> _selectedSprites = new();
    protected readonly List<Sprite?> _deselectedSprites = new();
    protected int _levelSelected;
    protected int _maxLevel;
    protected int _minLevel = 1;

    /// <summary>Receives the chosen level and whether it is the first choice.</summary>
    public Action<int, bool>? ChangeLevelAction;

    public int LevelSelected => _levelSelected;

    public BaseButton? PlusButtonWidget => _plusBtn;

    public BaseButton? MinusButtonWidget => _minusBtn;

    public IReadOnlyList<BaseButton> LevelButtons => _levelBtn;

    /// <summary>Wires the buttons; the layout calls it once. Missing sprites may be null.</summary>
    public void Bind(BaseButton plus, BaseButton minus, IEnumerable<BaseButton> levels)
    {
        _plusBtn = plus;
        _minusBtn = minus;
        _levelBtn.Clear();
        _levelBtn.AddRange(levels);
        while (_selectedSprites.Count < _levelBtn.Count)
        {
            _selectedSprites.Add(null);
            _deselectedSprites.Add(null);
        }
    }

    /// <summary>The pictures of level button <paramref name="index"/> (from 0), when they load.</summary>
    public void SetSprites(int index, Sprite? selected, Sprite? deselected)
    {
        if (index < 0 || index >= _selectedSprites.Count)
        {
            return;
        }
        _selectedSprites[index] = selected ?? _selectedSprites[index];
        _deselectedSprites[index] = deselected ?? _deselectedSprites[index];
        UpdateSprites();
    }

    public virtual void Initialize(int bagId, Action<int, bool> changeLevelAction)
    {
        ChangeLevelAction = changeLevelAction;
        _levelSelected = bagId;
        _minLevel = 1;
        _maxLevel = _levelBtn.Count;
        _btnImages.Clear();
        foreach (var button in _levelBtn)
        {
            _btnImages.Add(FirstChildImage(button));
        }
        _plusBtn?.Initialize(false);
        _minusBtn?.Initialize(false);
        foreach (var button in _levelBtn)
        {
            button.Initialize(false);
        }
        UpdateSprites();
    }

    public virtual void SetInteractable(bool interactable)
    {
        for (var i = 0; i < _levelBtn.Count; i++)
        {
            _levelBtn[i].SetInteractable(interactable && i + 1 != _levelSelected);
        }
        _minusBtn?.SetInteractable(interactable && _levelSelected > _minLevel);
        _plusBtn?.SetInteractable(interactable && _levelSelected < _maxLevel);
    }

    public virtual void PlusButton() => Change(_levelSelected + 1);

    public virtual void MinusButton() => Change(_levelSelected - 1);

    public virtual void LevelButton(int level)
    {
        if (level < _minLevel || level > _maxLevel)
        {
            return;
        }
        Change(level);
    }

    /// <summary>Follows a bag chosen elsewhere (the bet room, the scripted round), so the row shows the bag on screen.</summary>
    public void ShowLevel(int level)
    {
        _levelSelected = level;
        UpdateSprites();
    }

    /// <summary>Sprites as at set-up; the chosen level is brought back inside the buttons' range.</summary>
    public virtual void UpdateButtons()
    {
        UpdateSprites();
        _plusBtn?.SetInteractable(true);
        _minusBtn?.SetInteractable(true);
        if (_levelSelected < _minLevel)
        {
            _levelSelected = _minLevel;
            _minusBtn?.SetInteractable(false);
        }
        else if (_levelSelected > _maxLevel)
        {
            _levelSelected = _maxLevel;
            _plusBtn?.SetInteractable(false);
        }
    }

    private void Change(int level)
    {
        _levelSelected = level;
        UpdateButtons();
        SetInteractable(false);
        ChangeLevelAction?.Invoke(_levelSelected, false);
    }

    /// <summary>The buttons up to the chosen bag look filled.</summary>
    private void UpdateSprites()
    {
        for (var i = 0; i < _btnImages.Count; i++)
        {
            if (_btnImages[i] is not { } image)
            {
                continue;
            }
            var sprite = i < _levelSelected ? _selectedSprites[i] : _deselectedSprites[i];
            image.Sprite = sprite;
            image.Color = sprite is not null ? Theme.UNTINTED : i < _levelSelected ? Theme.CREDITS : Theme.DISABLED_BODY;
        }
    }

    private static Image? FirstChildImage(BaseButton button)
    {
        var transform = button.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponent<Image>() is { } image)
            {
                return image;
            }
        }
        return null;
    }
}
