using FontStashSharp;
using Strata.Desktop.Rendering;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.SceneSetup;

namespace Strata.Desktop.Tests;

/// <summary>The revive offer's note, measured with the game's own font in each language at the sizes windows draw it.</summary>
public sealed class ReviveOfferTextTests
{
    private static readonly FontSystem Fonts = LoadFonts();

    private static FontSystem LoadFonts()
    {
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(FontFiles.Find()));
        return fonts;
    }

    // 1 is the reference canvas (a 1080 × 1920 window), 0.5 a 540 × 960 one.
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(4, 1f)]
    [InlineData(4, 0.5f)]
    public void The_note_that_no_advert_is_ready_takes_two_lines_at_most_so_it_stays_clear_of_the_wreck(int language, float scale)
    {
        var scene = new Scene(new GameRandom(3)) { RethrowExceptions = true };
        var game = GameSceneBuilder.Build(scene, new GameSceneOptions());
        game.Config.setLanguage(language);
        var note = Find(scene.Ui.Canvas, "No Advert").GetChild(1).GetComponent<UiText>()!;
        var width = note.Size.X * scale;
        var pixelSize = (int)MathF.Round(note.FontSize * scale);

        var layout = TextLayout.Measure(game.Config.loginKeywords[LoginText.NoAdvert], Fonts.GetFont(pixelSize), pixelSize, width);

        // The note sits in the strip between the wreck's picture and the Revive button: a third line reaches up
        // into the picture.
        Assert.True(layout.Lines.Length <= 2, $"{layout.Lines.Length} lines: {string.Join(" | ", layout.Lines)}");
    }

    private static GameObject Find(GameObject parent, string name) =>
        TryFind(parent, name) ?? throw new InvalidOperationException($"no {name} under {parent.Name}");

    private static GameObject? TryFind(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child;
            if (TryFind(child, name) is { } found) return found;
        }
        return null;
    }
}
