/*
 * Checks that the language button shows the current language's own name above one fixed trilingual
 * line, both after a restart with a saved language and after a pick in the settings. One test
 * writes a save into a temporary directory and builds the scene on it, the other drives the flows'
 * scene by clicks. Both read the label by searching the canvas for the button by name.
 */
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.Platform;
using Strata.Engine.UI;
using Strata.Game.Persistence;
using Strata.Game.SceneSetup;
using Strata.Game.Tests.Ads;
using Strata.Game.Tests.Flows;

namespace Strata.Game.Tests.SceneSetup;

// The settings panel is reached through the flows' scene, which reads the advert service's global flags.
[Collection(AdvertFlags.Name)]
public sealed class LanguageButtonTests : IDisposable
{
    private const string Trilingual = "\nLanguage · 语言 · 言語";

    private readonly string directory = Directory.CreateTempSubdirectory("strata-language-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private static string Caption(Scene scene) =>
        Find(scene.Ui.Canvas, "Language Button")!.GetChild(0).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Searches depth first and returns the first match, or null when no descendant has the name;
    /// the parent itself is not tested.
    /// </summary>
    private static GameObject? Find(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child;
            if (Find(child, name) is { } below) return below;
        }
        return null;
    }

    [Theory]
    [InlineData(1, "Language")]
    [InlineData(2, "语言")]
    [InlineData(3, "語言")]
    [InlineData(4, "言語")]
    public void A_restart_shows_the_saved_language_on_the_button(int language, string label)
    {
        var log = new GameLog();
        var save = PlayerData.NewPlayer();
        // The index has to be on disk before Build, since the scene gets nothing but the
        // directory.
        save.languageIndex = language;
        Assert.True(new PlayerDataStore(directory, log).Save(save));
        var scene = new Scene(new GameRandom(3), log) { RethrowExceptions = true };
        GameSceneBuilder.Build(scene, new GameSceneOptions { DataDirectory = directory });

        scene.Step(0.02f);

        Assert.Equal(label + Trilingual, Caption(scene));
    }

    [Fact]
    public void The_button_follows_a_language_picked_in_the_settings_and_goes_on_from_it()
    {
        var play = new FlowScene();
        play.Click("settings");
        play.Run(1.5f);

        play.Click("language3");
        Assert.Equal("語言" + Trilingual, Caption(play.Scene));

        play.Scene.Input.QueueKeyDown(Key.Escape);
        play.Step(1);
        play.Scene.Input.QueueKeyUp(Key.Escape);
        // Waits until the panel is gone, so that the next click meets the button and not a closing
        // panel.
        Assert.True(play.StepUntil(() => !play.Ui.setting.ActiveSelf, 3f));
        // One click goes from the picked index 3 to 4.
        play.Click("Language Button");
        Assert.Equal("言語" + Trilingual, Caption(play.Scene));
        Assert.Equal(4, play.Game.State.languageIndex);
    }
}
