/*
 * Fills a small mounted disk to a chosen number of free pages and checks what the game saves,
 * shows and logs. The first test plays a shopping script in a separate host process, then starts a
 * second process to read back what reached the disk. The others stay in this process, where a
 * scripted scene or a log is used directly, so the notice and the lines can be read between steps.
 * In the tests that fill the disk the order matters: mount, write the starting data, take the
 * space away, act, then free the disk and act again.
 */
using System.Text.Json;
using Strata.Engine.Platform;
using Strata.Game.Data;
using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

/// <summary>
/// A disk that runs full under the game: it says on screen that the progress is not saved, plays on with the
/// progress in memory, saves at the next moment there is room, and never stops because its log cannot be written.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DiskFullTests
{
    /// <summary>
    /// Compared word for word with both the dumped state and the live notice, so a change to the
    /// English text must be made here too.
    /// </summary>
    private const string DiskFullText = "Progress could not be saved: the disk is full";

    // Nine purchases in one visit to the shop, from 150000 money: drill grades 2 to 6, then engine grades 2 to 5.
    private const int StartMoney = 150_000;
    /// <summary>
    /// Works out as 150000 - 92850 - 9300 = 47850. The amounts are the shop's prices written out by
    /// hand, so a price change breaks the test until they are updated.
    /// </summary>
    private const int MoneyAfterPurchases = StartMoney - (350 + 900 + 2600 + 9000 + 80000) - (250 + 650 + 1900 + 6500);

    private const string NinePurchases = """
        0.5 click start
        1.5 click tutorialClose
        3 key Up down
        3 key Right down
        3.7 key Up up
        4.1 key Right up
        7 click closePanel
        9 key Up down
        9 key Right down
        9.7 key Up up
        10.1 key Right up
        14 click shopBuy2
        14.5 click shopBuy3
        15 click shopBuy4
        15.5 click shopBuy5
        16 click shopBuy6
        16.5 click shopTab2
        17.5 click shopBuy2
        18 click shopBuy3
        18.5 click shopBuy4
        19 click shopBuy5
        20 quit
        """;

    /// <summary>
    /// With 0, 1 or 2 free pages the purchases must not fit, with 4 they must. Either way the run
    /// has to end normally.
    /// </summary>
    [OnSmallDisk]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void Nine_purchases_on_a_nearly_full_disk_are_saved_or_said_not_to_be_and_the_game_never_falls_over(int freePages, bool fits)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using var disk = SmallDisk.Mount(data);
        var save = PlayerData.NewPlayer();
        save.Money = StartMoney;
        // The starting save must be written while there is still room, since the last check falls
        // back to its 150000 when the purchases do not fit.
        Assert.True(new PlayerDataStore(data, new GameLog()).Save(save));
        File.WriteAllText(folder.File("buy.txt"), NinePurchases);
        disk.LeaveFree(freePages);

        var run = HostProcess.Run(["--headless", "--backend", "off", "--data-dir", data, "--input", folder.File("buy.txt"), "--dump-state", folder.File("run.json")]);

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Unhandled exception", run.Output + run.Error);
        // A .NET stack trace starts its lines this way, so this also catches an exception that was
        // printed without ending the process.
        Assert.DoesNotContain("   at ", run.Output + run.Error);
        using (var state = JsonDocument.Parse(File.ReadAllText(folder.File("run.json"))))
        {
            // The money in memory is 47850 in all four cases, because a failed save must not undo
            // the purchases.
            Assert.Equal(MoneyAfterPurchases, state.RootElement.GetProperty("mechaState").GetProperty("money").GetInt32());
            var notice = state.RootElement.GetProperty("ui").GetProperty("saveNotice");
            if (fits) Assert.Equal(JsonValueKind.Null, notice.ValueKind);
            else Assert.Equal(DiskFullText, notice.GetString());
        }
        // Asked only for zero pages, where not even the log has room to grow.
        if (freePages == 0) Assert.Contains("Player.log cannot be written", run.Output);

        disk.Free();
        // A fresh process has nothing in memory, so its money shows what is really on the disk:
        // 47850 if the save fitted, otherwise the untouched 150000, never a sum in between.
        var next = HostProcess.Run(["--headless", "--backend", "off", "--data-dir", data, "--frames", "3", "--dump-state", folder.File("next.json")]);
        Assert.Equal(0, next.ExitCode);
        using var again = JsonDocument.Parse(File.ReadAllText(folder.File("next.json")));
        Assert.Equal(fits ? MoneyAfterPurchases : StartMoney, again.RootElement.GetProperty("mechaState").GetProperty("money").GetInt32());
    }

    [OnSmallDisk]
    [InlineData(0)]
    public void A_save_that_found_the_disk_full_is_said_on_screen_and_made_at_the_next_save_moment(int freePages)
    {
        SmallDisk? disk = null;
        using var play = new ScriptedScene(prepare: folder => disk = SmallDisk.Mount(folder));
        // Declared after the scene so that it is disposed first: the disk is unmounted before the
        // scene that uses its folder is cleaned up.
        using var mounted = disk!;
        play.Run(0.1f);
        var state = play.Game.State;
        var notice = play.Game.SaveNotice;
        Assert.Null(notice.ShownText);

        disk!.LeaveFree(freePages);
        state.money = 777;
        // Pausing is the save moment here, so the disk has to be filled and the money changed
        // before it.
        play.Scene.RaiseApplicationPause(true);
        play.Run(0.04f);

        Assert.Equal(DiskFullText, notice.ShownText);
        Assert.Equal(777, state.money);
        // The earlier save with 300 still loads, so the failed attempt must leave the previous
        // file whole.
        Assert.Equal(300, new PlayerDataStore(play.DataDirectory, new GameLog()).Load()!.Money);

        // In another language the strip says the same in that language.
        state.languageIndex = 4;
        play.Game.Config.setLanguage(4);
        play.Run(0.04f);
        Assert.Equal(play.Game.Config.loginKeywords[LoginText.SaveDiskFull], notice.ShownText);
        // Guards the check above, which would also pass if language 4 simply held the English
        // text.
        Assert.NotEqual(DiskFullText, notice.ShownText);

        disk.Free();
        play.Scene.RaiseApplicationPause(false);
        play.Run(0.04f);

        Assert.Null(notice.ShownText);
        Assert.Equal(777, new PlayerDataStore(play.DataDirectory, new GameLog()).Load()!.Money);
    }

    [OnSmallDisk]
    [InlineData(0)]
    public void A_log_on_a_full_disk_goes_on_without_its_file_and_catches_the_file_up_when_there_is_room(int freePages)
    {
        using var folder = new TempFolder();
        using var disk = SmallDisk.Mount(folder.File("data"));
        var path = Path.Combine(disk.Path, "Player.log");
        using var log = new GameLog(path);
        log.Write("Start Game");
        disk.LeaveFree(freePages);

        for (var i = 0; i < 2000; i++) log.Write($"a line the disk has no room for, number {i}");
        disk.Free();
        log.Write("loading");

        // "Start Game", the 2000 lines and "loading" make 2002, and the one extra is the log's own
        // complaint. It must appear once, not once per failed line.
        Assert.Equal(2002 + 1, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.StartsWith($"{path} cannot be written (", StringComparison.Ordinal));
        var written = File.ReadAllLines(path);
        // The file does not get the missing lines back, only a remark that some are missing,
        // placed just before the first line that fits again.
        Assert.StartsWith("(some lines could not be written here: ", written[^2]);
        Assert.Equal("loading", written[^1]);
    }

    [Fact]
    public void A_save_that_cannot_be_written_for_another_reason_says_so_in_other_words()
    {
        using var play = new ScriptedScene();
        play.Run(0.1f);
        // A folder where the save's temporary file goes: the system refuses the write, whatever the rights.
        Directory.CreateDirectory(Path.Combine(play.DataDirectory, "playerData.dat.tmp"));

        play.Scene.RaiseApplicationPause(true);
        play.Run(0.04f);

        Assert.Equal("Progress could not be saved: the save file cannot be written", play.Game.SaveNotice.ShownText);
        Assert.Contains(play.Log.Lines, l => l.Contains("was not saved"));
    }
}
