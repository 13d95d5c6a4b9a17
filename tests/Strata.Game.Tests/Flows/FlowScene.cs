using System.Numerics;
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Audio;
using Strata.Engine.Platform;
using Strata.Game.Ads;
using Strata.Game.SceneSetup;
using Strata.Game.Stations;
using Strata.Engine.UI;
using Strata.Game.UI;

namespace Strata.Game.Tests.Flows;

/// <summary>
/// The whole game scene headless with its own adverts in the given mode, stepped at a chosen frame time, past the
/// first launch's title screen and the opening fade. Deaths are arranged by emptying the battery, with the random
/// source reseeded so the one draw the death check makes falls on the side the test asks for.
/// </summary>
internal sealed class FlowScene
{
    public FlowScene(LocalAdFill fill = LocalAdFill.Fill, float frameTime = 0.02f, bool settle = true)
    {
        FrameTime = frameTime;
        AdmobManager.rewardedAdFinished = false;
        AdmobManager.reviveCancel = false;
        Scene = new Engine.Scene(new GameRandom(7), Log) { RethrowExceptions = true };
        Scene.Audio.Backend = Recorder;
        Adverts = new LocalAdvertClient(Scene, fill, PromoAdvert.Build);
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions { Adverts = Adverts });
        if (!settle) return;
        Step(1);
        Ui.exitPanel(Key(Ui.startPanel));
        // The mecha drops onto the surface, the title screen slides away and the screen fades in.
        Run(2.5f);
    }

    public float FrameTime { get; }
    public GameLog Log { get; } = new();
    public AudioRecorder Recorder { get; } = new();
    public Engine.Scene Scene { get; }
    public LocalAdvertClient Adverts { get; }
    public GameWorld Game { get; }
    public UIManager Ui => Game.Interface;
    public float Cover => Ui.bg.Color.A;
    public Vector3 Position => Game.Mecha.GameObject.Position;

    public static platformTrigger Key(GameObject panel) => panel.GetComponent<platformTrigger>()!;

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false if it did not within the given seconds.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameTime)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }

    /// <summary>Empties the battery with the next draw below or above one half, and steps the frame that finds it.</summary>
    public void Die(bool lowDraw)
    {
        Scene.Random.Reseed(SeedDrawing(lowDraw));
        Game.State.currentBattry = 0f;
        Step(1);
    }

    /// <summary>Clicks an element of the interface as the pointer would, then lets the click's frame run.</summary>
    public void Click(string name)
    {
        var pixel = Scene.Ui.CanvasToScreen(Element(name).GetCanvasRect().Center);
        Scene.Input.QueuePointerMove(pixel.X, pixel.Y);
        Scene.Input.QueuePointerDown();
        Scene.Input.QueuePointerUp();
        Step(2);
    }

    /// <summary>The shown element of that name.</summary>
    public UiElement Element(string name) => Find(Scene.Ui.Canvas, name) ?? throw new InvalidOperationException($"no element '{name}' is shown");

    private static UiElement? Find(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name && child.ActiveInHierarchy && child.GetComponent<UiElement>() is { } element) return element;
            if (Find(child, name) is { } below) return below;
        }
        return null;
    }

    private static int SeedDrawing(bool low)
    {
        for (var seed = 1; ; seed++)
            if (new GameRandom(seed).Value < 0.5f == low)
                return seed;
    }
}
