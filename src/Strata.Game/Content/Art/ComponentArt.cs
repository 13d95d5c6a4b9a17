using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The shop's pictures of every grade of the six component types, painted in code. A later grade is visibly more:
/// a longer drill with more flutes, more cylinders in the engine, more cells in the battery, more plates on the
/// hull, a wider nozzle with a longer flame, a bigger hold heaped higher. The metal climbs a ladder of colours
/// (iron, steel, jade, cobalt, amethyst, gold) and pips under each picture count the grade.
/// </summary>
public sealed class ComponentArt
{
    public const int Size = 48;

    /// <summary>Metal of grades 1 and up: shadow, mid and light.</summary>
    private static readonly (Color Shadow, Color Mid, Color Light)[] Metals =
    [
        (Color.FromHex("#4a4f57"), Color.FromHex("#7d848d"), Color.FromHex("#b4bac1")),
        (Color.FromHex("#4f6477"), Color.FromHex("#86a3bb"), Color.FromHex("#d3e4f1")),
        (Color.FromHex("#1f6b4e"), Color.FromHex("#3fb786"), Color.FromHex("#9ff0c9")),
        (Color.FromHex("#1e4b8f"), Color.FromHex("#3f86e0"), Color.FromHex("#a8d1ff")),
        (Color.FromHex("#5a2a8c"), Color.FromHex("#9b5ce0"), Color.FromHex("#dcb8ff")),
        (Color.FromHex("#8a5a00"), Color.FromHex("#e0a81c"), Color.FromHex("#fff0a0")),
    ];

    private static readonly Color Outline = Color.FromHex("#14171b");
    private static readonly Color Dark = Color.FromHex("#2a2f36");
    private static readonly Color DarkMid = Color.FromHex("#434a53");
    private static readonly Color DarkLight = Color.FromHex("#5e6772");

    private ComponentArt(Sprite[][] pictures) => Pictures = pictures;

    /// <summary>Pictures by component type − 1, then grade − 1.</summary>
    public Sprite[][] Pictures { get; }

    public static ComponentArt Create(int grades)
    {
        var painters = new Action<PixelCanvas, int, int>[] { Drill, Engine, Battery, Hull, Thruster, Hold };
        var names = new[] { "drill", "engine", "battery", "hull", "thruster", "hold" };
        var pictures = new Sprite[painters.Length][];
        for (var t = 0; t < painters.Length; t++)
        {
            pictures[t] = new Sprite[grades];
            for (var g = 1; g <= grades; g++)
            {
                var canvas = new PixelCanvas(Size, Size);
                painters[t](canvas, g, grades);
                Pips(canvas, g);
                pictures[t][g - 1] = Make($"{names[t]}-{g}", canvas);
            }
        }
        return new ComponentArt(pictures);
    }

    private static Sprite Make(string name, PixelCanvas canvas)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, Size);
    }

    private static (Color Shadow, Color Mid, Color Light) Metal(int grade) => Metals[Math.Min(grade, Metals.Length) - 1];

    private static PixelMask Mask() => new(Size, Size);

    private static void Paint(PixelCanvas canvas, PixelMask mask, (Color Shadow, Color Mid, Color Light) metal) =>
        canvas.FillOutlined(mask, Outline, metal.Shadow, metal.Mid, metal.Light);

    private static void PaintDark(PixelCanvas canvas, PixelMask mask) => canvas.FillOutlined(mask, Outline, Dark, DarkMid, DarkLight);

    // One pip per grade along the bottom edge.
    private static void Pips(PixelCanvas canvas, int grade)
    {
        var left = Size / 2 - (grade * 5 - 1) / 2;
        for (var i = 0; i < grade; i++)
        {
            var x = left + i * 5;
            canvas.FillOutlined(Mask().Polygon([new(x, 43), new(x + 3, 43), new(x + 3, 46), new(x, 46)]), Outline,
                Color.FromHex("#c9a227"), Color.FromHex("#ffd54f"), Color.FromHex("#fff5c0"));
        }
    }

    // A cone bit on a collar, pointing down: longer and fatter with the grade, one more flute a grade.
    private static void Drill(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        var k = (grade - 1) / (float)Math.Max(1, grades - 1);
        var half = 7f + 6f * k;
        var tip = 24f + 15f * k;
        PaintDark(canvas, Mask().Polygon([new(16, 3), new(32, 3), new(32, 10), new(16, 10)]));
        var cone = Mask().Polygon([new(24 - half, 10), new(24 + half, 10), new(24, tip)]);
        Paint(canvas, cone, metal);
        for (var f = 1; f <= grade; f++)
        {
            var y = 10f + (tip - 10f) * f / (grade + 1f);
            var w = half * (1f - (y - 10f) / (tip - 10f));
            canvas.Fill(Mask().Line(24 - w + 1, y - 2, 24 + w - 1, y + 1, 0.5f).Intersect(cone), metal.Shadow);
        }
    }

    // An engine block with one cylinder a grade and a flywheel on the side.
    private static void Engine(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        var width = 10 + 5 * grades;
        var left = (Size - width) / 2;
        PaintDark(canvas, Mask().Polygon([new(left, 20), new(left + width, 20), new(left + width, 38), new(left, 38)]));
        var slot = width / (float)grades;
        for (var c = 0; c < grade; c++)
        {
            var x = left + slot * c + 1;
            Paint(canvas, Mask().Polygon([new(x, 8), new(x + slot - 2, 8), new(x + slot - 2, 22), new(x, 22)]), metal);
        }
        Paint(canvas, Mask().Circle(left + width - 4, 31, 5), metal);
        canvas.Fill(Mask().Circle(left + width - 4, 31, 1.5f), Outline);
    }

    // A battery lying on its side with one lit cell a grade out of the full row.
    private static void Battery(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        PaintDark(canvas, Mask().Polygon([new(5, 12), new(40, 12), new(40, 36), new(5, 36)]));
        Paint(canvas, Mask().Polygon([new(40, 19), new(44, 19), new(44, 29), new(40, 29)]), metal);
        var cell = 31f / grades;
        for (var c = 0; c < grades; c++)
        {
            var x = 7f + cell * c;
            var mask = Mask().Polygon([new(x, 15), new(x + cell - 2, 15), new(x + cell - 2, 33), new(x, 33)]);
            if (c < grade) canvas.FillShaded(mask, Color.FromHex("#2e9e5b"), Color.FromHex("#5fe08f"), Color.FromHex("#c6ffd9"));
            else canvas.Fill(mask, Color.FromHex("#1b2026"));
        }
    }

    // A hull shield: more plates and rivets with every grade.
    private static void Hull(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        var shield = Mask().Polygon([new(8, 5), new(40, 5), new(40, 22), new(24, 40), new(8, 22)]);
        Paint(canvas, shield, metal);
        for (var p = 1; p < grade; p++)
        {
            var y = 5f + 30f * p / grade;
            canvas.Fill(Mask().Line(6, y, 42, y, 0.5f).Intersect(shield), metal.Shadow);
        }
        var rivets = Math.Min(grade + 1, grades);
        for (var r = 0; r < rivets; r++)
        {
            var x = 11 + r * 26f / Math.Max(1, rivets - 1);
            canvas.Fill(Mask().Circle(x, 8.5f, 1.2f), metal.Light);
        }
    }

    // A nozzle with its flame: a wider bell and a longer, hotter flame each grade.
    private static void Thruster(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        var k = (grade - 1) / (float)Math.Max(1, grades - 1);
        var bell = 6f + 6f * k;
        var flame = 8f + 16f * k;
        PaintDark(canvas, Mask().Polygon([new(18, 2), new(30, 2), new(30, 9), new(18, 9)]));
        Paint(canvas, Mask().Polygon([new(20, 9), new(28, 9), new(24 + bell, 20), new(24 - bell, 20)]), metal);
        var outer = Mask().Polygon([new(24 - bell + 1, 21), new(24 + bell - 1, 21), new(24, 21 + flame)]);
        canvas.Fill(outer, Color.FromHex("#ff7a2f"));
        canvas.Fill(Mask().Polygon([new(24 - bell / 2f, 21), new(24 + bell / 2f, 21), new(24, 21 + flame * 0.6f)]), Color.FromHex("#ffe27a"));
    }

    // An open hold, bigger each grade and heaped with more ore.
    private static void Hold(PixelCanvas canvas, int grade, int grades)
    {
        var metal = Metal(grade);
        var k = (grade - 1) / (float)Math.Max(1, grades - 1);
        var half = 10f + 10f * k;
        var top = 24f - 8f * k;
        var ore = new[] { Color.FromHex("#3d3d3d"), Color.FromHex("#d9803b"), Color.FromHex("#5fd3e0"), Color.FromHex("#e05f8f") };
        for (var n = 0; n < grade * 3; n++)
        {
            var x = 24f - half + 4f + (n * 7.3f) % (2f * half - 8f);
            var y = top - 2f - (n / 4) * 3.5f;
            var lump = Mask().Circle(x, y, 2.6f);
            canvas.FillOutlined(lump, Outline, ore[n % ore.Length] * new Color(0.6f, 0.6f, 0.6f), ore[n % ore.Length], Color.White);
        }
        Paint(canvas, Mask().Polygon([new(24 - half, top), new(24 + half, top), new(24 + half - 4, 40), new(24 - half + 4, 40)]), metal);
        canvas.Fill(Mask().Line(24 - half + 3, top + 4, 24 + half - 3, top + 4, 0.6f), metal.Shadow);
    }
}
