using TowerMatch.Platform.Input;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A one-line text input. A click focuses it and puts the caret between the letters it landed between (with shift
/// held, the selection grows to there). Typed or pasted characters go in at the caret, replacing the selection;
/// Backspace and Delete remove the selection or the letter beside the caret; the arrow keys, Home and End move the
/// caret, and with shift held extend the selection. Ctrl+A selects everything, Ctrl+C and Ctrl+X copy the selection
/// to the clipboard (cutting it), Ctrl+V pastes. Enter, or the pointer going down elsewhere, ends the edit and runs
/// <see cref="OnEndEdit"/> with the final text. Setting <see cref="Text"/> from code reports nothing.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while focused.</summary>
    private const float CaretBlink = 0.5f;

    // Host key codes (GLFW numbering) of the caret and shortcut keys.
    public const int KeyDelete = 261;
    public const int KeyRight = 262;
    public const int KeyLeft = 263;
    public const int KeyHome = 268;
    public const int KeyEnd = 269;
    public const int KeyA = 65;
    public const int KeyC = 67;
    public const int KeyV = 86;
    public const int KeyX = 88;

    private int caret;
    private int anchor;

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
            caret = anchor = text.Length;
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

    /// <summary>Where typing goes in: the number of characters before the caret. Setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Math.Clamp(value, 0, text.Length);
            shownDirty = true;
            Refresh();
        }
    }

    /// <summary>The fixed end of the selection; the caret is the moving one. Equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => anchor;

    /// <summary>The selected characters; empty when none are.</summary>
    public string SelectedText => text[SelectionMin..SelectionMax];

    private int SelectionMin => Math.Min(anchor, caret);
    private int SelectionMax => Math.Max(anchor, caret);
    private bool HasSelection => anchor != caret;

    /// <summary>Being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Runs after every edit by the keyboard with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs once when an edit ends (Enter or leaving the field) with the final text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Selects the whole text, as Ctrl+A does.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        shownDirty = true;
        Refresh();
    }

    public override void OnPointerClick(PointerEventData pointer)
    {
        if (!IsInteractable())
            return;
        var extend = IsFocused && Engine.Input.ShiftHeld;
        if (!IsFocused)
            Engine.UI.EventSystem?.SetSelected(this);
        if (!IsFocused)
            return;
        caret = IndexAt(pointer.Position);
        if (!extend)
            anchor = caret;
        ShowCaret();
        Refresh();
    }

    void ISelectHandler.OnSelect()
    {
        IsFocused = true;
        caret = anchor = text.Length;
        ShowCaret();
        Refresh();
    }

    void ISelectHandler.OnDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        caretShown = false;
        anchor = caret;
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
            edited |= Insert(typed[i]);
        var keys = input.KeysDown;
        var shift = input.ShiftHeld;
        var control = input.ControlHeld;
        var endEdit = false;
        var moved = false;
        for (var i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case InputState.KeyBackspace or KeyDelete when HasSelection:
                    DeleteSelection();
                    edited = true;
                    break;
                case InputState.KeyBackspace when caret > 0:
                    text = text.Remove(caret - 1, 1);
                    caret = anchor = caret - 1;
                    edited = true;
                    break;
                case KeyDelete when caret < text.Length:
                    text = text.Remove(caret, 1);
                    edited = true;
                    break;
                case KeyLeft:
                    // Without shift a selection collapses to its start; otherwise the caret steps.
                    moved |= MoveCaret(HasSelection && !shift ? SelectionMin : caret - 1, shift);
                    break;
                case KeyRight:
                    moved |= MoveCaret(HasSelection && !shift ? SelectionMax : caret + 1, shift);
                    break;
                case KeyHome:
                    moved |= MoveCaret(0, shift);
                    break;
                case KeyEnd:
                    moved |= MoveCaret(text.Length, shift);
                    break;
                case KeyA when control:
                    anchor = 0;
                    moved |= MoveCaret(text.Length, extend: true);
                    break;
                case KeyC when control && HasSelection:
                    Engine.Services.Clipboard.Text = SelectedText;
                    break;
                case KeyX when control && HasSelection:
                    Engine.Services.Clipboard.Text = SelectedText;
                    DeleteSelection();
                    edited = true;
                    break;
                case KeyV when control:
                    edited |= Paste(Engine.Services.Clipboard.Text);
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
            ShowCaret();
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

    /// <summary>Puts <paramref name="c"/> in place of the selection (or at the caret); control characters and a full field take nothing.</summary>
    private bool Insert(char c)
    {
        if (char.IsControl(c))
            return false;
        var removed = HasSelection;
        if (removed)
            DeleteSelection();
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            return removed;
        text = text.Insert(caret, c.ToString());
        caret = anchor = caret + 1;
        return true;
    }

    /// <summary>The clipboard's text as typed: line breaks and other control characters are left out.</summary>
    private bool Paste(string? pasted)
    {
        var edited = false;
        foreach (var c in pasted ?? string.Empty)
            edited |= Insert(c);
        return edited;
    }

    private void DeleteSelection()
    {
        var start = SelectionMin;
        text = text.Remove(start, SelectionMax - start);
        caret = anchor = start;
    }

    private bool MoveCaret(int to, bool extend)
    {
        to = Math.Clamp(to, 0, text.Length);
        var changed = to != caret || (!extend && anchor != to);
        caret = to;
        if (!extend)
            anchor = to;
        return changed;
    }

    private void ShowCaret()
    {
        caretClock = 0f;
        caretShown = true;
        shownDirty = true;
    }

    /// <summary>The caret position nearest to the screen point <paramref name="screen"/>, measured along the text label.</summary>
    private int IndexAt(Vec2 screen)
    {
        if (textComponent is not { IsDestroyed: false } label)
            return text.Length;
        var rect = label.RectTransform.Rect;
        var x = label.RectTransform.ScreenToLocal(screen).X;
        var measure = Engine.UI.TextMeasure;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
            width += measure.Advance(text[i], label.FontSize, label.Bold);
        var pen = ((int)label.Alignment % 3) switch
        {
            0 => rect.XMin,
            1 => rect.XMin + (rect.Width - width) / 2f,
            _ => rect.XMax - width,
        };
        for (var i = 0; i < text.Length; i++)
        {
            var advance = measure.Advance(text[i], label.FontSize, label.Bold);
            if (x < pen + advance / 2f)
                return i;
            pen += advance;
        }
        return text.Length;
    }

    private string Limit(string value) =>
        CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void Refresh()
    {
        if (!shownDirty)
            return;
        shownDirty = false;
        if (textComponent is { IsDestroyed: false } label)
        {
            label.Text = text;
            // The caret hides while letters are selected; the highlight shows where typing goes.
            label.CaretIndex = caretShown && !HasSelection ? Math.Min(caret, text.Length) : -1;
            label.SelectionStart = IsFocused ? SelectionMin : 0;
            label.SelectionLength = IsFocused ? SelectionMax - SelectionMin : 0;
        }
        if (placeholder is { IsDestroyed: false } hint)
            hint.Enabled = text.Length == 0 && !IsFocused;
    }
}
