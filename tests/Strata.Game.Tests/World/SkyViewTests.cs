using System.Numerics;
using Strata.Game.Tests.Mecha;

namespace Strata.Game.Tests.World;

/// <summary>How high the view looks over the surface, and how high the mecha may fly in it.</summary>
public class SkyViewTests
{
    [Theory]
    [InlineData(1.12f, 6f)]    // standing on the surface: the view frames the stations under the usual sky
    [InlineData(1.3f, 6f)]     // a hop: the view holds still, pads in sight
    [InlineData(3.6f, 8.25f)]  // higher, the view rises just enough to keep the HUD, the banner's room and half the picture (4.65) over it
    [InlineData(8f, 12.65f)]
    [InlineData(11.6f, 16.25f)] // at the ceiling
    public void The_view_top_rises_with_a_mecha_flying_over_the_stations(float height, float viewTop)
    {
        var s = new MechaScene(weightless: true);
        s.Movement.body.Position = new Vector2(0f, height);
        s.Movement.body.Velocity = Vector2.Zero;
        s.Step(100);

        Assert.InRange(s.Position.Y, height - 0.01f, height + 0.01f);
        Assert.InRange(s.Game.Camera.View.Top, viewTop - 0.05f, viewTop + 0.05f);
    }

    [Fact]
    public void A_mecha_rising_past_the_ceiling_is_held_under_it_with_no_upward_speed_and_no_damage()
    {
        var s = new MechaScene(weightless: true);
        var hp = s.State.currentHP;
        s.Movement.body.Position = new Vector2(0f, 11f);
        s.Movement.body.Velocity = new Vector2(0f, 10f);
        s.Step(50);

        Assert.InRange(s.Position.Y, 11.59f, 11.61f);
        Assert.True(s.Movement.body.Velocity.Y <= 0f, $"still rising at {s.Movement.body.Velocity.Y}");
        Assert.Equal(hp, s.State.currentHP);
    }
}
