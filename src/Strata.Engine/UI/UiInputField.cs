using System.Text;
using Strata.Engine.Input;
using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>
/// A one-line text box. A tap focuses it with the caret at the end; typed characters go in at the caret,
/// backspace and delete remove one character, the arrow, home and end keys move the caret, enter or escape
/// (or a press anywhere else) ends the editing, and a paste inserts the clipboard's text without its line breaks.
/// The first child's text is the field's label, shown only while the field is empty.
/// In password mode the field shows one dot per character.
/// </summary>
public sealed class UiInputField : UiImage
{
    public const char PasswordDot = '\u2022';

    private string text = "";
    private string dots = "";
    private int caret;
    private double lastEditTime;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            caret = text.Length;
            Edited();
        }
    }

    public bool IsPassword { get; set; }

    /// <summary>The most UTF-16 characters the field takes, 0 for no limit; typing and pasting stop there, never inside a surrogate pair.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The size of the typed text in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public Color TextColor { get; set; } = Color.Black;

    /// <summary>The gap between the left edge and the first character, in canvas units.</summary>
    public float Padding { get; set; } = 20f;

    /// <summary>The caret's place as an index into <see cref="Text"/>.</summary>
    public int CaretIndex => caret;

    public bool IsFocused => Scene.Ui.FocusedField == this;

    /// <summary>Blinks twice a second while focused, always on right after an edit so the finger sees it.</summary>
    public bool CaretVisible => IsFocused && (Scene.Time.TimeAsDouble - lastEditTime) % 1 < 0.5;

    /// <summary>What the field shows: the text, or as many dots as it has characters in password mode.</summary>
    public string DisplayText
    {
        get
        {
            if (!IsPassword) return text;
            var count = CodePoints(text, text.Length);
            if (dots.Length != count) dots = new string(PasswordDot, count);
            return dots;
        }
    }

    /// <summary>The caret's place as an index into <see cref="DisplayText"/>.</summary>
    public int DisplayCaretIndex => IsPassword ? CodePoints(text, caret) : caret;

    /// <summary>The caption shown while the field is empty: the text of the first child.</summary>
    public UiText? Label => ChildCount > 0 ? GetChild(0).GetComponent<UiText>() : null;

    internal override bool HandlesPointer => true;

    /// <summary>The label may have been added after the text was set while the scene was built.</summary>
    protected internal override void Awake() => Edited();

    internal override void OnClick(PointerEventData data) => Scene.Ui.Focus(this);

    internal void BeginEditing()
    {
        caret = text.Length;
        lastEditTime = Scene.Time.TimeAsDouble;
    }

    internal void Type(char c)
    {
        if (char.IsControl(c)) return;
        // A high surrogate needs room for its pair; a low one whose high half was turned away goes with it.
        var needed = char.IsHighSurrogate(c) ? 2 : 1;
        if (char.IsLowSurrogate(c))
        {
            if (!(caret > 0 && char.IsHighSurrogate(text[caret - 1]))) return;
            if (!Drawable(char.ConvertToUtf32(text[caret - 1], c)))
            {
                // The pair's first half went in waiting for this one; together they make nothing the face can draw.
                text = text.Remove(caret - 1, 1);
                caret--;
                Edited();
                return;
            }
        }
        else if (!char.IsHighSurrogate(c) && !Drawable(c)) return;
        if (CharacterLimit > 0 && text.Length + needed > CharacterLimit && !char.IsLowSurrogate(c)) return;
        text = text.Insert(caret, c.ToString());
        caret++;
        Edited();
    }

    internal void Paste(string pasted)
    {
        var clean = new StringBuilder(pasted.Length);
        for (var i = 0; i < pasted.Length; i++)
        {
            var c = pasted[i];
            if (char.IsControl(c)) continue;
            var pair = char.IsHighSurrogate(c) && i + 1 < pasted.Length && char.IsLowSurrogate(pasted[i + 1]);
            if (char.IsSurrogate(c) && !pair) continue;
            var point = pair ? char.ConvertToUtf32(c, pasted[i + 1]) : c;
            if (Drawable(point))
            {
                clean.Append(c);
                if (pair) clean.Append(pasted[i + 1]);
            }
            if (pair) i++;
        }
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - text.Length);
            if (clean.Length > room)
                clean.Length = room > 0 && char.IsHighSurrogate(clean[room - 1]) ? room - 1 : room;
        }
        if (clean.Length == 0) return;
        text = text.Insert(caret, clean.ToString());
        caret += clean.Length;
        Edited();
    }

    internal void PressKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                var before = PairBefore(caret) ? 2 : 1;
                text = text.Remove(caret - before, before);
                caret -= before;
                Edited();
                break;
            case Key.Delete when caret < text.Length:
                text = text.Remove(caret, PairAt(caret) ? 2 : 1);
                Edited();
                break;
            case Key.Left when caret > 0:
                caret -= PairBefore(caret) ? 2 : 1;
                lastEditTime = Scene.Time.TimeAsDouble;
                break;
            case Key.Right when caret < text.Length:
                caret += PairAt(caret) ? 2 : 1;
                lastEditTime = Scene.Time.TimeAsDouble;
                break;
            case Key.Home:
                caret = 0;
                lastEditTime = Scene.Time.TimeAsDouble;
                break;
            case Key.End:
                caret = text.Length;
                lastEditTime = Scene.Time.TimeAsDouble;
                break;
            case Key.Enter:
            case Key.Escape:
                Scene.Ui.Focus(null);
                break;
        }
    }

    // A password shows dots whatever its characters are.
    private bool Drawable(int codePoint) => IsPassword || Scene.Ui.CanDraw is not { } canDraw || canDraw(codePoint);

    private bool PairBefore(int index) =>
        index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]);

    private bool PairAt(int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]);

    private void Edited()
    {
        if (GameObject is not null)
        {
            lastEditTime = Scene.Time.TimeAsDouble;
            if (Label is { } label) label.Enabled = text.Length == 0;
        }
    }

    /// <summary>Characters as the player sees them: a surrogate pair is one.</summary>
    private static int CodePoints(string s, int end)
    {
        var count = 0;
        for (var i = 0; i < end; i++)
            if (!(char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1]))) count++;
        return count;
    }
}
