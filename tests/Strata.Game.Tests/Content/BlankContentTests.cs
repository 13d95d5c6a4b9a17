using Strata.Engine.Rendering;
using Strata.Game.Content.Art;

namespace Strata.Game.Tests.Content;

/// <summary>
/// A run that shows nothing gets the mecha and the panels blank: every sprite must still be laid out exactly as the
/// painted one, or the scene it builds would differ from a shown run's.
/// </summary>
public class BlankContentTests
{
    public static TheoryData<string> Sets => new() { "mecha", "panels" };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Blank_sprites_have_the_painted_ones_layout_and_no_pixels_and_painting_after_them_is_unchanged(string set)
    {
        var painted = Sprites(set, blank: false);
        var blank = Sprites(set, blank: true);
        var again = Sprites(set, blank: false);

        Assert.NotEmpty(painted);
        Assert.Equal(painted.Select(Layout), blank.Select(Layout));
        Assert.All(blank, s => Assert.True(s.Texture.Pixels.All(p => p == 0), $"{s.Name} is painted"));
        Assert.Contains(painted, s => s.Texture.Pixels.Any(p => p != 0));
        foreach (var (first, second) in painted.Zip(again))
            Assert.Equal(first.Texture.Pixels, second.Texture.Pixels);
    }

    private static object Layout(Sprite s) =>
        (s.Name, s.Texture.Width, s.Texture.Height, s.Region, s.Pivot, s.PixelsPerUnit);

    private static List<Sprite> Sprites(string set, bool blank) => set switch
    {
        "mecha" => Mecha(blank ? MechaArt.CreateBlank() : MechaArt.Create()),
        _ => Panels(blank ? PanelArt.CreateBlank() : PanelArt.Create()),
    };

    private static List<Sprite> Mecha(MechaArt art) =>
        [.. art.Idle, .. art.Walk, art.Fly, .. art.DrillSide, .. art.DrillDown, art.Destroyed, .. art.Flames.SelectMany(f => f)];

    private static List<Sprite> Panels(PanelArt art) =>
        typeof(PanelArt).GetProperties().Where(p => p.PropertyType == typeof(Sprite)).Select(p => (Sprite)p.GetValue(art)!).ToList();
}
