using System.Diagnostics;

namespace Strata.Desktop.Tests;

/// <summary>
/// A tmpfs of a few pages mounted over a test's folder, filled to leave as many pages free as the test asks: a
/// disk that runs full the way a phone's or a laptop's does. Mounting needs root (CI runs as root); elsewhere
/// the tests that use it are reported as skipped, with the reason.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public const int PageSize = 4096;
    private const string Filler = ".filler";

    private static readonly Lazy<string?> Why = new(Probe);

    private SmallDisk(string path) => Path = path;

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Why.Value;

    public string Path { get; }

    /// <summary>Mounts a disk of <paramref name="kib"/> KiB over the (empty) folder <paramref name="path"/>, owner-only as the game's folder is.</summary>
    public static SmallDisk Mount(string path, int kib = 256)
    {
        Directory.CreateDirectory(path);
        var problem = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0700", "tmpfs", path);
        if (problem is not null) throw new InvalidOperationException($"mount failed: {problem}");
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk with one file until only <paramref name="pages"/> pages are free.</summary>
    public void LeaveFree(int pages)
    {
        var free = new DriveInfo(Path).AvailableFreeSpace / PageSize;
        using var file = new FileStream(System.IO.Path.Combine(Path, Filler), FileMode.Append);
        file.Write(new byte[(free - pages) * PageSize]);
        file.Flush(flushToDisk: true);
    }

    public long FreePages => new DriveInfo(Path).AvailableFreeSpace / PageSize;

    /// <summary>Takes the filler away: the disk has room again.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, Filler));

    public void Dispose()
    {
        // Lazily, so that a child process still dying in the folder cannot keep the mount behind.
        Run("umount", "-l", Path);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs is mounted on Linux only";
        var folder = Directory.CreateTempSubdirectory("strata-small-disk-probe-").FullName;
        try
        {
            var problem = Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", folder);
            if (problem is not null) return $"a small tmpfs cannot be mounted here (needs root): {problem}";
            Run("umount", folder);
            return null;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
