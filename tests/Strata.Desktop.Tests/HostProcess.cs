using System.Diagnostics;

namespace Strata.Desktop.Tests;

/// <summary>Runs the built game as a separate process, the way a player or a script starts it.</summary>
internal static class HostProcess
{
    /// <summary>Long enough for a slow machine; a host that hangs is killed rather than stalling the suite.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private static string HostAssembly => Path.Combine(AppContext.BaseDirectory, "Strata.dll");

    public static Result Run(IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(HostAssembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // The host's sound must come up on machines without a sound card.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not exit within {Limit}: {string.Join(' ', arguments)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
