using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

public sealed class SaveLockTests
{
    // A windowed run opens its session while its window is being made, so the refusal also closes that window.
    [Theory]
    [InlineData("--headless")]
    [InlineData("--window=540x960")]
    public void A_second_game_on_the_same_data_directory_says_so_in_one_line_and_leaves_the_first_ones_files_alone(string run)
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "Player.log"), "the first game's log\n");

        // The test stands in for the first game: it holds the lock the way a running game does.
        using (SaveFileLock.Acquire(PlayerDataStore.PathIn(data)))
        {
            var second = HostProcess.Run([run, "--frames", "5", "--backend", "off", "--data-dir", data],
                new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" });

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Equal("", second.Output);
            Assert.Equal(
                $"Strata is already running with its data in {data}; close that game first, or give this one another --data-dir.",
                second.Error.TrimEnd('\n'));
        }

        Assert.Equal("the first game's log\n", File.ReadAllText(Path.Combine(data, "Player.log")));
        Assert.False(File.Exists(Path.Combine(data, "playerData.dat")));

        var alone = HostProcess.Run(["--headless", "--frames", "5", "--backend", "off", "--data-dir", data]);
        Assert.True(alone.ExitCode == 0, alone.ToString());
    }
}
