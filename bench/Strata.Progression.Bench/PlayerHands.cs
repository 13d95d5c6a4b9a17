using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.UI;

namespace Strata.Progression.Bench;

/// <summary>
/// The player's hands on the scene's input: keys held and let go, and clicks on interface elements by name at the
/// screen point of their centre, the same events an input script or a mouse gives.
/// </summary>
public sealed class PlayerHands(Scene scene)
{
    private readonly HashSet<Key> held = [];

    public void Hold(Key key)
    {
        if (held.Add(key)) scene.Input.QueueKeyDown(key);
    }

    public void Release(Key key)
    {
        if (held.Remove(key)) scene.Input.QueueKeyUp(key);
    }

    public void ReleaseAll()
    {
        foreach (var key in held) scene.Input.QueueKeyUp(key);
        held.Clear();
    }

    /// <summary>Presses and lets go on the shown element of that name; false when none is shown.</summary>
    public bool Click(string name)
    {
        if (Find(scene.Ui.Canvas, name) is not { } element) return false;
        var pixel = scene.Ui.CanvasToScreen(element.GetCanvasRect().Center);
        scene.Input.QueuePointerMove(pixel.X, pixel.Y);
        scene.Input.QueuePointerDown();
        scene.Input.QueuePointerUp();
        return true;
    }

    public bool Shown(string name) => Find(scene.Ui.Canvas, name) is not null;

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
}
