/*
 * Checks text editing in an input field: focus, caret movement, character limits, pasting, refused
 * characters and the password display. Field builds a fixture with one field and a child label,
 * and each test taps the field first, since typing reaches it only while it has focus. Text is
 * stored as UTF-16, where an emoji takes two units, so several tests make sure such a pair is
 * never cut in half.
 */
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture ui, UiInputField field, UiText label) Field()
    {
        var ui = new UiFixture();
        var field = ui.Add<UiInputField>("email", 0, 0, 600, 100);
        var label = ui.Add<UiText>("label", 0, 0, 600, 100, field.GameObject);
        label.Text = "E-mail";
        return (ui, field, label);
    }

    [Fact]
    public void A_tap_focuses_the_field_and_a_press_elsewhere_ends_the_editing()
    {
        var (ui, field, _) = Field();
        // Typed before the field has focus, so it must not appear in the text.
        ui.Type("lost");
        ui.Tap(0, 0);
        Assert.True(field.IsFocused && field.CaretVisible);
        ui.Type("ab");
        // The field spans y -50 to 50, so this press falls outside it and the text typed
        // afterwards is dropped.
        ui.Press(0, 600);
        ui.Type("cd");
        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Typing_backspace_delete_and_caret_keys_edit_at_the_caret()
    {
        var (ui, field, _) = Field();
        ui.Tap(0, 0);
        // The control character is dropped, which leaves "helo" with the caret at 4. Left and "l"
        // make "hello", End and Backspace make "hell", and Home and Delete leave "ell" with the
        // caret at 0.
        ui.Type("helo\u0001");
        ui.Key(Key.Left);
        ui.Type("l");
        ui.Key(Key.End);
        ui.Key(Key.Backspace);
        ui.Key(Key.Home);
        ui.Key(Key.Delete);
        Assert.Equal("ell", field.Text);
        Assert.Equal(0, field.CaretIndex);
        ui.Key(Key.Enter);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Backspace_removes_a_character_outside_the_basic_plane_whole()
    {
        var (ui, field, _) = Field();
        ui.Tap(0, 0);
        ui.Type("a\U0001F600");
        ui.Key(Key.Backspace);
        Assert.Equal("a", field.Text);
    }

    [Theory]
    [InlineData("abcdef", "abcd")]
    [InlineData("abc\U0001F600", "abc")]
    [InlineData("ab\U0001F600c", "ab\U0001F600")]
    public void Typing_stops_at_the_character_limit_without_splitting_a_pair(string typed, string kept)
    {
        var (ui, field, _) = Field();
        // The limit counts UTF-16 units: "abc" plus an emoji would need 5, so the whole emoji is
        // refused, while "ab" plus an emoji fills exactly 4 and the "c" after it finds no room.
        field.CharacterLimit = 4;
        ui.Tap(0, 0);
        ui.Type(typed);
        Assert.Equal(kept, field.Text);
    }

    [Theory]
    [InlineData("xyz", "abxy")]
    [InlineData("x\U0001F600", "abx")]
    [InlineData("\U0001F600", "ab\U0001F600")]
    public void A_paste_takes_only_what_fits_under_the_limit(string pasted, string kept)
    {
        var (ui, field, _) = Field();
        field.CharacterLimit = 4;
        field.Text = "ab";
        ui.Tap(0, 0);
        // Two units are free after "ab". With "x" taking one, the emoji's two no longer fit and it
        // is left out whole.
        ui.Input.QueuePaste(pasted);
        ui.Step();
        Assert.Equal(kept, field.Text);
    }

    [Theory]
    [InlineData(false, "a王\U0001F600b", "ab")]
    [InlineData(false, "\U0001F600\U0001F601", "\U0001F601")]
    [InlineData(true, "a王\U0001F600b", "a王\U0001F600b")]
    public void Characters_the_face_cannot_draw_are_turned_away_except_in_a_password(bool password, string typed, string kept)
    {
        var (ui, field, _) = Field();
        // A face with Latin and one emoji, but no Chinese.
        ui.Scene.Ui.CanDraw = c => c < 0x3000 || c == 0x1F601;
        // A password is shown as dots, so whether the face can draw its characters does not matter
        // and nothing is refused.
        field.IsPassword = password;
        ui.Tap(0, 0);
        ui.Type(typed);
        ui.Input.QueuePaste(typed);
        ui.Step();
        // The same string arrives once by typing and once by paste, and both ways must apply the
        // same filter.
        Assert.Equal(kept + kept, field.Text);
    }

    [Fact]
    public void A_paste_inserts_at_the_caret_without_line_breaks()
    {
        var (ui, field, _) = Field();
        field.Text = "@mail.com";
        ui.Tap(0, 0);
        // Puts the caret in front of the existing text, so the paste must insert there rather than
        // append.
        ui.Key(Key.Home);
        ui.Input.QueuePaste("miner\r\n");
        ui.Step();
        Assert.Equal("miner@mail.com", field.Text);
        // The caret ends after the five pasted letters, with the line break dropped from the count
        // as well.
        Assert.Equal(5, field.CaretIndex);
    }

    [Fact]
    public void A_password_field_shows_one_dot_per_character_and_keeps_the_text()
    {
        var (ui, field, _) = Field();
        field.IsPassword = true;
        ui.Tap(0, 0);
        ui.Type("s3cr\U0001F600t");
        ui.Key(Key.Left);
        Assert.Equal("s3cr\U0001F600t", field.Text);
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", field.DisplayText);
        // Left moved the caret in front of the "t". Six UTF-16 units precede it but only five
        // characters, and the displayed caret counts dots.
        Assert.Equal(5, field.DisplayCaretIndex);
    }

    [Fact]
    public void The_label_shows_only_while_the_field_is_empty()
    {
        var (ui, field, label) = Field();
        // Field never assigns the label, so the input field has to find the text among its
        // children.
        Assert.Same(label, field.Label);
        ui.Tap(0, 0);
        ui.Type("x");
        Assert.False(label.Enabled);
        ui.Key(Key.Backspace);
        Assert.True(label.Enabled);
    }
}
