namespace Wendloop.Platform.Ui;

/// <summary>
/// A one-line text field: a click focuses it, the characters the host feeds (through
/// <see cref="UiSystem.QueueCharacter"/>) are typed into it while it is focused, Backspace
/// removes the last one, Enter or a click elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable
{
    private string content = string.Empty;

    /// <summary>Shows the content.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty and not focused.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused => World.Ui.Focused == this;

    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                value = value[..CharacterLimit];
            }
            if (value == content)
            {
                return;
            }
            content = value;
            Show();
            OnValueChanged.Invoke(content);
        }
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs when the edit ends (Enter, or focus lost), with the content.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public void Focus() => World.Ui.SetFocus(this);

    internal override void OnPointerUp(bool over)
    {
        base.OnPointerUp(over);
        if (over && IsInteractable())
        {
            Focus();
        }
    }

    internal void Type(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return;
        }
        if (CharacterLimit > 0 && content.Length >= CharacterLimit)
        {
            return;
        }
        Content = content + char.ConvertFromUtf32(codepoint);
    }

    internal void Backspace()
    {
        if (content.Length == 0)
        {
            return;
        }
        int cut = content.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(content[cut]) && char.IsHighSurrogate(content[cut - 1]))
        {
            cut--;
        }
        Content = content[..cut];
    }

    internal void FocusChanged(bool focused)
    {
        Show();
        if (!focused)
        {
            OnEndEdit.Invoke(content);
        }
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.Content = content;
        }
        if (Placeholder != null)
        {
            Placeholder.GameObject.SetActive(content.Length == 0 && !IsFocused);
        }
    }
}
