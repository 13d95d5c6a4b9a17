using Strata.Desktop.Hosting;
using Strata.Engine;
using Strata.Game.Ads;
using StbImageSharp;

namespace Strata.Desktop.Tests;

public sealed class AdvertRenderingTests
{
    [Fact]
    public void The_game_window_draws_the_advert_over_the_whole_game_with_its_countdown_and_close_button()
    {
        using var folder = new TempFolder();
        // Set STRATA_ADVERT_SHOT to a file name to keep the picture and look at it.
        var shot = Environment.GetEnvironmentVariable("STRATA_ADVERT_SHOT") ?? folder.File("advert.png");
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        var options = new HostOptions
        {
            Frames = 240, FrameTime = 0.02f, Seed = 7, Backend = "off", DataDirectory = folder.File("data"), Screenshot = shot,
            Window = new WindowSize(540, 960),
        };

        var exit = HostLauncher.Run(options, session =>
        {
            GameSetup.Start(presented: true).Build(session);
            var adverts = session.Scene.AllComponents.OfType<AdmobManager>().Single();
            session.Scene.CreateObject("Viewer").AddComponent(new ShowWhenLoaded { adverts = adverts });
        });

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The advert was asked for once loaded (1.2 s) and has played about 3.5 of its 6 s: the reward bar along
        // the top edge (8 pixels high at this size) is orange from the left to a little past the middle.
        AssertColour(image, 20, 3, c => c.R > 220 && c.G is > 150 and < 205 && c.B < 110, "the reward bar's filled start");
        AssertColour(image, 250, 3, c => c.R > 220 && c.G is > 150 and < 205 && c.B < 110, "the reward bar at the middle");
        AssertColour(image, 500, 3, c => c.R < 60 && c.G < 60 && c.B < 70, "the reward bar's empty end");
        // The close button's cross in the top right corner: white strokes on the dark chrome.
        var close = Pixels(image, 478, 22, 44, 44);
        Assert.Contains(close, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.Contains(close, c => c.R < 60 && c.G < 60 && c.B < 70);
        // Where the game's first frames show blue sky over the stations, the advert shows its own banner and ground.
        var top = Pixels(image, 40, 100, 460, 50);
        Assert.DoesNotContain(top, c => c.B > c.R + 40 && c.B > 150);
    }

    private static void AssertColour(ImageResult image, int x, int y, Func<(int R, int G, int B), bool> expected, string what)
    {
        var c = Pixels(image, x, y, 1, 1)[0];
        Assert.True(expected(c), $"{what} reads as {c}");
    }

    private static List<(int R, int G, int B)> Pixels(ImageResult image, int left, int top, int width, int height)
    {
        var pixels = new List<(int R, int G, int B)>();
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var i = (y * image.Width + x) * 4;
            pixels.Add((image.Data[i], image.Data[i + 1], image.Data[i + 2]));
        }
        return pixels;
    }

    /// <summary>Plays the part of the revive: asks for the advert as soon as one is ready.</summary>
    private sealed class ShowWhenLoaded : Component
    {
        public AdmobManager adverts = null!;
        private bool shown;

        protected override void Update()
        {
            if (shown || !adverts.isloadedReward()) return;
            shown = true;
            adverts.ShowRewardedAd();
        }
    }
}
