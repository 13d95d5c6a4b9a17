namespace Strata.Desktop.Hosting;

/// <summary>
/// Steps the scene at a fixed frame time as fast as the machine allows, with no window, graphics or sound:
/// the runner of the tests and of scripted play.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Runs <paramref name="frames"/> frames, or until <paramref name="stop"/> fires when it is null.</summary>
    public static void Run(HostSession session, int? frames, float frameTime, CancellationToken stop)
    {
        var scene = session.Scene;
        for (long frame = 0; (frames is null || frame < frames) && !stop.IsCancellationRequested; frame++)
        {
            scene.Step(frameTime);
            if (frame == 0) session.MarkFirstFrame(null);
        }
    }
}
