using System.Diagnostics;
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Save.Bench;

/// <summary>
/// Kills a process that saves in a loop at random moments, as a crash or a power cut would, and counts how often
/// the data directory is left without a backup or without a save that loads. The numbers are a rate, not a time,
/// so this runs outside BenchmarkDotNet: "kill-test [ROUNDS]".
/// </summary>
internal static class KillTest
{
    public const string Command = "kill-test";
    public const string LoopCommand = "save-loop";

    public static int Run(int rounds)
    {
        var random = new Random(20261224);
        var root = Directory.CreateTempSubdirectory("strata-kill-test-").FullName;
        var missingBackup = 0;
        var missingSave = 0;
        var unreadable = 0;
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var directory = Path.Combine(root, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(directory);
                KillWhileSaving(directory, TimeSpan.FromMilliseconds(random.Next(5, 120)));

                var save = Path.Combine(directory, "playerData.dat");
                if (!File.Exists(save)) missingSave++;
                if (!File.Exists(save + ".bak")) missingBackup++;
                if (!Reads(save) && !Reads(save + ".bak")) unreadable++;
                Directory.Delete(directory, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Console.WriteLine($"{rounds} kills: no backup after {missingBackup}, no save after {missingSave}, "
            + $"neither save nor backup readable after {unreadable}");
        return 0;
    }

    /// <summary>Saves again and again until killed; says "ready" once a save and its backup exist.</summary>
    public static int Loop(string directory)
    {
        var store = new PlayerDataStore(directory, new GameLog());
        var data = PlayerData.NewPlayer();
        for (var money = 0; ; money++)
        {
            data.Money = money;
            store.Save(data);
            if (money == 1)
                Console.WriteLine("ready");
        }
    }

    private static void KillWhileSaving(string directory, TimeSpan delay)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Strata.Save.Bench.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        start.ArgumentList.Add(LoopCommand);
        start.ArgumentList.Add(directory);
        using var process = Process.Start(start)!;
        if (process.StandardOutput.ReadLine() != "ready")
            throw new InvalidOperationException("the saving process stopped before its second save");
        Thread.Sleep(delay);
        process.Kill();
        process.WaitForExit();
    }

    private static bool Reads(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            PlayerDataCodec.Read(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or PlayerDataFormatException)
        {
            return false;
        }
    }
}
