using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Game.Tests.Persistence;

public sealed class PlayerDataStoreTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strata-save-").FullName;
    private readonly GameLog log = new();
    private readonly PlayerDataStore store;

    public PlayerDataStoreTests() => store = new PlayerDataStore(directory, log);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private static PlayerData WithMoney(int money)
    {
        var data = PlayerData.NewPlayer();
        data.Money = money;
        return data;
    }

    private PlayerData ReadBackup()
    {
        using var file = File.OpenRead(store.BackupPath);
        return PlayerDataCodec.Read(file);
    }

    private string[] FilesInDirectory() =>
        Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private string DamagedCopy(string prefix) =>
        Assert.Single(Directory.GetFiles(directory, prefix + ".damaged-*"));

    [Fact]
    public void A_first_start_is_a_new_player_and_the_first_save_makes_the_file()
    {
        Assert.Null(store.Load());
        Assert.Empty(log.Lines);

        Assert.True(store.Save(PlayerData.NewPlayer()));

        Assert.Equal(Path.Combine(directory, "playerData.dat"), store.SavePath);
        Assert.Equal(["playerData.dat"], FilesInDirectory());
        Assert.Equal(300, store.Load()!.Money);
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        store.Save(WithMoney(3));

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
        File.WriteAllBytes(store.SavePath + ".tmp", SaveFixtures.Progressed[..100]);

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
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_backup_loaded()
    {
        store.Save(WithMoney(1));
        store.Save(WithMoney(2));
        byte[] damaged = [.. File.ReadAllBytes(store.SavePath)[..50]];
        File.WriteAllBytes(store.SavePath, damaged);

        Assert.Equal(1, store.Load()!.Money);

        Assert.Equal(damaged, File.ReadAllBytes(DamagedCopy("playerData.dat")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be read", line);
        Assert.Contains("loaded the backup", line);
        Assert.False(File.Exists(store.SavePath));

        // The next save goes where the damaged one was and keeps the backup that saved the day.
        Assert.True(store.Save(WithMoney(3)));
        Assert.Equal(3, store.Load()!.Money);
        Assert.Equal(1, ReadBackup().Money);
    }

    [Fact]
    public void When_neither_reads_both_are_kept_aside_and_the_player_starts_anew()
    {
        File.WriteAllText(store.SavePath, "not a save");
        File.WriteAllBytes(store.BackupPath, []);

        Assert.Null(store.Load());

        Assert.Equal("not a save", File.ReadAllText(DamagedCopy("playerData.dat")));
        Assert.Empty(File.ReadAllBytes(DamagedCopy("playerData.dat.bak")));
        Assert.EndsWith("starting as a new player", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_missing_save_with_a_backup_loads_the_backup()
    {
        File.WriteAllBytes(store.BackupPath, SaveFixtures.Progressed);

        Assert.Equal(123456, store.Load()!.Money);
        Assert.Contains("is missing; loaded the backup", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_save_never_overwrites_a_file_it_cannot_read()
    {
        store.Save(WithMoney(1));
        File.WriteAllText(store.BackupPath, "damaged backup");
        File.WriteAllText(store.SavePath, "damaged save");

        Assert.True(store.Save(WithMoney(2)));

        Assert.Equal("damaged save", File.ReadAllText(DamagedCopy("playerData.dat")));
        Assert.Equal("damaged backup", File.ReadAllText(DamagedCopy("playerData.dat.bak")));
        Assert.Equal(2, store.Load()!.Money);
        Assert.Equal(2, log.Lines.Count);
    }
}
