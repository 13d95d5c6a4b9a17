/*
 * Runs a host session with its own backend in a temporary folder and checks when the service
 * starts and where its answers are delivered. Requests go out through the session's client, and
 * their callbacks run only when the main thread takes them in, either by stepping a frame or by
 * running the pending work by hand. The presence of backend.db in the data folder serves as the
 * sign that the service has started.
 */
using Strata.Desktop.Hosting;
using Strata.Engine.Backend;

namespace Strata.Desktop.Tests;

public class EmbeddedBackendTests
{
    [Fact]
    public void The_games_own_backend_answers_in_the_frame_loop_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var session = new HostSession(new HostOptions { Headless = true, DataDirectory = folder.Path });
        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<string>();
        // Starts below any real frame number, so the check at the end also fails if the
        // registration was never answered.
        var steppingFrame = -1L;

        // The very first frame must not wait for the service to come up.
        session.Scene.Step(0.02f);
        // The calls are nested because each needs the one before: registering logs the player in,
        // the update stores 125, and only then is it read back. Each failure adds its own text to
        // the list, so the final comparison shows which step broke.
        session.Backend.Client.Register(
            new RegisterRequest { DisplayName = "Driller", Email = "driller@example.test", Password = "deep-enough" },
            _ =>
            {
                steppingFrame = session.Scene.Time.FrameCount;
                answers.Add(Environment.CurrentManagedThreadId == mainThread ? "registered on main" : "registered elsewhere");
                session.Backend.Client.UpdatePlayerData(
                    new UpdatePlayerDataRequest { Data = new Dictionary<string, string> { ["money"] = "125" } },
                    () => session.Backend.Client.GetPlayerData(
                        new GetPlayerDataRequest(),
                        data => answers.Add("money " + data.Data["money"].Value),
                        e => answers.Add("get failed " + e.Code)),
                    e => answers.Add("update failed " + e.Code));
            },
            e => answers.Add("register failed " + e.Code + " " + e.Text));

        // Bounds the wait in real time. If registration fails only one answer arrives, so the loop
        // runs out its 30 seconds and the comparison below reports it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (answers.Count < 2 && DateTime.UtcNow < deadline)
        {
            // Answers arrive only inside a frame, never on the service's threads between frames.
            var before = answers.Count;
            Thread.Sleep(5);
            // The pause gives the service time to finish an answer, and the count must still not
            // move until the next step.
            Assert.Equal(before, answers.Count);
            session.Scene.Step(0.02f);
        }

        Assert.Equal(new[] { "registered on main", "money 125" }, answers);
        // One frame was stepped before the request was made, so its answer belongs to a later one.
        Assert.True(steppingFrame > 1);
        Assert.True(session.Backend.Client.IsLoggedIn);
        Assert.True(File.Exists(folder.File("backend.db")));
    }

    [Fact]
    public void The_games_own_backend_waits_for_the_first_frame_to_be_shown_before_it_starts()
    {
        using var folder = new TempFolder();
        // A windowed session: the first frame is the one on the screen; the service starts in the next.
        using (var session = new HostSession(new HostOptions { Headless = false, DataDirectory = folder.Path }))
            session.Scene.Step(0.02f);

        // Checked after the session is disposed, so a service start still under way at the end of
        // the frame would have had its chance to leave the file.
        Assert.False(File.Exists(folder.File("backend.db")), "the service started during the first frame");
    }

    [Fact]
    public void A_headless_run_starts_the_games_own_backend_at_once_since_its_frames_wait_for_the_answers()
    {
        using var folder = new TempFolder();
        using var session = new HostSession(new HostOptions { Headless = true, DataDirectory = folder.Path });
        BackendError? error = null;
        var answered = false;
        session.Backend.Client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "0123456789ABCDEFTavrune", CreateAccount = true },
            _ => answered = true, e => error = e);

        // No frame has run, so nothing but the start at once can bring the answer in.
        session.Backend.Client.WaitForAnswers(TimeSpan.FromSeconds(30), CancellationToken.None);
        // Waiting only gets the answer queued; this call runs the callbacks on the test's thread,
        // and rethrows whatever they throw so that the test fails on it.
        session.Scene.MainThread.RunPending(e => throw e);

        // Checked before the flag so that a refused login shows its error rather than just a
        // false.
        Assert.Null(error);
        Assert.True(answered);
    }
}
