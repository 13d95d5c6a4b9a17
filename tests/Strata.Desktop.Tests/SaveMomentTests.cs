/*
 * Checks what reaches the disk and what comes back from it when the scene loads, pauses, resumes
 * and quits. A test may seed the data folder with SaveWith before ScriptedScene builds the game;
 * one frame then reads the save, application events are raised by hand, and Saved reads the file
 * again. The stored save and the live play.Game.State are thus checked separately.
 */
using Strata.Engine.Platform;
using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

/// <summary>When the scene reads and writes the save: at its start, and when the app is paused, resumed or quits.</summary>
public sealed class SaveMomentTests
{
    /// <summary>
    /// The returned action gets its folder from ScriptedScene, which calls it before building the
    /// scene; the assert stops the test if the seed save itself fails.
    /// </summary>
    private static Action<string> SaveWith(int money, int language, float volume) => folder =>
    {
        var data = PlayerData.NewPlayer();
        data.Money = money;
        data.languageIndex = language;
        data.volume = volume;
        Assert.True(new PlayerDataStore(folder, new GameLog()).Save(data));
    };

    /// <summary>
    /// Loads through a new store, so the answer comes from the file and not from the scene's
    /// memory.
    /// </summary>
    private static PlayerData Saved(ScriptedScene play) => new PlayerDataStore(play.DataDirectory, new GameLog()).Load()!;

    [Fact]
    public void A_stored_volume_and_language_apply_right_after_the_load()
    {
        using var play = new ScriptedScene(prepare: SaveWith(1234, 3, 0.25f));
        play.Run(0.02f);
        Assert.Equal(0.25f, play.Scene.Audio.MasterVolume);
        Assert.Equal((1234, 3, 0.25f), (play.Game.State.money, play.Game.State.languageIndex, play.Game.State.soundVolume));
        Assert.Contains("1234", play.Log.Lines);
        Assert.Contains("loading", play.Log.Lines);
        Assert.DoesNotContain("showStart", play.Log.Lines);
        var english = new ScriptedScene();
        Assert.NotEqual(english.Game.Config.componentKeywords[10], play.Game.Config.componentKeywords[10]);
        english.Dispose();
    }

    [Fact]
    public void A_volume_that_is_not_a_number_is_replaced_and_the_progress_still_loads()
    {
        using var play = new ScriptedScene(prepare: SaveWith(777, 1, float.NaN));
        play.Run(0.02f);
        Assert.Equal(777, play.Game.State.money);
        Assert.Equal(0.7f, play.Scene.Audio.MasterVolume);
        Assert.Contains(play.Log.Lines, l => l.Contains("volume NaN is not a number"));
    }

    [Fact]
    public void Pause_and_resume_save_once_loaded_and_not_before()
    {
        using var play = new ScriptedScene(prepare: SaveWith(100, 1, 0.5f));
        // No frame has run yet, so the stored 100 is not loaded; saving the state at this point
        // could overwrite the player's progress.
        play.Scene.RaiseApplicationPause(true);
        play.Scene.RaiseApplicationQuit();
        Assert.Equal(100, Saved(play).Money);

        play.Run(0.02f);
        // A different amount before each event shows that this very event wrote the save.
        play.Game.State.money = 150;
        play.Scene.RaiseApplicationPause(true);
        Assert.Equal(150, Saved(play).Money);
        play.Game.State.money = 175;
        play.Scene.RaiseApplicationPause(false);
        Assert.Equal(175, Saved(play).Money);
        play.Game.State.money = 190;
        play.Scene.RaiseApplicationQuit();
        Assert.Equal(190, Saved(play).Money);
    }

    [Fact]
    public void A_first_launch_writes_the_new_players_save_and_opens_the_start()
    {
        using var play = new ScriptedScene();
        play.Run(0.02f);
        var saved = Saved(play);
        Assert.Equal((300, 0, 1), (saved.Money, saved.MaxFt, saved.languageIndex));
        Assert.Equal([11, 12, 13, 14, 15, 16], saved.owned);
        Assert.Same(play.Game.Interface.startPanel, play.Game.Interface.OpenPanel);
        Assert.DoesNotContain("loading", play.Log.Lines);
    }
}
