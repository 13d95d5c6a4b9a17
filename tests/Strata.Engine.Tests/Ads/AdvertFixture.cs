/*
 * Lets a test drive adverts without a window: it owns the scene and the client, and time passes
 * only through Run and Tap.
 */
using System.Numerics;
using Strata.Engine.Ads;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.Ads;

/// <summary>A headless scene with the local advertising client, a clock in frames of 0.02 s and a finger on the canvas.</summary>
internal sealed class AdvertFixture
{
    public AdvertFixture(LocalAdFill fill, Action<GameObject>? buildCreative = null)
    {
        // Exceptions are rethrown so that a fault inside a step fails the test instead of ending
        // up in a log.
        Scene = new Scene(new GameRandom(3)) { RethrowExceptions = true };
        Client = new LocalAdvertClient(Scene, fill, buildCreative ?? (_ => { }));
    }

    public Scene Scene { get; }
    public LocalAdvertClient Client { get; }

    public void Run(float seconds)
    {
        // Rounded before the cast, which would otherwise lose a frame whenever the float quotient
        // lands just under a whole number.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) Scene.Step(0.02f);
    }

    public void Tap(UiElement element)
    {
        // Presses at the element's centre in one frame and releases in the next, so a tap takes
        // two frames, 0.04 s.
        var rect = element.GetCanvasRect();
        var pixel = Scene.Ui.CanvasToScreen((rect.Min + rect.Max) / 2f);
        Scene.Input.QueuePointerMove(pixel.X, pixel.Y);
        Scene.Input.QueuePointerDown();
        Scene.Step(0.02f);
        Scene.Input.QueuePointerUp();
        Scene.Step(0.02f);
    }

    public void TapClose() => Tap(Client.Overlay.CloseButton);
}
