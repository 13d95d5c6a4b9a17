/*
 * Runs PlayerDataStore against real files in a temporary directory and checks what saving, loading
 * and reading ahead return, leave on disk and log. xUnit creates a new instance for each test
 * case, so directory, log and store are fresh each time and Dispose clears the directory away. A
 * typical test seeds files through store.Save or Plant, disturbs the save, backup or temporary
 * file, then acts again. The money value tells one record from another, so it shows which file a
 * load came from. The log is asserted too, since a silent recovery or an extra line counts as a
 * failure.
 */
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Game.Tests.Persistence;

// The rights tests speak Unix file modes; the game keeps Windows saves in the user's own folder instead.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PlayerDataStoreTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strata-save-").FullName;
    private readonly GameLog log = new();
    private readonly PlayerDataStore store;

    /// <summary>
    /// Field initializers run before the constructor body, so directory and log already exist when
    /// the store takes them.
    /// </summary>
    public PlayerDataStoreTests() => store = new PlayerDataStore(directory, log);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private static PlayerData WithMoney(int money)
    {
        var data = PlayerData.NewPlayer();
        data.Money = money;
        return data;
    }

    /// <summary>
    /// Goes straight to the codec instead of store.Load, so the check sees the backup's own content
    /// with no fallback, moving aside or logging mixed in.
    /// </summary>
    private PlayerData ReadBackup()
    {
        using var file = File.OpenRead(store.BackupPath);
        return PlayerDataCodec.Read(file);
    }

    /// <summary>
    /// Directory.GetFiles promises no order, hence the ordinal sort. Comparing the whole list also
    /// catches a temporary or damaged file left behind; subdirectories are not listed.
    /// </summary>
    private string[] FilesInDirectory() =>
        Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Puts a file in place as the game would have left it, owner-only.</summary>
    private static void Plant(string path, byte[] bytes)
    {
        // Create truncates a file that is already there, and UnixCreateMode applies only when the
        // file is new. Without owner-only rights the store would log a line about other users,
        // upsetting tests that count log lines.
        using var file = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        });
        file.Write(bytes);
    }

    /// <summary>
    /// Fails on no match as well as on two. The prefix must be followed directly by ".damaged-", so
    /// "playerData.dat" does not pick up the copy of "playerData.dat.bak".
    /// </summary>
    private string DamagedCopy(string prefix) =>
        Assert.Single(Directory.GetFiles(directory, prefix + ".damaged-*"));

    [Fact]
    public void A_first_start_is_a_new_player_and_the_first_save_makes_the_file()
    {
        Assert.Null(store.Load());
        Assert.Empty(log.Lines);

        Assert.True(store.Save(PlayerData.NewPlayer()));

        Assert.Equal(Path.Combine(directory, "playerData.dat"), store.SavePath);
        // One file only: with no earlier save there is nothing to keep as a backup, and the
        // temporary file must be gone.
        Assert.Equal(["playerData.dat"], FilesInDirectory());
        Assert.Equal(300, store.Load()!.Money);
    }

    /// <summary>
    /// After two saves the save holds 2 and the backup 1. Untouched, the load gives 2; saved again,
    /// it gives 3; damaged or missing, it falls back to 1. A result of 2 in the last three cases
    /// would mean a stale read-ahead was used.
    /// </summary>
    [Theory]
    [InlineData("nothing", 2)]
    [InlineData("saved again", 3)]
    [InlineData("damaged", 1)]
    [InlineData("missing", 1)]
    public async Task A_load_after_the_save_was_read_ahead_gets_the_save_as_it_is_by_then(string change, int money)
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        // Awaited so that the read is finished before the file changes; otherwise the read might
        // see the changed file and the test would prove nothing.
        await store.ReadAhead();

        switch (change)
        {
            case "saved again":
                store.Save(WithMoney(3));
                break;
            case "damaged":
                Plant(store.SavePath, [.. File.ReadAllBytes(store.SavePath)[..50]]);
                break;
            case "missing":
                File.Delete(store.SavePath);
                break;
        }

        Assert.Equal(money, store.Load()!.Money);
        // Only the damaged case leaves a file to set aside; a missing save must not produce one.
        Assert.Equal(change == "damaged", Directory.GetFiles(directory, "playerData.dat.damaged-*").Length == 1);
    }

    [Fact]
    public async Task A_save_first_made_after_finding_none_ahead_is_the_one_loaded()
    {
        // Nothing exists yet, so this read finds no save. That finding must not outlive the save
        // made next, or the load would return null.
        await store.ReadAhead();
        store.Save(WithMoney(4));

        Assert.Equal(4, store.Load()!.Money);
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        store.Save(WithMoney(3));

        // Three saves leave two files: 3 is the save, 2 the backup, and 1 has been dropped.
        Assert.Equal(["playerData.dat", "playerData.dat.bak"], FilesInDirectory());
        Assert.Equal(3, store.Load()!.Money);
        Assert.Equal(2, ReadBackup().Money);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_cut_off_after_the_temporary_file_leaves_the_old_save()
    {
        store.Save(WithMoney(1));
        // A crash between writing the temporary file and the rename leaves a stray, half-written one behind.
        Plant(store.TempPath, SaveFixtures.Progressed[..100]);

        // A second store on the same directory stands for the game starting again after the crash,
        // with nothing remembered from the first.
        Assert.Equal(1, new PlayerDataStore(directory, log).Load()!.Money);
        Assert.True(store.Save(WithMoney(2)));
        Assert.Equal(2, store.Load()!.Money);
        Assert.Equal(["playerData.dat", "playerData.dat.bak"], FilesInDirectory());
    }

    [Fact]
    public void A_save_that_fails_at_the_rename_says_so_and_leaves_the_old_save()
    {
        store.Save(WithMoney(1));
        // The rename cannot put the old save aside where a directory stands in the backup's place.
        Directory.CreateDirectory(store.BackupPath);

        Assert.False(store.Save(WithMoney(2)));

        Assert.Equal(1, store.Load()!.Money);
        Assert.StartsWith($"{store.SavePath} was not saved", Assert.Single(log.Lines));
        // The directory blocking the backup is not a file, so it does not appear here; the list
        // shows that the failed save also removed its temporary file.
        Assert.Equal(["playerData.dat"], FilesInDirectory());
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_backup_loaded()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        byte[] damaged = [.. File.ReadAllBytes(store.SavePath)[..50]];
        Plant(store.SavePath, damaged);

        Assert.Equal(1, store.Load()!.Money);

        // The damaged bytes must survive unchanged under the new name, so nothing is lost by
        // loading the backup.
        Assert.Equal(damaged, File.ReadAllBytes(DamagedCopy("playerData.dat")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be read", line);
        Assert.Contains("loaded the backup", line);
        Assert.False(File.Exists(store.SavePath));

        // The next save goes where the damaged one was and keeps the backup that saved the day.
        Assert.True(store.Save(WithMoney(3)));
        Assert.Equal(3, store.Load()!.Money);
        // The load left no file at the save path, so saving 3 had no predecessor to put aside and
        // the backup stays at 1.
        Assert.Equal(1, ReadBackup().Money);
    }

    [Fact]
    public void When_neither_reads_both_are_kept_aside_and_the_player_starts_anew()
    {
        Plant(store.SavePath, "not a save"u8.ToArray());
        // An empty file counts as damage too, not as a missing backup, so it is also kept aside.
        Plant(store.BackupPath, []);

        Assert.Null(store.Load());

        Assert.Equal("not a save", File.ReadAllText(DamagedCopy("playerData.dat")));
        Assert.Empty(File.ReadAllBytes(DamagedCopy("playerData.dat.bak")));
        Assert.EndsWith("starting as a new player", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_missing_save_with_a_backup_loads_the_backup()
    {
        Plant(store.BackupPath, SaveFixtures.Progressed);

        Assert.Equal(123456, store.Load()!.Money);
        Assert.Contains("is missing; loaded the backup", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_save_never_overwrites_a_file_it_cannot_read()
    {
        store.Save(WithMoney(1));
        Plant(store.BackupPath, "damaged backup"u8.ToArray());
        // Writing over the existing file keeps its owner-only mode, so the log gets no line about
        // rights.
        File.WriteAllText(store.SavePath, "damaged save");

        // The damaged save would be replaced, so it goes aside; the backup stays, as there is no save to put there.
        Assert.True(store.Save(WithMoney(2)));
        Assert.Equal("damaged save", File.ReadAllText(DamagedCopy("playerData.dat")));
        Assert.Equal("damaged backup", File.ReadAllText(store.BackupPath));

        // Now the good save becomes the backup, and the damaged backup goes aside first.
        Assert.True(store.Save(WithMoney(3)));
        Assert.Equal("damaged backup", File.ReadAllText(DamagedCopy("playerData.dat.bak")));
        Assert.Equal(3, store.Load()!.Money);
        Assert.Equal(2, ReadBackup().Money);
        // One line for each file moved aside: the damaged save during the first save, the damaged
        // backup during the second.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public async Task The_backup_and_the_save_are_there_at_every_moment_of_a_save()
    {
        // Two saves come first because the backup exists only from the second one on; the watcher
        // would otherwise report it missing at once.
        store.Save(WithMoney(0));
        store.Save(WithMoney(1));
        var missing = new List<string>();
        using var saving = new CancellationTokenSource();

        // A crash can stop a save between any two of its steps; a watcher that looks all the time sees each step.
        var watcher = Task.Run(() =>
        {
            while (!saving.IsCancellationRequested)
            {
                if (!File.Exists(store.BackupPath)) missing.Add("backup");
                if (!File.Exists(store.SavePath)) missing.Add("save");
            }
        });
        for (var money = 2; money < 300 && missing.Count == 0; money++)
            store.Save(WithMoney(money));
        // The watcher loops until cancelled, so the cancel must come before the await. Once it has
        // ended, the list no longer changes and can be asserted on.
        await saving.CancelAsync();
        await watcher;

        Assert.Empty(missing);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_too_big_to_read_back_is_not_written()
    {
        store.Save(WithMoney(1));
        var huge = WithMoney(2);
        for (var i = 0; i < 20_000; i++)
            huge.owned.Add(11);

        Assert.False(store.Save(huge));

        Assert.StartsWith($"{store.SavePath} was not saved: the record would not read back", Assert.Single(log.Lines));
        // No backup and no temporary file: the refusal must come before the old save is touched.
        Assert.Equal(["playerData.dat"], FilesInDirectory());
        Assert.Equal(1, store.Load()!.Money);
    }

    [Fact]
    public void A_save_another_program_holds_open_is_not_damage_and_is_never_saved_over()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        var held = File.ReadAllBytes(store.SavePath);

        // FileShare.None makes the store's own attempt to open the save fail for as long as this
        // stream is open, so the load has to take the backup.
        using (new FileStream(store.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(1, store.Load()!.Money);
        // Free again, the save still holds progress this run never loaded, so this run does not replace it.
        Assert.False(store.Save(WithMoney(3)));

        Assert.Equal(["playerData.dat", "playerData.dat.bak"], FilesInDirectory());
        // Byte for byte the same, and no damaged copy in the list above: a file that cannot be
        // opened is left where it is.
        Assert.Equal(held, File.ReadAllBytes(store.SavePath));
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("could not be opened", log.Lines[0]);
        Assert.Contains("loaded the backup", log.Lines[0]);
        Assert.StartsWith($"{store.SavePath} was not saved: it could not be opened at the start", log.Lines[1]);
        // The next run, with the file free again, plays on from it.
        Assert.Equal(2, new PlayerDataStore(directory, log).Load()!.Money);
    }

    [Fact]
    public void A_save_finds_the_save_it_replaces_held_open_and_leaves_everything_as_it_was()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));

        // Here nothing was loaded beforehand; the open fails during the save itself. The save must
        // give up before changing either file, so 2 and 1 are still in place afterwards.
        using (new FileStream(store.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.False(store.Save(WithMoney(3)));

        Assert.Contains("could not be opened to keep as the backup", Assert.Single(log.Lines));
        Assert.Equal(["playerData.dat", "playerData.dat.bak"], FilesInDirectory());
        Assert.Equal(2, store.Load()!.Money);
        Assert.Equal(1, ReadBackup().Money);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_volume_that_is_not_a_number_is_no_damage_and_loads_with_the_progress(float volume)
    {
        // The mecha state puts the new player's volume in its place; the store hands the record over as it is.
        var saved = WithMoney(4321);
        saved.volume = volume;
        // Encoded by the codec and planted, so the test covers loading alone and no earlier
        // store.Save can affect it.
        var bytes = new MemoryStream();
        PlayerDataCodec.Write(saved, bytes);
        Plant(store.SavePath, bytes.ToArray());

        var loaded = store.Load()!;

        // Comparing as tuples relies on Equals, under which NaN equals NaN; the == operator would
        // call them different.
        Assert.Equal((4321, volume), (loaded.Money, loaded.volume));
        Assert.Empty(log.Lines);
        Assert.Equal(["playerData.dat"], FilesInDirectory());
    }

    public static TheoryData<string, bool, int, string> LeftoverTemps => new()
    {
        // name, is the temporary save complete, which is newer (+1 the temporary, -1 the backup), the money expected
        { "complete and newer", true, 1, "temporary" },
        { "complete but older", true, -1, "backup" },
        { "cut off and newer", false, 1, "backup" },
    };

    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void A_missing_save_gives_way_to_the_newest_complete_one(string name, bool complete, int newer, string used)
    {
        // The name only labels the case in the test results; the discard counts as its use.
        _ = name;
        // After these saves and the delete, the backup holds 1 and the save with 2 is gone, so a
        // loaded 3 can only come from the temporary file.
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        File.Delete(store.SavePath);
        var temp = new MemoryStream();
        PlayerDataCodec.Write(WithMoney(3), temp);
        Plant(store.TempPath, complete ? temp.ToArray() : temp.ToArray()[..200]);
        var backupTime = File.GetLastWriteTimeUtc(store.BackupPath);
        // Both files were written moments apart, so the times are set explicitly: newer = 1 puts
        // the temporary file ten seconds after the backup, -1 ten seconds before it.
        File.SetLastWriteTimeUtc(store.TempPath, backupTime.AddSeconds(newer * 10));

        var loaded = store.Load()!;

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"{store.SavePath} is missing; loaded ", line);
        if (used == "temporary")
        {
            Assert.Equal(3, loaded.Money);
            Assert.Contains(store.TempPath, line);
        }
        else
        {
            Assert.Equal(1, loaded.Money);
            Assert.Contains($"loaded the backup {store.BackupPath}", line);
        }
    }

    [Fact]
    public void The_backup_keeps_the_time_its_save_was_made()
    {
        store.Save(WithMoney(1));
        var madeAt = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(store.SavePath, madeAt);

        store.Save(WithMoney(2));

        // A backup stamped when the second save ran would fail here. The time matters because a
        // load with no save compares it with the temporary file's to find the newest.
        Assert.Equal(madeAt, File.GetLastWriteTimeUtc(store.BackupPath));
    }

    [Fact]
    public void Every_save_file_is_the_owners_only()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));

        foreach (var path in new[] { store.SavePath, store.BackupPath })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Save_files_open_to_others_are_tightened_with_one_line_each()
    {
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        // Three bytes are no complete save, but rights are tightened whatever the content, and the
        // file is still there after the load.
        File.WriteAllBytes(store.TempPath, [1, 2, 3]);
        foreach (var path in new[] { store.SavePath, store.BackupPath, store.TempPath })
            File.SetUnixFileMode(path, open);

        Assert.Equal(2, store.Load()!.Money);

        Assert.Equal(
            [
                $"Other users could open {store.SavePath}; it is now its owner's alone",
                $"Other users could open {store.BackupPath}; it is now its owner's alone",
                $"Other users could open {store.TempPath}; it is now its owner's alone",
            ],
            log.Lines);
        foreach (var path in new[] { store.SavePath, store.BackupPath, store.TempPath })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_leftover_temporary_file_open_to_others_becomes_an_owner_only_save()
    {
        Plant(store.TempPath, [1, 2, 3]);
        File.SetUnixFileMode(store.TempPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        // Saving straight away, as the import does, without a load to tighten the leftover first.
        Assert.True(store.Save(WithMoney(1)));

        // A rename keeps a file's mode, so a leftover reused with its old rights would pass them
        // on to the save.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.SavePath));
        Assert.Equal($"Other users could open {store.TempPath}; it is now its owner's alone", Assert.Single(log.Lines));
    }
}
