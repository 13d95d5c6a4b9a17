using Strata.Engine.Backend;

namespace Strata.Desktop.Hosting;

/// <summary>
/// Steps the scene at a fixed frame time as fast as the machine allows, with no window, graphics or sound:
/// the runner of the tests and of scripted play. Before each frame it waits for the backend's answers to calls
/// already made, so a scripted log-in has its answer in the next frame rather than after the script has ended.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Runs <paramref name="frames"/> frames, or until <paramref name="stop"/> fires when it is null.</summary>
    public static void Run(HostSession session, int? frames, float frameTime, CancellationToken stop)
    {
        var scene = session.Scene;
        for (long frame = 0; (frames is null || frame < frames) && !stop.IsCancellationRequested; frame++)
        {
            session.Backend.Client.WaitForAnswers(BackendClient.DefaultTimeout, stop);
            scene.Step(frameTime);
            if (frame == 0) session.MarkFirstFrame(null);
        }
    }
}
