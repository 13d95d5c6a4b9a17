/*
 * Measures how readable the warning banner is by rebuilding its colours on the CPU. Colours turns
 * a backdrop's name into the distinct solid colours of its art, Over lays the plate and then the
 * text on each of them, and Contrast compares the text with the plate it sits on. A theory keeps
 * the worst ratio for each backdrop, and two facts check the measure against a plain red text and
 * the plate's strength through the pulse.
 */
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.UI;

namespace Strata.Game.Tests.UI;

/// <summary>The warning banner reads over whatever lies behind it: the sky, every band's ground and what is in it.</summary>
public class WarningBannerTests
{
    private static readonly GroundArt Ground = GroundArt.Create();
    /// <summary>
    /// Needs the sky colours of Ground, so it must stay declared after it: static fields are
    /// initialised in textual order.
    /// </summary>
    private static readonly PropArt Props = PropArt.Create(Ground.SkyTop, Ground.SkyHorizon);

    public static TheoryData<string> Backdrops => ["sky", "band 1", "band 2", "band 3", "band 4", "band 5", "band 6", "band 7", "band 8", "band 9", "minerals, rock and hazards"];

    /// <summary>
    /// Every colour of the backdrop, under the plate at its strength and the text at the dimmest and the brightest
    /// of its pulse: the text against what surrounds it, by the usual contrast ratio of relative luminances.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backdrops))]
    public void The_banner_text_has_at_least_four_and_a_half_to_one_contrast_over_every_backdrop(string backdrop)
    {
        var worst = double.MaxValue;
        foreach (var behind in Colours(backdrop))
        foreach (var alpha in new[] { MechaState.WarningPulseFloor, 1f })
        {
            var plate = InterfaceBuilder.BannerPlate;
            // The plate's own alpha is scaled by its strength, so the text is judged against the
            // blended colour and not the raw plate.
            var under = Over(plate.WithAlpha(plate.A * WarningBanner.PlateStrength(alpha)), behind);
            var text = Over(InterfaceBuilder.BannerText.WithAlpha(alpha), under);
            worst = Math.Min(worst, Contrast(text, under));
        }
        Assert.True(worst >= 4.5, $"{backdrop}: contrast down to {worst:0.00}:1");
    }

    [Fact]
    public void The_old_red_warning_text_fell_short_on_the_sky_and_the_measure_says_so()
    {
        var red = Color.FromHex("#ff5a3c");
        // The red is taken opaque and without a plate; 1 is the lowest ratio the measure can give.
        var sky = Colours("sky").Min(c => Contrast(red, c));
        Assert.InRange(sky, 1.0, 2.0);
    }

    [Fact]
    public void The_banner_plate_stays_steady_through_the_pulse_and_goes_with_the_text()
    {
        Assert.Equal(1f, WarningBanner.PlateStrength(MechaState.WarningPulseFloor));
        Assert.Equal(1f, WarningBanner.PlateStrength(1f));
        Assert.Equal(0f, WarningBanner.PlateStrength(0f));
    }

    private static IEnumerable<Color> Colours(string backdrop)
    {
        if (backdrop == "sky")
            return Pixels(Props.Sky).Append(Ground.SkyTop).Append(Ground.SkyHorizon);
        if (backdrop.StartsWith("band ", StringComparison.Ordinal))
        {
            // "band 3" becomes index 2, as the art arrays count from zero.
            var band = int.Parse(backdrop[5..], System.Globalization.CultureInfo.InvariantCulture) - 1;
            return Pixels(Ground.LandTypes[band]).Append(Ground.BackgroundColors[band]);
        }
        return Ground.MaterialTypes.SelectMany(Pixels);
    }

    private static IEnumerable<Color> Pixels(Sprite sprite)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        // Contrast depends on the colour alone, so each packed value is yielded once however many
        // pixels share it.
        var seen = new HashSet<uint>();
        for (var y = region.Y; y < region.Y + region.Height; y++)
        for (var x = region.X; x < region.X + region.Width; x++)
        {
            // Rows are as wide as the whole texture, not the region, since a sprite may be one
            // part of a larger sheet.
            var p = texture.Pixels[y * texture.Width + x];
            // The top byte is alpha: pixels less than half opaque are skipped, and the rest count
            // as fully opaque.
            if (p >> 24 < 128 || !seen.Add(p)) continue;
            yield return new Color((p & 0xff) / 255f, ((p >> 8) & 0xff) / 255f, ((p >> 16) & 0xff) / 255f, 1f);
        }
    }

    /// <summary>
    /// Ordinary alpha blending. The result is given alpha 1, which holds only when the colour
    /// underneath is opaque.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    private static double Contrast(Color a, Color b)
    {
        // Sorting the two luminances makes the order of arguments irrelevant; black against white
        // gives 1.05 / 0.05 = 21.
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve, because luminance weights apply to linear light: a channel of 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
