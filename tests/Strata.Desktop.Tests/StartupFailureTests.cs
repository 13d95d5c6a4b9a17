using Strata.Desktop.Hosting;

namespace Strata.Desktop.Tests;

public class StartupFailureTests
{
    // A windowed run builds its scene while the window comes up; the failure must still end the start the same way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broken_game_data_stops_the_start_with_its_message_and_a_failing_exit_code(bool headless)
    {
        using var folder = new TempFolder();
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        var options = new HostOptions { Headless = headless, Frames = 10, DataDirectory = folder.Path, Backend = "off", Window = new WindowSize(270, 480) };

        var exit = HostLauncher.Run(options, _ => throw new InvalidDataException("The tuning table drillPrice has 5 entries but needs at least 6."));

        Assert.Equal(1, exit);
        var log = File.ReadAllText(folder.File("Player.log"));
        Assert.Contains("Strata cannot start: The tuning table drillPrice has 5 entries but needs at least 6.", log);
    }
}
