using System.Diagnostics;
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Save.Bench;

/// <summary>
/// Kills a process that saves in a loop at random moments, as a crash would, and counts how often the data
/// directory is left without a backup or without a save that loads ("kill-test [ROUNDS]"); and lets two such
/// processes save into one directory at once, going round the game's lock, and counts the files they set aside
/// as damaged and how many of those were whole saves after all ("two-writers [ROUNDS]"). The numbers are rates,
/// not times, so these run outside BenchmarkDotNet.
/// </summary>
internal static class KillTest
{
    public const string Command = "kill-test";
    public const string TwoWritersCommand = "two-writers";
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

    public static int RunTwoWriters(int rounds)
    {
        var root = Directory.CreateTempSubdirectory("strata-two-writers-").FullName;
        var setAside = 0;
        var whole = 0;
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var directory = Path.Combine(root, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(directory);
                using (var first = StartLoop(directory))
                using (var second = StartLoop(directory))
                {
                    Thread.Sleep(TimeSpan.FromSeconds(1.5));
                    first.Kill();
                    second.Kill();
                    first.WaitForExit();
                    second.WaitForExit();
                }

                foreach (var damaged in Directory.GetFiles(directory, "*.damaged-*"))
                {
                    setAside++;
                    if (Reads(damaged)) whole++;
                }
                Directory.Delete(directory, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Console.WriteLine($"{rounds} rounds of two writers for 1.5 s: {setAside} files set aside as damaged, {whole} of them whole saves");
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
        using var process = StartLoop(directory);
        Thread.Sleep(delay);
        process.Kill();
        process.WaitForExit();
    }

    private static Process StartLoop(string directory)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Strata.Save.Bench.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        start.ArgumentList.Add(LoopCommand);
        start.ArgumentList.Add(directory);
        var process = Process.Start(start)!;
        if (process.StandardOutput.ReadLine() != "ready")
            throw new InvalidOperationException("the saving process stopped before its second save");
        return process;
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
