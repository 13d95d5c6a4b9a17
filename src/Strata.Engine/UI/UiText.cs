using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>
/// A line of text placed in the rectangle by <see cref="Alignment"/>. The host measures and draws it with the
/// game's font, so any character the font covers shows. Texts do not catch the pointer unless asked, so a
/// button's label never steals the button's press.
/// </summary>
public sealed class UiText : UiElement
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font's size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public Color Color { get; set; } = Color.White;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.Center;

    /// <summary>Breaks lines that are wider than the rectangle, at spaces where the text has them.</summary>
    public bool WordWrap { get; set; }
}
