/*
 * Checks which renderers a scene lists for drawing and in what order. A test fills the scene
 * through Add, then reads names back through DrawOrder, so object names serve as identities and
 * must differ within a test. xUnit builds a new instance of the class for each test, so no scene
 * carries over from one to the next.
 */
using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    /// <summary>
    /// Four pixels at 4 pixels a unit make a sprite 1 unit square, which the edge distances in the
    /// view test rely on.
    /// </summary>
    private static readonly Sprite Square = new("square", new Texture("square", 4, 4), 4f);
    private static readonly RectF Everywhere = new(-50f, -50f, 100f, 100f);

    private T Add<T>(string name, float z, GameObject? parent = null, float x = 0f) where T : Renderer, new()
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, 0f, z);
        var renderer = o.AddComponent<T>();
        if (renderer is SpriteRenderer sprite) sprite.Sprite = Square;
        return renderer;
    }

    private string[] DrawOrder(RectF? view = null)
    {
        var names = new List<string>();
        foreach (var r in scene.Renderers.SortByDepth(view ?? Everywhere)) names.Add(r.Name);
        return names.ToArray();
    }

    [Fact]
    public void Renderers_are_drawn_farthest_first_with_the_background_behind_all_and_ties_in_enable_order()
    {
        Add<SpriteRenderer>("near", -1f);
        Add<SpriteRenderer>("tile a", 2f);
        Add<TextMesh>("warning", -5f);
        Add<GradientBackground>("background", -100f);
        Add<SpriteRenderer>("tile b", 2f);
        Add<ParticleSystem>("dust", 0f);

        // Depth falls from z 2 through 0 and -1 to -5, but the background comes first although its
        // z of -100 is the lowest. The two tiles tie at 2 and keep the order they were added in.
        Assert.Equal(["background", "tile a", "tile b", "dust", "near", "warning"], DrawOrder());
    }

    [Fact]
    public void Only_renderers_enabled_on_active_objects_are_listed()
    {
        var pool = scene.CreateObject("pool");
        var tile = Add<SpriteRenderer>("tile", 0f, pool);
        var overlay = Add<SpriteRenderer>("overlay", 0f, tile.GameObject);
        var hidden = Add<SpriteRenderer>("hidden", 0f);
        hidden.Enabled = false;

        Assert.Equal(["tile", "overlay"], DrawOrder());
        pool.SetActive(false);
        Assert.Empty(DrawOrder());
        pool.SetActive(true);
        // The overlay is a child of the tile, so switching it off must leave its parent listed.
        overlay.GameObject.SetActive(false);
        hidden.Enabled = true;
        Assert.Equal(["tile", "hidden"], DrawOrder());
        Assert.Equal(2, scene.Renderers.Count);
    }

    [Fact]
    public void Sprites_surely_outside_the_view_are_left_out_and_the_rest_still_drawn()
    {
        Add<SpriteRenderer>("inside", 0f);
        Add<SpriteRenderer>("overhanging", 0f, x: 5.4f); // a 1-unit sprite centred 0.4 past the right edge
        // Spans x 6.6 to 7.6, wholly past the view's right edge at 5.
        Add<SpriteRenderer>("far right", 0f, x: 7.1f);
        Add<SpriteRenderer>("blank", 0f).Sprite = null;
        // This and the text below stand outside the view yet are expected in the list: only
        // sprites are dropped for their position.
        Add<GradientBackground>("background", 10f, x: 100f);
        Add<TextMesh>("warning", -1f, x: -30f);

        Assert.Equal(["background", "inside", "overhanging", "warning"], DrawOrder(new RectF(-5f, -5f, 10f, 10f)));
    }
}
