using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private readonly Scene scene = new(new GameRandom(1)) { RethrowExceptions = true };

    private T Add<T>(string name, float z, GameObject? parent = null) where T : Renderer, new()
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0f, 0f, z);
        return o.AddComponent<T>();
    }

    private string[] DrawOrder()
    {
        var names = new List<string>();
        foreach (var r in scene.Renderers.SortByDepth()) names.Add(r.Name);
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
        overlay.GameObject.SetActive(false);
        hidden.Enabled = true;
        Assert.Equal(["tile", "hidden"], DrawOrder());
        Assert.Equal(2, scene.Renderers.Count);
    }
}
