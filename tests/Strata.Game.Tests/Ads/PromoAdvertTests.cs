/*
 * Runs the promotional advert inside a stepped scene and checks what a player would see: the
 * ground art, the mecha, the captions and the mineral counter. Open loads and shows an advert,
 * Watch advances the scene in fixed frames of 0.02 s, and Text or Image then looks up a named
 * object under the overlay's creative. Time passes only through Watch, so expected values depend
 * on the seconds stepped so far.
 */
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.Content;
using Strata.Game.Content.Art;

namespace Strata.Game.Tests.Ads;

public sealed class PromoAdvertTests
{
    private readonly Scene scene = new(new GameRandom(2)) { RethrowExceptions = true };
    private readonly LocalAdvertClient client;

    public PromoAdvertTests() => client = new LocalAdvertClient(scene, LocalAdFill.Fill, PromoAdvert.Build);

    private UiText Text(string name) => Find(client.Overlay.Creative.GameObject, name)!.GetComponent<UiText>()!;

    /// <summary>
    /// Searches depth first, children in index order, so a name used more than once yields the
    /// first match.
    /// </summary>
    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    private void Watch(float seconds, Action<int>? eachFrame = null)
    {
        // Rounds because 0.02 has no exact float form: a quotient just under 75 for 1.5 s would
        // lose a frame if cut off.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            scene.Step(0.02f);
            eachFrame?.Invoke(i);
        }
    }

    private void Open() => Open(client);

    private void Open(LocalAdvertClient advertClient)
    {
        var ad = advertClient.CreateRewardedAd("promo-test");
        ad.LoadAd(new AdRequest());
        // Gives the load 75 frames to finish. No frame follows Show, so callers step the scene
        // before they read the creative.
        Watch(1.5f);
        ad.Show();
    }

    private static UiImage Image(LocalAdvertClient advertClient, string name) =>
        Find(advertClient.Overlay.Creative.GameObject, name)!.GetComponent<UiImage>()!;

    [Fact]
    public async Task The_advert_shows_the_ground_art_the_mine_is_drawn_with_rather_than_a_second_painting()
    {
        var content = GameContent.Start();
        var shared = new LocalAdvertClient(scene, LocalAdFill.Fill, PromoAdvert.Showing(content));
        Open(shared);
        Watch(0.02f);

        var ground = (await content).Ground;
        // The top row is in the first band, and the counter shows mineral 6.
        Assert.Same(ground.LandTypes[0], Image(shared, "Tile").Sprite);
        Assert.Same(ground.MaterialTypes[5], Image(shared, "Counter Gem").Sprite);
    }

    [Fact]
    public void The_advert_on_its_own_paints_the_same_ground_and_a_mecha_six_times_its_pixels()
    {
        Open();
        Watch(0.02f);

        var tile = Image(client, "Tile").Sprite!;
        var painted = GroundArt.Create();
        // This advert paints an atlas of its own, so region and pixels are compared by value, not
        // by reference.
        Assert.Equal(painted.LandTypes[0].Region, tile.Region);
        Assert.Equal(painted.Atlas.Pixels, tile.Texture.Pixels);
        var mecha = Image(client, "Mecha");
        Assert.Equal(new RectInt(0, 0, 44, 58), mecha.Sprite!.Region);
        Assert.Equal(new System.Numerics.Vector2(264f, 348f), mecha.Size);
    }

    [Fact]
    public void The_advert_digs_through_its_captions_and_fills_the_mineral_counter()
    {
        Open();
        var captions = new HashSet<string>();
        Watch(LocalAdvertClient.RewardSeconds, _ => captions.Add(Text("Caption").Text));

        Assert.Equal(new[] { "DIG DEEPER", "FIND RARE MINERALS", "UPGRADE YOUR MECHA" }, captions.Order());
        // The ground streams up at 210 units a second past the drill tip at y 36. The shaft holds a mineral in rows
        // 8, 11, 14 and 17 below the top (row n's middle starts at 900 - 120 n), which the tip passes after 0.46 s,
        // 2.17 s, 3.89 s and 5.6 s; each takes 0.7 s to fly to the counter, so three have landed at six seconds.
        Assert.Equal("× 3", Text("Mineral Count").Text);
    }

    [Fact]
    public void Opening_the_advert_again_starts_the_promotion_over()
    {
        Open();
        // Two minerals land within four seconds, at about 1.16 s and 2.87 s, so a count of zero
        // afterwards proves a restart.
        Watch(4f);
        var close = client.Overlay.CloseButton.GetCanvasRect();
        // The pointer works in screen pixels, so the button's middle is converted from canvas
        // units. The queued press is handled in the frames stepped next.
        var pixel = scene.Ui.CanvasToScreen((close.Min + close.Max) / 2f);
        scene.Input.QueuePointerMove(pixel.X, pixel.Y);
        scene.Input.QueuePointerDown();
        scene.Input.QueuePointerUp();
        Watch(0.1f);

        Open();
        Watch(0.02f);

        Assert.Equal("× 0", Text("Mineral Count").Text);
        Assert.Equal("DIG DEEPER", Text("Caption").Text);
    }
}
