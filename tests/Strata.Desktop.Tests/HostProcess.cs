using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Strata.Desktop.Tests;

/// <summary>Runs the built game as a separate process, the way a player or a script starts it.</summary>
internal static class HostProcess
{
    /// <summary>Long enough for a slow machine; a host that hangs is killed rather than stalling the suite.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private static string HostAssembly => Path.Combine(AppContext.BaseDirectory, "Strata.dll");

    public static Result Run(IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        Start(arguments, environment).WaitForExit();

    /// <summary>
    /// Starts the host; with <paramref name="launcher"/> the host runs under that program (such as xvfb-run), whose
    /// own arguments come first.
    /// </summary>
    public static Running Start(IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? launcher = null)
    {
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            for (var i = 1; i < launcher.Count; i++) start.ArgumentList.Add(launcher[i]);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(HostAssembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // The host's sound must come up on machines without a sound card.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        return new Running(process, arguments);
    }

    public sealed class Running(Process process, IReadOnlyList<string> arguments)
    {
        private readonly Task<string> output = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> error = process.StandardError.ReadToEndAsync();

        public bool HasExited => process.HasExited;

        /// <summary>Sends a POSIX signal, as a terminal, a service manager or the kill command would.</summary>
        public void Signal(int signal)
        {
            if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
        }

        public Result WaitForExit()
        {
            using (process)
            {
                if (!process.WaitForExit(Limit))
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"the host did not exit within {Limit}: {string.Join(' ', arguments)}");
                }
                return new Result(process.ExitCode, output.Result, error.Result);
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
