using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.UI;
using Strata.Game.Ads;

namespace Strata.Game.Tests.Ads;

public sealed class PromoAdvertTests
{
    private readonly Scene scene = new(new GameRandom(2)) { RethrowExceptions = true };
    private readonly LocalAdvertClient client;

    public PromoAdvertTests() => client = new LocalAdvertClient(scene, LocalAdFill.Fill, PromoAdvert.Build);

    private UiText Text(string name) => Find(client.Overlay.Creative.GameObject, name)!.GetComponent<UiText>()!;

    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    private void Watch(float seconds, Action<int>? eachFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            scene.Step(0.02f);
            eachFrame?.Invoke(i);
        }
    }

    private void Open()
    {
        var ad = client.CreateRewardedAd("promo-test");
        ad.LoadAd(new AdRequest());
        Watch(1.5f);
        ad.Show();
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
        Watch(4f);
        var close = client.Overlay.CloseButton.GetCanvasRect();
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
