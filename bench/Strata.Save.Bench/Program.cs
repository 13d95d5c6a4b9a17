/*
 * Chooses what this process does from the shape of its arguments: a kill test, the loop on a
 * directory, or the benchmarks. The chosen arm's integer is the exit code, 1 for a refused count.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Strata.Save.Bench;

// Arms are tried in order, so each ".." arm sees only what the two above it rejected, such as a
// count of "0" or "abc".
return args switch
{
    [KillTest.Command] => KillTest.Run(200),
    [KillTest.Command, var rounds] when int.TryParse(rounds, CultureInfo.InvariantCulture, out var count) && count > 0 => KillTest.Run(count),
    [KillTest.Command, ..] => Refuse($"{KillTest.Command} takes one argument, the number of kills (a whole number above 0)"),
    [KillTest.TwoWritersCommand] => KillTest.RunTwoWriters(10),
    [KillTest.TwoWritersCommand, var rounds] when int.TryParse(rounds, CultureInfo.InvariantCulture, out var count) && count > 0 => KillTest.RunTwoWriters(count),
    [KillTest.TwoWritersCommand, ..] => Refuse($"{KillTest.TwoWritersCommand} takes one argument, the number of rounds (a whole number above 0)"),
    [KillTest.LoopCommand, var directory] => KillTest.Loop(directory),
    _ => RunBenchmarks(args),
};

static int Refuse(string message)
{
    Console.Error.WriteLine(message);
    return 1;
}

static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
