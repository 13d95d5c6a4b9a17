/*
 * Follows a single tile through a drilling pass in a full mecha scene, from the call to drilled
 * until the tile leaves its cell. Each test places a tile by its code, starts the pass with a
 * direction and a duration, and steps the scene in frames of 0.02 s. It then reads the effects,
 * sounds, hit points, load and tile pool that the pass has changed. Codes are ten times the
 * material plus the ground type, so 31 is mineral 3 in band 1.
 */
using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Game.Tests.Mecha;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

public class TileDrillingTests
{
    // A tile away from the mecha, with ground all round it.
    private const float X = -3.6f;
    /// <summary>
    /// Both coordinates are multiples of the 1.2 cell size, so the tile sits exactly on the grid.
    /// </summary>
    private const float Y = -2.4f;

    private readonly MechaScene s = new();

    /// <summary>
    /// The recorder hears the whole scene, so plays are counted for one source at a time.
    /// </summary>
    private int PlaysOn(Engine.Audio.AudioSource source) => s.Recorder.PlayedOn(source).Count;

    [Fact]
    public void Plain_ground_raises_its_dust_but_gives_nothing()
    {
        var tile = s.SetTile(X, Y, 4);
        // False because there is still ground in the cell below.
        Assert.False(tile.drilled(LandBehaviour.FromAbove, 0.6f, s.Movement));
        s.Step(50);

        Assert.True(s.Movement.drillingEffect.GameObject.ActiveSelf);
        // Dust follows the ground type, counted from one: band 4 uses entry 3.
        Assert.Same(s.Movement.drillMaterials[3], s.Movement.drillingEffect.Material);
        Assert.False(s.Movement.mineralEffect.GameObject.ActiveSelf);
        Assert.Equal(0, PlaysOn(s.Movement.mineralSOundsource));
        Assert.Empty(s.State.loadContainer);
        Assert.Null(s.TileAt(X, Y));
    }

    [Fact]
    public void A_mineral_sparkles_chimes_and_goes_into_the_load_at_the_end()
    {
        var tile = s.SetTile(X, Y, 31);
        tile.drilled(LandBehaviour.FromAbove, 1f, s.Movement);

        Assert.True(s.Movement.mineralEffect.GameObject.ActiveSelf);
        Assert.Same(s.Movement.mineralMaterial[2], s.Movement.mineralEffect.Material);
        // 0.9 s into a pass of 1 s the load is still empty; the next 0.3 s go past its end.
        s.Step(45);
        Assert.Empty(s.State.loadContainer);
        s.Step(15);
        Assert.Equal([3], s.State.loadContainer);
        // Chimes at 0.3, 0.55 and 0.8 s; the next would come after the tile has gone.
        Assert.Equal(3, PlaysOn(s.Movement.mineralSOundsource));
    }

    [Fact]
    public void A_long_pass_chimes_every_quarter_second_for_six_seconds_and_then_falls_silent()
    {
        var tile = s.SetTile(X, Y, 31);
        tile.drilled(LandBehaviour.FromAbove, 8f, s.Movement);

        // From 0.3 s on, a chime each quarter second (each wait ends on the frame after it, 0.26 s at 50 frames a
        // second) until the count reaches six seconds' worth: 24, the last at about 6.3 s, before the pass ends.
        s.Step(375);
        Assert.Equal(24, PlaysOn(s.Movement.mineralSOundsource));
        // 375 steps are 7.5 s of the 8 s pass, and these 45 run beyond its end, so the silence
        // covers the rest of the pass and the mineral is still handed over.
        s.Step(45);
        Assert.Equal(24, PlaysOn(s.Movement.mineralSOundsource));
        Assert.Equal([3], s.State.loadContainer);
    }

    [Fact]
    public void A_full_container_keeps_its_load()
    {
        // Filled with mineral 1, so that a mineral 5 slipping in would show even if the count
        // stayed right.
        for (var i = 0; i < s.State.maxLoad; i++) s.State.loadContainer.Add(1);
        s.SetTile(X, Y, 51).drilled(LandBehaviour.FromAbove, 0.6f, s.Movement);
        s.Step(40);
        Assert.Equal((int)s.State.maxLoad, s.State.loadContainer.Count);
        Assert.DoesNotContain(5, s.State.loadContainer);
    }

    [Fact]
    public void A_mineral_without_its_overlay_hands_over_nothing()
    {
        var tile = s.SetTile(X, Y, 31);
        // The first child is the overlay. The tile's code still says mineral 3, so the hand-over
        // must depend on the overlay being shown.
        tile.GameObject.GetChild(0).SetActive(false);
        tile.drilled(LandBehaviour.FromAbove, 0.6f, s.Movement);
        s.Step(40);
        Assert.Empty(s.State.loadContainer);
    }

    [Fact]
    public void Rock_and_hazards_show_the_warning_sign_for_a_second()
    {
        // The pass lasts 2 s, longer than the sign, so the sign goes out on its own time: still on
        // at 0.96 s, off by 1.02 s.
        s.SetTile(X, Y, 101).drilled(LandBehaviour.FromAbove, 2f, s.Movement);
        var sign = s.State.warning!;
        Assert.True(sign.ActiveSelf);
        s.Step(48);
        Assert.True(sign.ActiveSelf);
        s.Step(3);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void Needles_hurt_through_the_whole_pass_and_stab_every_half_second()
    {
        var tile = s.SetTile(X, Y, 111);
        tile.drilled(LandBehaviour.FromAbove, 1.2f, s.Movement);
        Assert.True(s.Movement.needleImpact.GameObject.ActiveSelf);
        s.Step(30);
        Assert.Equal(80f - 31 * 0.1f, s.State.currentHP, 2); // one sixtieth of damages[0] = 6 per step: at the call, then 30 more
        // Seventy steps in all make 1.4 s, past the end of the 1.2 s pass.
        s.Step(40);

        // damages[0] over the pass; the summed step may fall short of 1.2 s and take one step more.
        Assert.InRange(s.State.currentHP, 73.9f - 1e-3f, 74f + 1e-3f);
        Assert.False(s.Movement.needleImpact.GameObject.ActiveSelf);
        // Stabs at 0, 0.5 and 1.0 s, and none once the pass ended at 1.2 s: only the tile's break follows them.
        var stabs = s.Recorder.PlayedOn(s.Movement.drillSoundSource1);
        Assert.Equal(4, stabs.Count);
        // Either of the first two drill sounds may serve as a stab, so the test accepts both.
        Assert.All(stabs.Take(3), c => Assert.Contains(Array.IndexOf(s.Movement.drillsounds, c), new[] { 0, 1 }));
        Assert.Same(s.Movement.drillsounds[8], stabs[3]);
    }

    [Theory]
    [InlineData(4)] // plain ground
    [InlineData(31)] // a mineral
    [InlineData(111)] // needles
    public void A_tile_breaks_away_with_its_crack_when_the_pass_ends_and_not_before(int code)
    {
        var tile = s.SetTile(X, Y, code);
        tile.drilled(LandBehaviour.FromAbove, 0.6f, s.Movement);
        var breakClip = s.Movement.drillsounds[8];

        // 0.6 s is 30 steps of 0.02 s: the tile is still there on the 29th.
        s.Step(29);
        Assert.NotNull(s.TileAt(X, Y));
        Assert.DoesNotContain(breakClip, s.Recorder.PlayedOn(s.Movement.drillSoundSource1));

        // Two steps, not one, because the summed frame times may fall just short of 0.6 s.
        s.Step(2);
        Assert.Null(s.TileAt(X, Y));
        var last = s.Recorder.Played.Last(p => p.Source == s.Movement.drillSoundSource1);
        Assert.Same(breakClip, last.Clip);
        Assert.Equal(0.5f, last.Volume);
        Assert.Single(s.Recorder.PlayedOn(s.Movement.drillSoundSource1), c => c == breakClip);
    }

    [Theory]
    [InlineData(121, 4)]
    [InlineData(131, 5)]
    [InlineData(141, 3)]
    [InlineData(151, 2)]
    public void A_bursting_hazard_ends_its_pass_on_its_own_blast_without_a_crack(int code, int blast)
    {
        var tile = s.SetTile(X, Y, code);
        tile.drilled(LandBehaviour.FromAbove, 0.6f, s.Movement);
        // 0.8 s is well past the end of the pass, so a crack would have been recorded by now; the
        // whole list must hold the blast alone.
        s.Step(40);

        Assert.Null(s.TileAt(X, Y));
        Assert.Equal([s.Movement.drillsounds[blast]], s.Recorder.PlayedOn(s.Movement.drillSoundSource1));
    }

    [Theory]
    [InlineData(121, 12f, 4, "Gas Explosion")]
    [InlineData(131, 20f, 5, "Fire Explosion")]
    [InlineData(141, 35f, 3, "Blue Flame Explosion")]
    [InlineData(151, 15f, 2, "Electric Explosion")]
    public void Each_hazard_bursts_once_with_its_damage_and_sound(int code, float damage, int clip, string explosion)
    {
        var tile = s.SetTile(X, Y, code);
        // Read before the pass begins, while the tile is surely in its cell. The burst is expected
        // 5 lower in z, which puts it in front of the tiles.
        var z = tile.GameObject.Position.Z;
        tile.drilled(LandBehaviour.FromAbove, 0.1f, s.Movement);
        // The pass would take five steps, so after one the full damage has already been dealt, not
        // spread over the pass as with needles.
        s.Step(1);

        Assert.Equal(80f - damage, s.State.currentHP);
        var sound = s.Recorder.Played.Last(p => p.Source == s.Movement.drillSoundSource1);
        Assert.Same(s.Movement.drillsounds[clip], sound.Clip);
        Assert.Equal(0.4f, sound.Volume);
        var burst = Assert.Single(s.Scene.Roots, o => o.Name == explosion);
        Assert.True(burst.ActiveSelf);
        Assert.True(s.Game.Camera.ShakeAmplitude > 0.2f, $"shaking by {s.Game.Camera.ShakeAmplitude}");
        Assert.Equal(new Vector3(X, Y, z - 5f), burst.Position, new Vector3Comparer(1e-4f));

        s.Step(100);
        Assert.False(burst.ActiveSelf); // played once, then gone
    }

    [Theory]
    [InlineData(50f, 80f)]
    [InlineData(120f, 130f)]
    public void An_electric_tile_recharges_the_battery_up_to_its_maximum(float before, float after)
    {
        // No step follows: the charge arrives within the call. From 50 it rises by 30 to 80, while
        // from 120 it stops at the maximum of 130.
        s.State.currentBattry = before;
        s.SetTile(X, Y, 151).drilled(LandBehaviour.FromAbove, 0.1f, s.Movement);
        Assert.Equal(after, s.State.currentBattry);
    }

    [Fact]
    public void A_second_hazard_reuses_the_burst_the_first_one_left_behind()
    {
        s.SetTile(X, Y, 121).drilled(LandBehaviour.FromAbove, 0.1f, s.Movement);
        // Two seconds let the first burst play out and switch off, so the second hazard finds it
        // idle. A single root of that name, moved to the new tile, proves the reuse.
        s.Step(100);
        s.SetTile(X + 1.2f, Y, 121).drilled(LandBehaviour.FromAbove, 0.1f, s.Movement);
        s.Step(1);
        var burst = Assert.Single(s.Scene.Roots, o => o.Name == "Gas Explosion");
        Assert.True(burst.ActiveSelf);
        Assert.Equal(X + 1.2f, burst.Position.X, 3);
    }

    [Theory]
    [InlineData(LandBehaviour.FromLeft, -1.2f)]
    [InlineData(LandBehaviour.FromRight, 1.2f)]
    public void A_side_pass_with_no_ground_under_the_mecha_is_refused(int direction, float side)
    {
        // Drilling from the left, the mecha would stand one cell to the left of the tile, so the
        // ground taken away is the cell below that one.
        s.ClearCell(X + side, Y - 1.2f);
        var tile = s.SetTile(X, Y, 111);
        // Set to something other than zero, so that the refusal can be seen to reset it.
        s.Movement.drillTime = 1f;

        Assert.False(tile.drilled(direction, 1f, s.Movement));
        // 1.2 s is longer than the pass asked for, so a tile still whole here was refused and not
        // just slow.
        s.Step(60);

        Assert.Equal((0f, true), (s.Movement.drillTime, s.Movement.canflyonly));
        Assert.Equal(new Vector2(1.2f, 1.2f), tile.box!.Size);
        Assert.Same(tile, s.TileAt(X, Y));
        Assert.False(s.Movement.needleImpact.GameObject.ActiveSelf);
        Assert.True(s.Movement.drillingEffect.GameObject.ActiveSelf); // left on until the next drilling hides it
        Assert.Equal(1, PlaysOn(s.Movement.drillSoundSource1)); // the one stab at the start, no more
    }

    [Theory]
    [InlineData(LandBehaviour.FromAbove, true)]
    [InlineData(LandBehaviour.FromAbove, false)]
    [InlineData(LandBehaviour.FromLeft, true)]
    [InlineData(LandBehaviour.FromRight, false)]
    public void A_pass_reports_whether_the_cell_below_is_empty(int direction, bool emptyBelow)
    {
        if (emptyBelow) s.ClearCell(X, Y - 1.2f);
        Assert.Equal(emptyBelow, s.SetTile(X, Y, 1).drilled(direction, 1f, s.Movement));
    }

    [Theory]
    [InlineData(LandBehaviour.FromAbove, "_ClipUvUp", 0f, -0.3f)]
    [InlineData(LandBehaviour.FromLeft, "_ClipUvLeft", 0.3f, 0f)]
    [InlineData(LandBehaviour.FromRight, "_ClipUvRight", -0.3f, 0f)]
    public void The_tile_shrinks_away_from_the_drill(int direction, string clip, float offsetX, float offsetY)
    {
        // Mineral 2 gives the tile an overlay, whose material must be clipped in step with the
        // ground's.
        var tile = s.SetTile(X, Y, 21);
        tile.drilled(direction, 1f, s.Movement);
        s.Step(24);

        // 25 of 50 steps: half the cell gone from the drilled side, the far edge where it was.
        var shrunk = direction == LandBehaviour.FromAbove ? new Vector2(1.2f, 0.6f) : new Vector2(0.6f, 1.2f);
        Assert.Equal(shrunk, tile.box!.Size, new Vector2Comparer(1e-3f));
        // The box is centred on the cell, so keeping the far edge in place moves its centre by
        // half of what was lost: 0.6 gone from the top shifts it by -0.3.
        Assert.Equal(new Vector2(offsetX, offsetY), tile.box.Offset, new Vector2Comparer(1e-3f));
        Assert.Equal(0.5f, tile.material!.GetFloat(clip), 3);
        Assert.Equal(0.5f, tile.overlayMaterial!.GetFloat(clip), 3);
    }

    [Fact]
    public void The_box_keeps_a_sliver_until_the_tile_goes()
    {
        var tile = s.SetTile(X, Y, 1);
        tile.drilled(LandBehaviour.FromAbove, 0.6f, s.Movement);
        var thinnest = float.MaxValue;
        // Sampled before each step while the tile is in its cell, because a finished tile gets its
        // full box back and the thinnest size could no longer be read.
        while (s.TileAt(X, Y) is not null)
        {
            thinnest = MathF.Min(thinnest, tile.box!.Size.Y);
            s.Step();
        }
        Assert.InRange(thinnest, LandBehaviour.MinimumThickness, 0.2f);
    }

    [Fact]
    public void A_finished_tile_is_back_in_the_pool_whole_and_its_cell_stays_empty()
    {
        var tile = s.SetTile(X, Y, 31);
        var chunk = tile.belongTo!;
        // Noted before the pass, while the tile still belongs to its cell; afterwards they locate
        // the cell that must be empty.
        var (i, j) = (tile.iIndex, tile.jIndex);
        tile.drilled(LandBehaviour.FromLeft, 0.6f, s.Movement);
        s.Step(40);

        AssertWhole(tile);
        Assert.Equal(0, tile.index);
        Assert.Equal(0, chunk.squireData[i][j]);
        Assert.DoesNotContain(tile.GameObject, chunk.squares);
        Assert.Contains(tile.GameObject, s.World.inactivePool);
    }

    [Fact]
    public void A_tile_streamed_out_in_the_middle_of_a_pass_comes_back_whole()
    {
        var tile = s.SetTile(X, Y, 31);
        tile.drilled(LandBehaviour.FromRight, 1f, s.Movement);
        s.Step(20);
        // Makes sure the pass has really begun to shrink the box, or finding it whole afterwards
        // would prove nothing.
        Assert.NotEqual(new Vector2(1.2f, 1.2f), tile.box!.Size);

        // The reset must restore the tile at once: no step runs before the check.
        s.World.restart();

        AssertWhole(tile);
        Assert.Contains(tile.GameObject, s.World.inactivePool);
    }

    /// <summary>
    /// Whole means ready for reuse: inactive, with a full centred box and no clipping left on the
    /// ground or the overlay. All three clip directions are checked whichever one was drilled,
    /// since a leftover would show on the next cell the tile serves.
    /// </summary>
    private static void AssertWhole(LandBehaviour tile)
    {
        Assert.False(tile.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(1.2f, 1.2f), tile.box!.Size);
        Assert.Equal(Vector2.Zero, tile.box.Offset);
        foreach (var m in new[] { tile.material!, tile.overlayMaterial! })
        foreach (var clip in new[] { Material.ClipUvUp, Material.ClipUvLeft, Material.ClipUvRight })
            Assert.Equal(0f, m.GetFloat(clip));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
