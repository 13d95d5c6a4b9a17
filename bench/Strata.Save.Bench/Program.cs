using System.Globalization;
using BenchmarkDotNet.Running;
using Strata.Save.Bench;

return args switch
{
    [KillTest.Command] => KillTest.Run(200),
    [KillTest.Command, var rounds] => KillTest.Run(int.Parse(rounds, CultureInfo.InvariantCulture)),
    [KillTest.LoopCommand, var directory] => KillTest.Loop(directory),
    _ => RunBenchmarks(args),
};

static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
