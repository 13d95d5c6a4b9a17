using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.SceneSetup;
using Strata.Game.World;

namespace Strata.Desktop.Tests;

/// <summary>
/// How the camera frames a trip, played on the whole scene in the window shapes players use: the mecha whole
/// between the HUD and the controls on every frame, the climb out of a shaft and onto a pad included, and the
/// view ahead of the mecha in the way it travels.
/// </summary>
public sealed class CameraFramingTests
{
    // Down five tiles of the spawn column, up out of the shaft at full thrust, over to the mineral buyer's pad and
    // down onto it, as the tutorial teaches.
    private const string ShaftAndPad = """
        0.5 key S down
        7.5 key S up
        8 key W down
        10.4 key D down
        11.2 key W up
        11.9 key D up
        16 quit
        """;

    // Straight up from the surface until the sky's ceiling holds the mecha, and a while there.
    private const string ToTheCeiling = """
        0.5 key W down
        9 quit
        """;

    private static readonly (int Width, int Height)[] Shapes =
    [
        (1080, 1920), // the default portrait window at its reference size
        (396, 704),
        (1280, 720),
        (800, 600),
        (360, 800), // a narrower phone than 9:16: the canvas scales by its width
    ];

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in Shapes) data.Add(width, height);
        return data;
    }

    public static TheoryData<int, int, string> Trips()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in Shapes)
        {
            data.Add(width, height, "shaft and pad");
            data.Add(width, height, "ceiling");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Trips))]
    public void The_mecha_stays_whole_under_the_hud_and_over_the_controls_through_the_trip(int width, int height, string trip)
    {
        using var play = new ScriptedScene();
        play.UseWindow(width, height);
        var game = play.Game;
        var camera = game.Camera;
        var body = game.Mecha.GameObject.GetComponent<SpriteRenderer>()!;
        var canvas = play.Scene.Ui.Canvas;
        var hud = Element(canvas, "HUD");
        var controls = new[] { Element(canvas, "Knob Ring"), Element(canvas, "Language Button"), Element(canvas, "settings") };
        var worst = float.MaxValue;
        var where = "";
        var highest = float.MinValue;

        play.Play(trip == "ceiling" ? ToTheCeiling : ShaftAndPad, afterEachFrame: () =>
        {
            var size = play.Scene.Ui.CanvasSize;
            // Where the interface covers the window, as fractions of its height from the bottom.
            var hudBottom = (hud.GetCanvasRect().Min.Y + size.Y / 2f) / size.Y;
            var controlsTop = controls.Max(c => (c.GetCanvasRect().Max.Y + size.Y / 2f) / size.Y);
            if (!body.TryGetQuad(out var quad)) return;
            var top = camera.WorldToViewport(new Vector2(0f, quad.World.Top)).Y;
            var bottom = camera.WorldToViewport(new Vector2(0f, quad.World.Y)).Y;
            var room = MathF.Min(hudBottom - top, bottom - controlsTop);
            if (room < worst)
            {
                worst = room;
                where = $"t {play.Scene.Time.Time:0.00}: mecha at {play.MechaPosition}, picture {bottom:0.000}..{top:0.000}, clear band {controlsTop:0.000}..{hudBottom:0.000}";
            }
            highest = MathF.Max(highest, play.MechaPosition.Y);
        });

        Assert.True(worst >= 0f, where);
        if (trip == "ceiling")
        {
            Assert.True(highest > SceneLayout.FlightCeiling - 0.05f, $"the flight stopped at {highest}, short of the ceiling");
            return;
        }
        Assert.True(highest > 2f, $"the climb never left the shaft: highest {highest}");
        var buyer = SceneLayout.StationX[Strata.Game.Stations.platformTrigger.Sale];
        Assert.InRange(play.MechaPosition.X, buyer - SceneLayout.StationPadWidth / 2f, buyer + SceneLayout.StationPadWidth / 2f); // on the buyer's pad
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_save_notice_never_covers_the_mecha_flying_at_the_ceiling(int width, int height)
    {
        // A folder where the save's temporary file is taken by a folder: every save fails and the notice stays up.
        using var play = new ScriptedScene(prepare: folder => Directory.CreateDirectory(Path.Combine(folder, "playerData.dat.tmp")));
        play.UseWindow(width, height);
        var camera = play.Game.Camera;
        var body = play.Game.Mecha.GameObject.GetComponent<SpriteRenderer>()!;
        var notice = Element(play.Scene.Ui.Canvas, "Save Notice");
        var worst = float.MaxValue;
        var where = "";

        play.Play(ToTheCeiling, afterEachFrame: () =>
        {
            // From a second in, once the view has settled on the mecha dropped at the spawn point.
            if (play.Scene.Time.Time < 1f || play.Game.SaveNotice.ShownText is null || !body.TryGetQuad(out var quad)) return;
            var size = play.Scene.Ui.CanvasSize;
            var noticeBottom = (notice.GetCanvasRect().Min.Y + size.Y / 2f) / size.Y;
            var top = camera.WorldToViewport(new Vector2(0f, quad.World.Top)).Y;
            if (noticeBottom - top < worst)
            {
                worst = noticeBottom - top;
                where = $"t {play.Scene.Time.Time:0.00}: mecha at {play.MechaPosition}, its top at {top:0.000}, the notice's bottom at {noticeBottom:0.000}";
            }
        });

        Assert.NotNull(play.Game.SaveNotice.ShownText);
        // The view holds the mecha's top right at the strip's edge on the climb: rounding may cross it by a hair.
        Assert.True(worst >= -1e-4f, where);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_view_leads_a_climb_upwards(int width, int height)
    {
        using var play = new ScriptedScene();
        play.UseWindow(width, height);
        var camera = play.Game.Camera;
        var ahead = float.MinValue;
        play.Play("""
            0.5 key S down
            20 key S up
            20.5 key W down
            24 quit
            """, afterEachFrame: () =>
        {
            var at = play.MechaPosition.Y;
            if (play.Game.Mecha.body.Velocity.Y > 6f && at < -1f) ahead = MathF.Max(ahead, camera.GameObject.Position.Y - at);
        });

        Assert.True(ahead > 1f, $"a climb at full speed up the shaft had the view only {ahead:0.00} over the mecha");
    }

    [Fact]
    public void The_view_leads_a_walk_the_way_it_goes()
    {
        using var play = new ScriptedScene();
        play.UseWindow(396, 704);
        var camera = play.Game.Camera;
        var ahead = 0f;
        play.Play("""
            1 key A down
            3.5 quit
            """, afterEachFrame: () => ahead = MathF.Max(ahead, play.MechaPosition.X - camera.GameObject.Position.X));

        Assert.True(ahead > 0.5f, $"a walk left had the view only {ahead:0.00} to the left of the mecha");
    }

    private static UiElement Element(Strata.Engine.GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child.GetComponent<UiElement>()!;
        }
        throw new InvalidOperationException($"no {name} on the canvas");
    }
}
