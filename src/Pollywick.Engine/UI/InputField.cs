using Pollywick.Engine.Core;
using Pollywick.Engine.Input;

namespace Pollywick.Engine.UI;

/// <summary>
/// A one-line text entry. A pointer down on its object focuses it; a pointer down anywhere else takes the focus
/// away. While focused it appends the characters typed (<see cref="Keyboard.TypedText"/>), Backspace removes the
/// last character, and Enter raises <see cref="Submitted"/> with the text (the field stays focused).
/// <see cref="TextLabel"/> shows the text; <see cref="Placeholder"/> is enabled only while the text is empty.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    private string _text = string.Empty;
    private int _focusFrame = -1;
    private Label? _textLabel;
    private Label? _placeholder;

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? string.Empty;
            if (CharacterLimit > 0 && text.Length > CharacterLimit)
            {
                text = text[..CharacterLimit];
            }
            if (text == _text)
            {
                return;
            }
            _text = text;
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            Refresh();
        }
    }

    public Label? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Raised when Enter is pressed while focused, with the text at that moment.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised after every change of the text.</summary>
    public event Action<string>? ValueChanged;

    public void Focus()
    {
        IsFocused = true;
        _focusFrame = Time.FrameCount;
    }

    public void Unfocus() => IsFocused = false;

    public void OnPointerDown(PointerEvent pointer) => Focus();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => IsFocused = false;

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        if (Pointer.WentDown && _focusFrame != Time.FrameCount)
        {
            IsFocused = false;
            return;
        }
        var typed = Keyboard.TypedText;
        if (typed.Length > 0)
        {
            Text = _text + typed.ToString();
        }
        if (Keyboard.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            var cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            Text = _text[..^cut];
        }
        if (Keyboard.GetKeyDown(Key.Enter))
        {
            Submitted?.Invoke(_text);
        }
    }

    private void Refresh()
    {
        if (EngineObject.Alive(_textLabel))
        {
            _textLabel.Text = _text;
        }
        if (EngineObject.Alive(_placeholder))
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
