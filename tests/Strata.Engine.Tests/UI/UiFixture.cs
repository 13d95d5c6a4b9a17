/*
 * Drives a headless scene for UI tests through its own input queue. The pointer, text and key
 * helpers queue events and then step the scene, so a test can check the outcome as soon as the
 * helper returns. MoveTo only queues, and its move takes effect at the next Step.
 */
using System.Numerics;
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

/// <summary>A headless scene whose window is the canvas's own size, so a window pixel is a canvas unit.</summary>
internal sealed class UiFixture
{
    public UiFixture() => Scene = new Scene(new GameRandom(1)) { RethrowExceptions = true };

    public Scene Scene { get; }
    public GameInput Input => Scene.Input;

    public T Add<T>(string name, float x, float y, float width, float height, GameObject? parent = null)
        where T : UiElement, new()
    {
        var obj = Scene.CreateObject(name, parent ?? Scene.Ui.Canvas);
        obj.LocalPosition = new Vector3(x, y, 0f);
        var element = obj.AddComponent<T>();
        element.Size = new Vector2(width, height);
        return element;
    }

    public void MoveTo(float canvasX, float canvasY)
    {
        var pixel = Scene.Ui.CanvasToScreen(new Vector2(canvasX, canvasY));
        Input.QueuePointerMove(pixel.X, pixel.Y);
    }

    public void Press(float canvasX, float canvasY)
    {
        MoveTo(canvasX, canvasY);
        Input.QueuePointerDown();
        Step();
    }

    public void Drag(float canvasX, float canvasY)
    {
        MoveTo(canvasX, canvasY);
        Step();
    }

    public void Release()
    {
        Input.QueuePointerUp();
        Step();
    }

    /// <summary>
    /// Takes two steps, the press in one and the release in the next, so the element under the
    /// pointer goes through a frame while held.
    /// </summary>
    public void Tap(float canvasX, float canvasY)
    {
        Press(canvasX, canvasY);
        Release();
    }

    public void Type(string text)
    {
        foreach (var c in text) Input.QueueText(c);
        Step();
    }

    /// <summary>
    /// Both events are queued before the single step, so the key goes down and up within one frame.
    /// </summary>
    public void Key(Key key)
    {
        Input.QueueKeyDown(key);
        Input.QueueKeyUp(key);
        Step();
    }

    public void Step() => Scene.Step(0.02f);
}
