using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.SceneSetup;

namespace Strata.Game.Tests.SceneSetup;

public class InterfaceLayoutTests
{
    // In a window taller than 9:16 the canvas runs past the reference area; the HUD stays on the window's edges
    // instead of floating inside a centred box.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(450, 1000)]
    [InlineData(200, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 400)]
    [InlineData(700, 700)]
    [InlineData(540, 1400)]
    public void The_hud_the_buttons_the_joystick_and_the_cover_hold_to_their_edges(int width, int height)
    {
        var scene = new Scene(new GameRandom(3)) { RethrowExceptions = true };
        GameSceneBuilder.Build(scene, new GameSceneOptions());
        scene.Input.SetScreenSize(width, height);
        scene.Step(0.02f);
        var half = scene.Ui.CanvasSize / 2f;

        var hud = Rect(scene, "HUD");
        var language = Rect(scene, "Language Button");
        var ring = Rect(scene, "Knob Ring");
        var gear = Rect(scene, "settings");
        var cover = Rect(scene, "Screen Cover");

        // As built on the reference canvas: the HUD 20 below the top, the button 30 in from the left and
        // 85 up from the bottom, the gear 35 in from the left and 255 up from the bottom, just over the button,
        // the ring 130 in from the right and 90 up from the bottom, and the cover past every edge of the window.
        Assert.Equal(20f, half.Y - hud.Max.Y, 2);
        Assert.Equal(0f, hud.Center.X, 2);
        Assert.Equal(30f, language.Min.X + half.X, 2);
        Assert.Equal(85f, language.Min.Y + half.Y, 2);
        Assert.Equal(130f, half.X - ring.Max.X, 2);
        Assert.Equal(90f, ring.Min.Y + half.Y, 2);
        Assert.Equal(35f, gear.Min.X + half.X, 2);
        Assert.Equal(255f, gear.Min.Y + half.Y, 2);
        Assert.True(cover.Min.X <= -half.X && cover.Min.Y <= -half.Y && cover.Max.X >= half.X && cover.Max.Y >= half.Y,
            $"the cover {cover.Min}..{cover.Max} leaves part of the window {half * 2f} bare");
    }

    // The money is right-aligned in its box: a box past the row's edge puts the last digits off the plate.
    [Fact]
    public void Every_part_of_a_sale_row_and_of_the_total_lies_on_its_row()
    {
        var scene = new Scene(new GameRandom(3)) { RethrowExceptions = true };
        GameSceneBuilder.Build(scene, new GameSceneOptions());
        scene.Step(0.02f);
        var panel = Child(scene.Ui.Canvas, "Sale Panel");
        var rows = Enumerable.Range(1, 9).Select(m => Child(panel, $"Mineral {m}")).Append(Child(panel, "Sale Total"));

        foreach (var row in rows)
        {
            var plate = row.GetComponent<UiElement>()!.GetCanvasRect();
            for (var i = 0; i < row.ChildCount; i++)
            {
                var part = row.GetChild(i).GetComponent<UiElement>()!.GetCanvasRect();
                Assert.True(part.Min.X >= plate.Min.X && part.Max.X <= plate.Max.X,
                    $"{row.Name}'s {row.GetChild(i).Name} spans {part.Min.X}..{part.Max.X}, past the row's {plate.Min.X}..{plate.Max.X}");
            }
        }
    }

    private static GameObject Child(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        throw new InvalidOperationException($"no {name} under {parent.Name}");
    }

    private static CanvasRect Rect(Scene scene, string name)
    {
        var canvas = scene.Ui.Canvas;
        for (var i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).Name == name)
                return canvas.GetChild(i).GetComponent<UiElement>()!.GetCanvasRect();
        throw new InvalidOperationException($"no {name} on the canvas");
    }
}
