/*
 * Runs the game with a real renderer, saves the last frame with --screenshot and checks the
 * decoded picture: its size, its opacity, its rough colours, and whether equal runs give equal
 * files. Most of the runs draw through SDL's offscreen driver, while the full-screen test needs an
 * X server and starts one with xvfb-run. The pixel checks read four bytes a pixel, row by row from
 * the top, and Average gives the mean colour of a rectangle.
 */
using StbImageSharp;

namespace Strata.Desktop.Tests;

public sealed class RenderedRunTests
{
    private static readonly Dictionary<string, string?> Offscreen = new() { ["SDL_VIDEODRIVER"] = "offscreen" };

    [Fact]
    public void A_rendered_run_writes_the_last_frame_as_a_picture_of_the_scene()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // A returning player's start: the first launch's title screen would stand over the view.
        var first = HostProcess.Run(["--headless", "--frames", "2", "--backend", "off", "--data-dir", folder.File("data")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Uses the data folder of the run above, because the save written there is what makes this
        // a returning player.
        var run = HostProcess.Run(
            ["--frames", "120", "--frame-time", "0.02", "--seed", "7", "--window", "540x960", "--backend", "off", "--data-dir", folder.File("data"), "--screenshot", shot],
            Offscreen);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var translucent = 0;
        var top = new HashSet<uint>();
        var bottom = new HashSet<uint>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            if (data[i + 3] != 255) translucent++;
            // i counts bytes, so i / 4 is the pixel and dividing by the width gives its row. At a
            // width of 540, i = 2160 is pixel 540, the first of row 1; rows 0 to 479 of 960 go to
            // the top half and the rest to the bottom.
            var half = i / 4 / image.Width < image.Height / 2 ? top : bottom;
            // Packs red, green and blue into one number so that the set counts distinct colours.
            // Alpha is left out, as the line above checks it.
            half.Add((uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16));
        }
        Assert.Equal(0, translucent);
        // A picture read back from the wrong buffer comes out with one half blank.
        Assert.True(top.Count > 32, $"the top half has only {top.Count} colours: the scene was not drawn there");
        Assert.True(bottom.Count > 32, $"the bottom half has only {bottom.Count} colours: the scene was not drawn there");

        // At the spawn point the camera frames sky over the surface and the first band's soil below it.
        var sky = Average(image, 40, 100, 460, 50);
        // The limits compare channels with a margin instead of naming an exact colour, so small
        // changes of shading pass while a wrong or missing picture does not.
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"the sky reads as {sky}, not blue");
        var ground = Average(image, 40, 560, 340, 140);
        Assert.True(ground.R > ground.B + 30 && ground.R > 70, $"the ground reads as {ground}, not the brown of the first band");
    }

    [Fact]
    public async Task A_seeded_run_at_a_fixed_frame_time_draws_the_same_picture_every_time()
    {
        using var folder = new TempFolder();
        // One rasteriser thread makes the driver slow enough that a picture read back before the frame is done
        // shows it: without waiting for the frame, each of these runs came out different.
        var environment = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen", ["LP_NUM_THREADS"] = "1" };
        // The three runs go side by side, each on its own task because HostProcess.Run blocks
        // until the game ends. Each has its own data folder and picture, so none can start from a
        // save that another has just written.
        var runs = Enumerable.Range(0, 3).Select(i => Task.Run(() =>
        {
            var shot = folder.File($"shot{i}.png");
            var run = HostProcess.Run(
                ["--frames", "90", "--frame-time", "0.02", "--seed", "11", "--window", "360x640", "--backend", "off", "--data-dir", folder.File($"data{i}"), "--screenshot", shot],
                environment);
            Assert.True(run.ExitCode == 0, run.ToString());
            return File.ReadAllBytes(shot);
        })).ToArray();

        var pictures = await Task.WhenAll(runs);

        // The PNG files are compared byte for byte, so a single differing pixel fails the test.
        Assert.Equal(pictures[0], pictures[1]);
        Assert.Equal(pictures[0], pictures[2]);
    }

    [Fact]
    public void The_default_window_is_portrait_and_fits_the_screen()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // SDL's offscreen display is 1024 x 768: the window takes the height less room for its frame, at 9:16.
        var run = HostProcess.Run(["--frames", "2", "--backend", "off", "--data-dir", folder.File("data"), "--screenshot", shot], Offscreen);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The height is 768 less 64 for the frame, which is 704, and 704 × 9 / 16 = 396.
        Assert.Equal((396, 704), (image.Width, image.Height));
    }

    [Fact]
    public void Full_screen_fills_an_X_screen_that_has_no_window_manager_to_ask()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // xvfb-run starts a bare X server around the game, with one 1280 × 720 screen and no
        // window manager; -a picks a free display number so that servers already running do not
        // clash. The tool has to be installed for this test to pass.
        var run = HostProcess.Start(["--fullscreen", "--frames", "30", "--backend", "off", "--data-dir", folder.File("data"), "--screenshot", shot],
            new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = null, ["DISPLAY"] = null },
            ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]).WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    /// <summary>
    /// Sums each channel over the rectangle and divides by the number of pixels, dropping the
    /// fraction. The rectangle must lie inside the picture and must not be empty: an x past the
    /// right edge would read from the next row, a y past the bottom would run off the array, and
    /// zero pixels would divide by zero.
    /// </summary>
    private static (int R, int G, int B) Average(ImageResult image, int left, int top, int width, int height)
    {
        long r = 0, g = 0, b = 0;
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var i = (y * image.Width + x) * 4;
            r += image.Data[i];
            g += image.Data[i + 1];
            b += image.Data[i + 2];
        }
        var n = width * height;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
