using Strata.Engine;
using Strata.Engine.UI;

namespace Strata.Desktop.Scripting;

/// <summary>Interface elements by the names of their objects, as scripts and recordings call them.</summary>
public static class InterfaceElements
{
    /// <summary>
    /// The first shown element under the canvas whose object has this name, else the first hidden one, or null.
    /// Every panel has its own close button of one name, and a script means the one on the panel that is open.
    /// </summary>
    public static UiElement? Find(Scene scene, string name)
    {
        UiElement? hidden = null;
        return Find(scene.Ui.Canvas, name, ref hidden) ?? hidden;
    }

    /// <summary>Every element under the canvas, in tree order.</summary>
    public static List<UiElement> All(Scene scene)
    {
        var found = new List<UiElement>();
        Collect(scene.Ui.Canvas, found);
        return found;
    }

    /// <summary>An element's centre in window pixels, rounded as a real pointer reports it.</summary>
    public static System.Numerics.Vector2 CentrePixel(Scene scene, UiElement element) =>
        Round(scene.Ui.CanvasToScreen(element.GetCanvasRect().Center));

    public static System.Numerics.Vector2 Round(System.Numerics.Vector2 pixel) => new(MathF.Round(pixel.X), MathF.Round(pixel.Y));

    private static UiElement? Find(GameObject parent, string name, ref UiElement? hidden)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name && child.GetComponent<UiElement>() is { } element)
            {
                if (child.ActiveInHierarchy) return element;
                hidden ??= element;
            }
            if (Find(child, name, ref hidden) is { } below) return below;
        }
        return null;
    }

    private static void Collect(GameObject parent, List<UiElement> found)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<UiElement>() is { } element) found.Add(element);
            Collect(child, found);
        }
    }
}
