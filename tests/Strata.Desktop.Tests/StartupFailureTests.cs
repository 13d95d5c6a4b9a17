/*
 * Checks that an InvalidDataException thrown by the callback given to the launcher doesn't escape:
 * Run returns 1, and Player.log in the data directory holds the exception's message after "Strata
 * cannot start:".
 */
using Strata.Desktop.Hosting;

namespace Strata.Desktop.Tests;

public class StartupFailureTests
{
    [Fact]
    public void Broken_game_data_stops_the_start_with_its_message_and_a_failing_exit_code()
    {
        using var folder = new TempFolder();
        var options = new HostOptions { Headless = true, Frames = 10, DataDirectory = folder.Path, Backend = "off" };

        var exit = HostLauncher.Run(options, _ => throw new InvalidDataException("The tuning table drillPrice has 5 entries but needs at least 6."));

        Assert.Equal(1, exit);
        var log = File.ReadAllText(folder.File("Player.log"));
        Assert.Contains("Strata cannot start: The tuning table drillPrice has 5 entries but needs at least 6.", log);
    }
}
