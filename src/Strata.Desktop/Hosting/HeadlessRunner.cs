using Strata.Engine;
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
    public static void Run(Scene scene, int? frames, float frameTime, BackendClient backend, CancellationToken stop)
    {
        for (long frame = 0; (frames is null || frame < frames) && !stop.IsCancellationRequested; frame++)
        {
            backend.WaitForAnswers(BackendClient.DefaultTimeout, stop);
            scene.Step(frameTime);
        }
    }
}
