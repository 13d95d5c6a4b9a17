/*
 * Draws the panels' pictures by asking, for each pixel, how far it lies from a shape's edge.
 * Create hands Paint a small drawing routine per picture; Paint runs it over the square, and
 * ShapeLayers turns each distance into coverage and blends the colour in, so shapes added later
 * lie on top. Distances are negative inside and positive outside, so the smaller of two joins
 * shapes, the larger keeps their overlap, and adding a constant shrinks one. CreateBlank runs the
 * same path with painting switched off.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The panels' own pictures: the rounded card every panel sits on, the buttons' icons and the controllers the
/// tutorial draws. Shapes are painted from distance functions in a −1..1 square (y up), edge-smoothed by a pixel,
/// so they stay crisp at the sizes the panels draw them.
/// </summary>
public sealed class PanelArt
{
    public static readonly Color Ink = Color.FromHex("#e8eef2");
    public static readonly Color Steel = Color.FromHex("#8fa3b3");
    public static readonly Color Accent = Color.FromHex("#ffb347");
    public static readonly Color Shadow = Color.FromHex("#1b2632");

    private PanelArt() { }

    /// <summary>
    /// The null! silences the compiler until Create's initializer sets the picture. A property
    /// added here but forgotten in Create would stay null without a warning.
    /// </summary>
    public Sprite Card { get; private init; } = null!;
    public Sprite KeyCap { get; private init; } = null!;
    public Sprite Gear { get; private init; } = null!;
    public Sprite Cross { get; private init; } = null!;
    public Sprite Check { get; private init; } = null!;
    public Sprite ArrowRight { get; private init; } = null!;
    public Sprite ArrowLeft { get; private init; } = null!;
    public Sprite ArrowUp { get; private init; } = null!;
    public Sprite ArrowDown { get; private init; } = null!;
    public Sprite ArrowUpRight { get; private init; } = null!;
    public Sprite Mouse { get; private init; } = null!;
    public Sprite Gamepad { get; private init; } = null!;
    public Sprite NoVideo { get; private init; } = null!;
    public Sprite Disc { get; private init; } = null!;

    /// <summary>A soft round puff, dense in the middle and fading to nothing at its rim.</summary>
    public Sprite Puff { get; private init; } = null!;

    /// <summary>The panels' pictures at their sizes, left blank: for a run that shows nothing.</summary>
    public static PanelArt CreateBlank()
    {
        // The scope has to stay open while Create runs, because Paint checks it for each picture;
        // it closes once the result has been built.
        using var scope = LayoutOnly.Begin();
        return Create();
    }

    public static PanelArt Create() => new()
    {
        Card = Paint("card", 128, (c, p) =>
        {
            var d = RoundBox(p, new Vector2(0.96f, 0.96f), 0.16f);
            c.Add(d, Color.FromHex("#3b5266"));
            // Adding 0.035 pulls the edge inwards, so the lighter colour below remains as a
            // border. On 128 pixels that is 0.035 * 64, a little over two pixels.
            c.Add(d + 0.035f, Color.FromHex("#121c27"));
        }),
        KeyCap = Paint("key-cap", 64, (c, p) =>
        {
            c.Add(RoundBox(p, new Vector2(0.92f, 0.92f), 0.25f), Color.FromHex("#0b1118"));
            // Subtracting an offset from p moves the shape by that offset. The side is shifted
            // down and the top face up, so the side shows 0.29 below the face but just 0.07 above
            // it, like a key seen from slightly in front.
            c.Add(RoundBox(p - new Vector2(0f, -0.06f), new Vector2(0.82f, 0.78f), 0.2f), Color.FromHex("#dfe6ec"));
            c.Add(RoundBox(p - new Vector2(0f, 0.05f), new Vector2(0.7f, 0.6f), 0.16f), Color.FromHex("#f7fafc"));
        }),
        Gear = Paint("gear", 96, (c, p) =>
        {
            var angle = MathF.Atan2(p.Y, p.X);
            // The cosine gives eight waves around the circle; stretching by 2.2 and clamping
            // flattens them into teeth. The radius thus runs between 0.60 and 0.88.
            var teeth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f);
            var outer = p.Length() - (0.74f + 0.14f * teeth);
            // The second term is positive within 0.3 of the centre, and taking the larger value
            // cuts that hole out of the gear.
            c.Add(MathF.Max(outer, 0.3f - p.Length()), Ink);
        }),
        Cross = Paint("cross", 64, (c, p) =>
        {
            // Taking 0.14 off the distance to a line gives a stroke with round ends, and the
            // smaller of the two strokes joins them into one shape, so their crossing is blended
            // once.
            var a = Segment(p, new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f)) - 0.14f;
            var b = Segment(p, new Vector2(-0.6f, 0.6f), new Vector2(0.6f, -0.6f)) - 0.14f;
            c.Add(MathF.Min(a, b), Ink);
        }),
        Check = Paint("check", 64, (c, p) =>
        {
            var a = Segment(p, new Vector2(-0.65f, 0.02f), new Vector2(-0.2f, -0.5f)) - 0.14f;
            var b = Segment(p, new Vector2(-0.2f, -0.5f), new Vector2(0.7f, 0.55f)) - 0.14f;
            c.Add(MathF.Min(a, b), Ink);
        }),
        ArrowRight = Arrow("arrow-right", 0f),
        ArrowLeft = Arrow("arrow-left", MathF.PI),
        ArrowUp = Arrow("arrow-up", MathF.PI / 2f),
        ArrowDown = Arrow("arrow-down", -MathF.PI / 2f),
        ArrowUpRight = Arrow("arrow-up-right", MathF.PI / 4f),
        Mouse = Paint("mouse", 96, (c, p) =>
        {
            var body = RoundBox(p, new Vector2(0.52f, 0.86f), 0.5f);
            c.Add(body, Color.FromHex("#0b1118"));
            c.Add(body + 0.07f, Color.FromHex("#dfe6ec"));
            // The left button lit: that is the one to hold while dragging.
            var left = MathF.Max(body + 0.07f, MathF.Max(p.X + 0.02f, -p.Y + 0.12f));
            // Three limits overlap here: inside the inset body, left of x = -0.02 and above y =
            // 0.12. The dark dividing lines follow so that they stay visible over the accent.
            c.Add(left, Accent);
            c.Add(MathF.Max(MathF.Abs(p.X) - 0.025f, MathF.Max(-p.Y + 0.12f, body + 0.07f)), Color.FromHex("#0b1118"));
            c.Add(MathF.Max(MathF.Abs(p.Y - 0.12f) - 0.025f, body + 0.07f), Color.FromHex("#0b1118"));
        }),
        Gamepad = Paint("gamepad", 128, (c, p) =>
        {
            // The wide box and the two lower circles are joined into one outline before colouring,
            // so the border does not run between the grips and the body.
            var body = MathF.Min(RoundBox(p - new Vector2(0f, 0.12f), new Vector2(0.8f, 0.36f), 0.3f),
                MathF.Min(Circle(p - new Vector2(-0.55f, -0.22f), 0.3f), Circle(p - new Vector2(0.55f, -0.22f), 0.3f)));
            c.Add(body, Color.FromHex("#0b1118"));
            c.Add(body + 0.05f, Color.FromHex("#c7d2da"));
            // The left stick is the one that steers, so it carries the accent.
            c.Add(Circle(p - new Vector2(-0.48f, 0.12f), 0.17f), Color.FromHex("#0b1118"));
            // Smaller than the dark circle beneath it by 0.05, which leaves a ring around the
            // stick.
            c.Add(Circle(p - new Vector2(-0.48f, 0.12f), 0.12f), Accent);
            c.Add(Circle(p - new Vector2(0.25f, -0.12f), 0.13f), Color.FromHex("#3a4753"));
            var pad = MathF.Min(RoundBox(p - new Vector2(-0.18f, -0.12f), new Vector2(0.12f, 0.04f), 0.01f),
                RoundBox(p - new Vector2(-0.18f, -0.12f), new Vector2(0.04f, 0.12f), 0.01f));
            c.Add(pad, Color.FromHex("#3a4753"));
            // The four buttons lie 0.14 from a common centre at (0.52, 0.10): above, right, left
            // and below.
            c.Add(Circle(p - new Vector2(0.52f, 0.24f), 0.07f), Color.FromHex("#5dd39e"));
            c.Add(Circle(p - new Vector2(0.66f, 0.1f), 0.07f), Color.FromHex("#ff5d5d"));
            c.Add(Circle(p - new Vector2(0.38f, 0.1f), 0.07f), Color.FromHex("#5aa9ff"));
            c.Add(Circle(p - new Vector2(0.52f, -0.04f), 0.07f), Color.FromHex("#ffd23f"));
        }),
        NoVideo = Paint("no-video", 96, (c, p) =>
        {
            var screen = RoundBox(p, new Vector2(0.8f, 0.56f), 0.12f);
            c.Add(MathF.Max(screen, 0.08f - screen), Steel);
            // A triangle pointing right, from x = -0.18 to a tip at 0.26. The right limit moves
            // left by 1.2 for each unit away from the middle line, and the height is cut off at
            // 0.3.
            var play = MathF.Max(MathF.Max(-p.X - 0.18f, p.X - 0.26f + MathF.Abs(p.Y) * 1.2f), MathF.Abs(p.Y) - 0.3f);
            c.Add(play, Steel);
            c.Add(Segment(p, new Vector2(-0.75f, -0.75f), new Vector2(0.75f, 0.75f)) - 0.08f, Color.FromHex("#ff5d5d"));
        }),
        Disc = Paint("disc", 64, (c, p) => c.Add(Circle(p, 0.95f), Color.White)),
        Puff = Paint("puff", 32, (c, p) =>
        {
            // Squaring the fade makes the puff thin out quickly: halfway to the rim the alpha is
            // 0.25, and at the rim it reaches zero.
            var fade = Math.Clamp(1f - p.Length(), 0f, 1f);
            c.Add(Circle(p, 1f), Color.White.WithAlpha(fade * fade));
        }),
    };

    private static Sprite Arrow(string name, float angle) => Paint(name, 64, (c, p) =>
    {
        // Painted pointing right, then turned: the point's frame is rotated back by the arrow's angle.
        var (sin, cos) = MathF.SinCos(-angle);
        // For the up arrow this turns (0, 0.7) into (0.7, 0), so a pixel near the top is tested
        // against the tip of the right-pointing shape.
        var q = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        var head = MathF.Max(MathF.Max(-q.X - 0.05f, q.X - 0.75f + MathF.Abs(q.Y) * 1.1f), MathF.Abs(q.Y) - 0.7f);
        // The shaft ends at x = 0.05 while the head begins at -0.05, and this overlap leaves no
        // seam between them.
        var shaft = RoundBox(q - new Vector2(-0.35f, 0f), new Vector2(0.4f, 0.16f), 0.04f);
        c.Add(MathF.Min(head, shaft), Ink);
    });

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // Taking absolute values folds the box into one quarter, so a single corner serves all
        // four. The corner radius must not exceed the smaller half size.
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        // The first part measures from outside the corner's centre and the second gives depth
        // inside; subtracting r then rounds the corner.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping holds the nearest point between the two ends, so beyond them the distance is to
        // the end itself. The ends must differ, because their squared distance is the divisor.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Sprite Paint(string name, int size, Action<ShapeLayers, Vector2> paint)
    {
        var canvas = new PixelCanvas(size, size);
        var layers = new ShapeLayers(canvas, size);
        // With layout only, no row is visited and the drawing routine is not called, but the
        // texture and sprite below still get their normal name and size.
        var rows = LayoutOnly.Active ? 0 : size;
        for (var y = 0; y < rows; y++)
        for (var x = 0; x < size; x++)
        {
            // Has to come before the routine runs, as Add blends at the position stored here.
            layers.At(x, y);
            // The canvas's rows run downwards; the shapes are drawn with y up.
            paint(layers, new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f));
        }
        var texture = new Texture(name, size, size);
        canvas.CopyTo(texture.Pixels, size, 0, 0);
        return new Sprite(name, texture, 1f);
    }

    /// <summary>Blends each shape over the pixel being painted with a one-pixel soft edge.</summary>
    private sealed class ShapeLayers(PixelCanvas canvas, int size)
    {
        private int x;
        private int y;

        public void At(int px, int py)
        {
            x = px;
            y = py;
        }

        public void Add(float distance, Color color)
        {
            // Half the size converts the distance to pixels, as the square is two units wide. A
            // pixel centred on the edge gets 0.5, half a pixel inside gets 1 and half a pixel
            // outside gets 0.
            var coverage = Math.Clamp(0.5f - distance * size / 2f, 0f, 1f);
            // Coverage multiplies the colour's own alpha, so see-through shapes such as the puff
            // keep their fade.
            if (coverage > 0f) canvas.Blend(x, y, color.WithAlpha(color.A * coverage));
        }
    }
}
