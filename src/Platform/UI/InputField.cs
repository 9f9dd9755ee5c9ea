using TowerMatch.Platform.Input;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A one-line text input. A click focuses it with the caret at the end; typed (or pasted) characters go in at the
/// caret, backspace and delete remove around it, the arrow keys, Home and End move it. Enter, or the pointer going
/// down elsewhere, ends the edit and runs <see cref="OnEndEdit"/> with the final text. Setting <see cref="Text"/> from
/// code reports nothing.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while focused.</summary>
    private const float CaretBlink = 0.5f;

    // Host key codes (GLFW numbering) of the caret keys.
    public const int KeyDelete = 261;
    public const int KeyRight = 262;
    public const int KeyLeft = 263;
    public const int KeyHome = 268;
    public const int KeyEnd = 269;

    private int caret;

    private string text = string.Empty;
    private float caretClock;
    private bool caretShown;
    private bool shownDirty = true;
    private Label? textComponent;
    private Graphic? placeholder;

    /// <summary>The text; setting it does not run the events.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Limit(value ?? string.Empty);
            caret = text.Length;
            shownDirty = true;
            Refresh();
        }
    }

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            shownDirty = true;
            Refresh();
        }
    }

    /// <summary>Shown instead of the text while it is empty and not focused.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            shownDirty = true;
            Refresh();
        }
    }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Where typing goes in: the number of characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            shownDirty = true;
            Refresh();
        }
    }

    /// <summary>Being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Runs after every edit by the keyboard with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs once when an edit ends (Enter or leaving the field) with the final text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public override void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable())
            Engine.UI.EventSystem?.SetSelected(this);
    }

    void ISelectHandler.OnSelect()
    {
        IsFocused = true;
        caret = text.Length;
        caretClock = 0f;
        caretShown = true;
        shownDirty = true;
        Refresh();
    }

    void ISelectHandler.OnDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        caretShown = false;
        shownDirty = true;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Ends the edit as Enter would.</summary>
    public void DeactivateInputField()
    {
        if (Engine.UI.EventSystem is { } events && events.Selected == this)
            events.SetSelected(null);
        else
            ((ISelectHandler)this).OnDeselect();
    }

    protected internal override void Update()
    {
        if (!IsFocused)
            return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = Engine.Input;
        var edited = false;
        var typed = input.TypedChars;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (char.IsControl(c) || (CharacterLimit > 0 && text.Length >= CharacterLimit))
                continue;
            text = text.Insert(caret, c.ToString());
            caret++;
            edited = true;
        }
        var keys = input.KeysDown;
        var endEdit = false;
        var moved = false;
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case InputState.KeyBackspace when caret > 0:
                    text = text.Remove(caret - 1, 1);
                    caret--;
                    edited = true;
                    break;
                case KeyDelete when caret < text.Length:
                    text = text.Remove(caret, 1);
                    edited = true;
                    break;
                case KeyLeft when caret > 0:
                    caret--;
                    moved = true;
                    break;
                case KeyRight when caret < text.Length:
                    caret++;
                    moved = true;
                    break;
                case KeyHome:
                    caret = 0;
                    moved = true;
                    break;
                case KeyEnd:
                    caret = text.Length;
                    moved = true;
                    break;
                case InputState.KeyEnter or InputState.KeyKeypadEnter:
                    endEdit = true;
                    break;
            }
        }

        caretClock += Time.UnscaledDeltaTime;
        if (caretClock >= CaretBlink)
        {
            caretClock -= CaretBlink;
            caretShown = !caretShown;
            shownDirty = true;
        }
        if (edited || moved)
        {
            caretClock = 0f;
            caretShown = true;
            shownDirty = true;
        }
        Refresh();
        if (edited)
            OnValueChanged.Invoke(text);
        if (endEdit)
            DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
            DeactivateInputField();
    }

    private string Limit(string value) =>
        CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void Refresh()
    {
        if (!shownDirty)
            return;
        shownDirty = false;
        if (textComponent is { IsDestroyed: false } label)
            label.Text = caretShown ? text.Insert(Math.Min(caret, text.Length), "|") : text;
        if (placeholder is { IsDestroyed: false } hint)
            hint.Enabled = text.Length == 0 && !IsFocused;
    }
}
