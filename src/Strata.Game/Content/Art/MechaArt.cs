using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Game.Content.Art;

/// <summary>
/// The mecha, painted in code facing right (the renderer mirrors it to face left): a mustard hull on two legs with a
/// cyan visor at the front, a thruster pack at the back and a drill that folds under the chin, swings forward to
/// bore sideways or drops between the legs to bore down. Also its thruster flame at every lean it flies with.
/// </summary>
public sealed class MechaArt
{
    /// <summary>Canvas of every body frame; the body's box sits in its middle, the drill reaches into the margins.</summary>
    public const int FramePixels = 56;

    /// <summary>Flame leans painted, evenly spread over <see cref="FlameAngles"/>.</summary>
    public const int FlameLeans = 9;

    /// <summary>Thrust angles, in radians, of the first and last flame lean.</summary>
    public static readonly (float Low, float High) FlameAngles = (MathF.PI * 10f / 180f, MathF.PI * 170f / 180f);

    /// <summary>Where the thruster nozzle sits on the body frame, in world units from its centre, facing right.</summary>
    public static readonly Vector2 NozzleOffset = new(-14.5f / GroundArt.PixelsPerUnit, -5.5f / GroundArt.PixelsPerUnit);

    private const int Centre = FramePixels / 2;

    private static readonly Color Ink = Color.FromHex("#15181c");
    private static readonly Color[] Hull = [Color.FromHex("#b5601a"), Color.FromHex("#e89a2a"), Color.FromHex("#ffd36b")];
    private static readonly Color[] Burnt = [Color.FromHex("#2a2420"), Color.FromHex("#4a3e34"), Color.FromHex("#6e5c4a")];
    private static readonly Color[] Steel = [Color.FromHex("#3c444d"), Color.FromHex("#69747f"), Color.FromHex("#a9b4bd")];
    private static readonly Color[] Visor = [Color.FromHex("#0d3b4f"), Color.FromHex("#1f8fb8"), Color.FromHex("#9ff0ff")];
    private static readonly Color[] Bit = [Color.FromHex("#4d5560"), Color.FromHex("#9aa6b2"), Color.FromHex("#e6eef5")];

    private MechaArt(Sprite[] idle, Sprite[] walk, Sprite fly, Sprite[] drillSide, Sprite[] drillDown, Sprite destroyed, Sprite[][] flames)
    {
        Idle = idle;
        Walk = walk;
        Fly = fly;
        DrillSide = drillSide;
        DrillDown = drillDown;
        Destroyed = destroyed;
        Flames = flames;
    }

    /// <summary>Standing: the antenna light blinks.</summary>
    public Sprite[] Idle { get; }

    /// <summary>The walking cycle, one stride in four frames.</summary>
    public Sprite[] Walk { get; }

    /// <summary>Legs tucked up under the hull.</summary>
    public Sprite Fly { get; }

    /// <summary>The drill swung forward, its bit turning through three frames.</summary>
    public Sprite[] DrillSide { get; }

    /// <summary>The drill between the spread legs, pointing down, its bit turning through three frames.</summary>
    public Sprite[] DrillDown { get; }

    /// <summary>Slumped, scorched and dark.</summary>
    public Sprite Destroyed { get; }

    /// <summary>The thruster flame by lean (see <see cref="FlameLeans"/>), each with two flicker frames.</summary>
    public Sprite[][] Flames { get; }

    /// <summary>The mecha's frames at their sizes, left blank: for a run that shows nothing.</summary>
    public static MechaArt CreateBlank()
    {
        using var scope = LayoutOnly.Begin();
        return Create();
    }

    public static MechaArt Create()
    {
        var idle = new[] { Body("mecha-idle-1", new Pose()), Body("mecha-idle-2", new Pose { LightOn = false }) };
        var walk = new Sprite[4];
        for (var i = 0; i < walk.Length; i++) walk[i] = Body($"mecha-walk-{i + 1}", new Pose { Stride = i });
        var drillSide = new Sprite[3];
        var drillDown = new Sprite[3];
        for (var i = 0; i < 3; i++)
        {
            drillSide[i] = Body($"mecha-drill-side-{i + 1}", new Pose { Drill = DrillPose.Side, Spin = i });
            drillDown[i] = Body($"mecha-drill-down-{i + 1}", new Pose { Drill = DrillPose.Down, Spin = i, Spread = true });
        }
        var flames = new Sprite[FlameLeans][];
        for (var lean = 0; lean < FlameLeans; lean++)
        {
            var angle = FlameAngles.Low + (FlameAngles.High - FlameAngles.Low) * lean / (FlameLeans - 1);
            flames[lean] = [Flame($"flame-{lean}-a", angle, 0f), Flame($"flame-{lean}-b", angle, 1f)];
        }
        return new MechaArt(
            idle,
            walk,
            Body("mecha-fly", new Pose { Tucked = true }),
            drillSide,
            drillDown,
            Body("mecha-destroyed", new Pose { Destroyed = true, Crouch = 4, LightOn = false }),
            flames);
    }

    /// <summary>The flame lean closest to a thrust angle in radians.</summary>
    public static int LeanOf(float angle)
    {
        var t = (angle - FlameAngles.Low) / (FlameAngles.High - FlameAngles.Low);
        return Math.Clamp((int)MathF.Round(t * (FlameLeans - 1)), 0, FlameLeans - 1);
    }

    private enum DrillPose
    {
        Folded,
        Side,
        Down,
    }

    private sealed class Pose
    {
        public int Stride = -1;
        public bool Tucked;
        public bool Spread;
        public int Crouch;
        public DrillPose Drill;
        public int Spin;
        public bool LightOn = true;
        public bool Destroyed;
    }

    private static Sprite Body(string name, Pose pose)
    {
        const int s = FramePixels;
        var canvas = new PixelCanvas(s, s);
        if (LayoutOnly.Active) return Make(name, canvas);
        var hull = pose.Destroyed ? Burnt : Hull;
        var drop = pose.Crouch;

        // Legs first, so the hull overlaps the hips. Stride 0 and 2 are the long steps, 1 and 3 the passing poses.
        ReadOnlySpan<int> reach = [3, 0, -3, 0];
        ReadOnlySpan<int> lift = [0, 2, 0, 0];
        ReadOnlySpan<int> liftRear = [0, 0, 0, 2];
        var stride = pose.Stride;
        for (var leg = 0; leg < 2; leg++)
        {
            var front = leg == 1;
            var hipX = front ? 34f : 22f;
            var dx = stride < 0 ? 0 : (front ? reach[stride] : -reach[stride]);
            var dy = stride < 0 ? 0 : (front ? lift[stride] : liftRear[stride]);
            if (pose.Spread) dx += front ? 3 : -3;
            if (pose.Tucked) dy += 3;
            var footX = hipX + dx;
            var footY = 40f - dy;
            var kneeX = (hipX + footX) / 2f + (front ? 1.5f : -1.5f) + (pose.Crouch > 0 ? (front ? pose.Crouch : -pose.Crouch) : 0);
            var kneeY = (34f + drop + footY) / 2f;
            var limb = new PixelMask(s, s).Path([new(hipX, 33 + drop), new(kneeX, kneeY), new(footX, footY - 1)], 1.8f);
            canvas.FillOutlined(limb, Ink, Steel[0], Steel[1], Steel[2]);
            var foot = new PixelMask(s, s).Polygon([new(footX - 4, footY - 2), new(footX + 4, footY - 2), new(footX + 4.5f, footY + 1.3f), new(footX - 4.5f, footY + 1.3f)]);
            canvas.FillOutlined(foot, Ink, Steel[0], Steel[1], Steel[2]);
        }

        if (pose.Drill == DrillPose.Down) PaintDownDrill(canvas, pose.Spin, drop);

        var pack = new PixelMask(s, s).Polygon([new(10.5f, 19 + drop), new(16, 19 + drop), new(16, 31 + drop), new(10.5f, 31 + drop)]);
        canvas.FillOutlined(pack, Ink, Steel[0], Steel[1], Steel[2]);
        var nozzle = new PixelMask(s, s).Polygon([new(11.5f, 31 + drop), new(15.5f, 31 + drop), new(16.5f, 34 + drop), new(10.5f, 34 + drop)]);
        canvas.FillOutlined(nozzle, Ink, Steel[0], Steel[0], Steel[1]);

        var torso = new PixelMask(s, s).Polygon(
        [
            new(17, 16 + drop), new(37, 16 + drop), new(41, 20 + drop), new(41, 31 + drop),
            new(38, 35 + drop), new(17, 35 + drop), new(15, 32 + drop), new(15, 19 + drop),
        ]);
        canvas.FillOutlined(torso, Ink, hull[0], hull[1], hull[2]);
        // A dark belt and a row of rivets break up the hull so it reads as plates, not a blob.
        var belt = new PixelMask(s, s).Polygon([new(15, 28 + drop), new(41, 28 + drop), new(41, 30 + drop), new(15, 30 + drop)]).Intersect(torso);
        canvas.Fill(belt, hull[0].WithAlpha(0.9f));
        for (var x = 19; x <= 37; x += 6) canvas.Blend(x, 18 + drop, hull[2]);

        var visor = new PixelMask(s, s).Polygon([new(30, 20 + drop), new(39, 20 + drop), new(39, 26 + drop), new(32, 26 + drop), new(30, 24 + drop)]);
        if (pose.Destroyed)
        {
            canvas.FillOutlined(visor, Ink, Color.FromHex("#101418"), Color.FromHex("#1c2228"), Color.FromHex("#2c343c"));
            canvas.Fill(new PixelMask(s, s).Line(32, 21 + drop, 37, 25 + drop, 0.5f), Color.FromHex("#5c6670"));
            var scorch = new PixelMask(s, s).Ellipse(22, 24 + drop, 4f, 3f).Union(new PixelMask(s, s).Ellipse(35, 32 + drop, 3f, 2f)).Intersect(torso);
            canvas.Fill(scorch, Color.FromHex("#0c0a08").WithAlpha(0.7f));
        }
        else
        {
            canvas.FillOutlined(visor, Ink, Visor[0], Visor[1], Visor[2]);
            canvas.Blend(33, 21 + drop, Color.White.WithAlpha(0.9f));
        }

        var antennaTop = pose.Destroyed ? new Vector2(24, 12 + drop) : new Vector2(20, 11 + drop);
        canvas.Fill(new PixelMask(s, s).Line(20, 16 + drop, antennaTop.X, antennaTop.Y, 0.6f), Ink);
        var lamp = new PixelMask(s, s).Circle(antennaTop.X + 0.5f, antennaTop.Y, 1.4f);
        canvas.Fill(lamp, pose.LightOn ? Color.FromHex("#7dff8a") : Color.FromHex("#1f5a2a"));
        if (pose.LightOn) canvas.Fill(lamp.Grown().Subtract(lamp), Color.FromHex("#7dff8a").WithAlpha(0.35f));

        if (pose.Drill == DrillPose.Side) PaintSideDrill(canvas, pose.Spin, drop);
        else if (pose.Drill == DrillPose.Folded) PaintFoldedDrill(canvas, drop);

        return Make(name, canvas);
    }

    private static void PaintFoldedDrill(PixelCanvas canvas, int drop)
    {
        const int s = FramePixels;
        var arm = new PixelMask(s, s).Line(38, 31 + drop, 42, 33 + drop, 1.4f);
        canvas.FillOutlined(arm, Ink, Steel[0], Steel[1], Steel[2]);
        var cone = new PixelMask(s, s).Polygon([new(41, 31 + drop), new(41, 36 + drop), new(46, 35 + drop)]);
        canvas.FillOutlined(cone, Ink, Bit[0], Bit[1], Bit[2]);
    }

    private static void PaintSideDrill(PixelCanvas canvas, int spin, int drop)
    {
        const int s = FramePixels;
        var y = 29f + drop;
        var arm = new PixelMask(s, s).Line(38, y, 43, y, 1.8f);
        canvas.FillOutlined(arm, Ink, Steel[0], Steel[1], Steel[2]);
        var cone = new PixelMask(s, s).Polygon([new(43, y - 4.5f), new(43, y + 4.5f), new(54.5f, y)]);
        canvas.FillOutlined(cone, Ink, Bit[0], Bit[1], Bit[2]);
        // The thread's stripes slide along the bit from frame to frame: the bit reads as turning.
        for (var py = 0; py < s; py++)
        for (var px = 43; px < s; px++)
            if (cone[px, py] && Modulo(px + py + 2 * spin, 4) < 1)
                canvas.Blend(px, py, Bit[0].WithAlpha(0.85f));
    }

    private static void PaintDownDrill(PixelCanvas canvas, int spin, int drop)
    {
        const int s = FramePixels;
        var arm = new PixelMask(s, s).Line(28, 33 + drop, 28, 42, 1.8f);
        canvas.FillOutlined(arm, Ink, Steel[0], Steel[1], Steel[2]);
        var cone = new PixelMask(s, s).Polygon([new(23.5f, 42), new(32.5f, 42), new(28, 54.5f)]);
        canvas.FillOutlined(cone, Ink, Bit[0], Bit[1], Bit[2]);
        for (var py = 42; py < s; py++)
        for (var px = 0; px < s; px++)
            if (cone[px, py] && Modulo(py + px + 2 * spin, 4) < 1)
                canvas.Blend(px, py, Bit[0].WithAlpha(0.85f));
    }

    private static Sprite Flame(string name, float thrustAngle, float flicker)
    {
        const int s = 40;
        const float c = s / 2f;
        var canvas = new PixelCanvas(s, s);
        if (LayoutOnly.Active) return Make(name, canvas);
        // The exhaust leaves opposite the thrust; canvas rows run downwards.
        var exhaust = new Vector2(-MathF.Cos(thrustAngle), MathF.Sin(thrustAngle));
        var side = new Vector2(-exhaust.Y, exhaust.X);
        var origin = new Vector2(c, c);
        var length = 15f + 3f * flicker;
        PaintPlume(canvas, origin, exhaust, side, length * 1.1f, 4.2f, Color.FromHex("#ff3a10").WithAlpha(0.45f));
        PaintPlume(canvas, origin, exhaust, side, length, 3.4f, Color.FromHex("#ff6a1f").WithAlpha(0.9f));
        PaintPlume(canvas, origin, exhaust, side, length * 0.7f, 2.4f, Color.FromHex("#ffc13a"));
        PaintPlume(canvas, origin, exhaust, side, length * 0.4f, 1.3f, Color.FromHex("#fff6d0"));
        return Make(name, canvas);
    }

    private static void PaintPlume(PixelCanvas canvas, Vector2 origin, Vector2 exhaust, Vector2 side, float length, float half, Color color)
    {
        var plume = new PixelMask(canvas.Width, canvas.Height).Polygon(
        [
            origin + side * half, origin + exhaust * length * 0.45f + side * half * 1.15f, origin + exhaust * length,
            origin + exhaust * length * 0.45f - side * half * 1.15f, origin - side * half,
        ]);
        canvas.Fill(plume, color);
    }

    private static int Modulo(int a, int m) => ((a % m) + m) % m;

    private static Sprite Make(string name, PixelCanvas canvas)
    {
        var texture = new Texture(name, canvas.Width, canvas.Height);
        canvas.CopyTo(texture.Pixels, texture.Width, 0, 0);
        return new Sprite(name, texture, GroundArt.PixelsPerUnit);
    }
}
