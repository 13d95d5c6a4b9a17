using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The particles and signs around the mecha, painted in code: a soft puff for dust and smoke, a four-pointed
/// glint for mineral sparkle and needle sparks, a hot ember for explosions and the yellow hazard sign.
/// Particle sprites are white so each effect's material tints them.
/// </summary>
public sealed class MechaEffectArt
{
    private MechaEffectArt(Sprite puff, Sprite glint, Sprite ember, Sprite warningSign)
    {
        Puff = puff;
        Glint = glint;
        Ember = ember;
        WarningSign = warningSign;
    }

    public Sprite Puff { get; }
    public Sprite Glint { get; }
    public Sprite Ember { get; }

    /// <summary>A yellow triangle with an exclamation mark, shown over the mecha while a hazard is drilled.</summary>
    public Sprite WarningSign { get; }

    public static MechaEffectArt Create() => new(PaintPuff(), PaintGlint(), PaintEmber(), PaintSign());

    /// <summary>The average colour of a sprite's visible pixels, for dust and sparkle that match what was drilled.</summary>
    public static Color AverageColor(Sprite sprite)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        float r = 0f, g = 0f, b = 0f, weight = 0f;
        for (var y = region.Y; y < region.Y + region.Height; y++)
        for (var x = region.X; x < region.X + region.Width; x++)
        {
            var p = texture.Pixels[y * texture.Width + x];
            var a = (p >> 24) / 255f;
            r += (p & 0xff) / 255f * a;
            g += ((p >> 8) & 0xff) / 255f * a;
            b += ((p >> 16) & 0xff) / 255f * a;
            weight += a;
        }
        return weight <= 0f ? Color.White : new Color(r / weight, g / weight, b / weight);
    }

    private static Sprite PaintPuff()
    {
        const int s = 16;
        var canvas = new PixelCanvas(s, s);
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f)) / (s / 2f);
            if (d < 1f) canvas[x, y] = Color.White.WithAlpha(MathF.Pow(1f - d, 1.3f));
        }
        return Make("fx-puff", canvas, 32f);
    }

    private static Sprite PaintGlint()
    {
        const int s = 9;
        var canvas = new PixelCanvas(s, s);
        var star = new PixelMask(s, s).Polygon([new(4.5f, 0), new(5.5f, 3.5f), new(9, 4.5f), new(5.5f, 5.5f), new(4.5f, 9), new(3.5f, 5.5f), new(0, 4.5f), new(3.5f, 3.5f)]);
        canvas.Fill(star, Color.White);
        return Make("fx-glint", canvas, 26f);
    }

    private static Sprite PaintEmber()
    {
        const int s = 8;
        var canvas = new PixelCanvas(s, s);
        var core = new PixelMask(s, s).Circle(4, 4, 2.2f);
        canvas.Fill(core.Grown().Grown(), Color.White.WithAlpha(0.35f));
        canvas.Fill(core, Color.White);
        return Make("fx-ember", canvas, 24f);
    }

    private static Sprite PaintSign()
    {
        const int w = 22, h = 20;
        var canvas = new PixelCanvas(w, h);
        var triangle = new PixelMask(w, h).Polygon([new(11, 0.5f), new(21.5f, 19), new(0.5f, 19)]);
        canvas.FillOutlined(triangle, Color.FromHex("#15181c"), Color.FromHex("#d99a00"), Color.FromHex("#ffcc1a"), Color.FromHex("#fff07a"));
        canvas.Fill(new PixelMask(w, h).Line(11, 6, 11, 12.5f, 1.2f), Color.FromHex("#15181c"));
        canvas.Fill(new PixelMask(w, h).Circle(11, 16, 1.3f), Color.FromHex("#15181c"));
        return Make("fx-warning-sign", canvas, 26f);
    }

    private static Sprite Make(string name, PixelCanvas canvas, float pixelsPerUnit)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, pixelsPerUnit);
    }
}
