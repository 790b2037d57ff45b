using System.Globalization;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The player's name in the settings window, as the boards show it. A click on it starts
/// editing: typing adds, Backspace takes the last letter back, Enter or a click keeps the name,
/// Escape leaves it as it was. While editing, the keys are the field's alone.
/// </summary>
public sealed class NameField : GameBehaviour
{
    public static readonly Color idleTint = Color.White;
    public static readonly Color editingTint = Color.Hex("#FFE08A");
    public const int caretFrames = 30;

    public UiImage? box;
    public TextLabel? text;

    string draft = "";

    public bool editing { get; private set; }

    /// <summary>The name being typed, while editing.</summary>
    public string typed => draft;

    public void refresh()
    {
        if (!editing)
            show(Engine.Social.PlayerName);
    }

    public void edit()
    {
        if (editing)
            return;
        editing = true;
        Engine.Input.TextFieldEditing = true;
        draft = Engine.Social.PlayerName;
        PlaySound(GameData.audioSource_bubblePop);
        show(draft);
    }

    /// <summary>
    /// The back key while editing: Backspace (which is the back key too) stays for the letters,
    /// Escape leaves the name as it was. False when the field is not being edited.
    /// </summary>
    public bool takeBack()
    {
        if (!editing)
            return false;
        if (!Engine.Input.ErasePressed)
            cancel();
        return true;
    }

    /// <summary>Takes this frame's keys while editing; false when the field is not being edited.</summary>
    public bool takeKeys()
    {
        if (!editing)
            return false;
        var input = Engine.Input;
        // A click, a gamepad's press or a script's keeps what was typed and goes on to its button
        // (on the field itself it starts editing again); the press that Space or Enter makes does not.
        if (input.PointerPressed || (input.ForcedPress is not null && input.Typed.Length == 0 && !input.SubmitPressed))
        {
            commit();
            return false;
        }
        foreach (var element in TextElements(input.Typed))
            if (new StringInfo(draft).LengthInTextElements < PlayerProfile.MaxNameLength && !element.Any(char.IsControl))
                draft += element;
        if (input.ErasePresses > 0)
        {
            var letters = new StringInfo(draft);
            int left = Math.Max(0, letters.LengthInTextElements - input.ErasePresses);
            if (left < letters.LengthInTextElements)
                draft = letters.SubstringByTextElements(0, left);
        }
        // Enter and Space press the focused button outside the field.
        input.ForcedPress = null;
        if (input.SubmitPressed)
            commit();
        else if (editing)
            show(draft);
        return true;
    }

    public void commit()
    {
        if (!editing)
            return;
        editing = false;
        Engine.Input.TextFieldEditing = false;
        Engine.Social.Rename(draft);
        PlaySound(GameData.audioSource_bubblePop);
        show(Engine.Social.PlayerName);
    }

    public void cancel()
    {
        editing = false;
        Engine.Input.TextFieldEditing = false;
        show(Engine.Social.PlayerName);
    }

    protected override void Update()
    {
        Engine.Input.TextFieldEditing = editing;
        // The caret blinks while editing.
        if (editing)
            show(draft);
    }

    protected override void OnDestroy()
    {
        if (editing)
            Engine.Input.TextFieldEditing = false;
    }

    void show(string name)
    {
        if (text is not null)
            text.Text = editing && Engine.Clock.Frame / caretFrames % 2 == 0 ? name + "|" : name;
        if (box is not null)
            box.Color = editing ? editingTint : idleTint;
    }

    static IEnumerable<string> TextElements(string text)
    {
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
            yield return (string)e.Current;
    }
}
