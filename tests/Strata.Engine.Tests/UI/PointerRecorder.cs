/*
 * Appends each pointer event of the watched elements to one shared list as it is raised, so a test
 * can check the order across several elements.
 */
using Strata.Engine.UI;

namespace Strata.Engine.Tests.UI;

/// <summary>Lists the pointer events elements receive, as "element:event".</summary>
internal sealed class PointerRecorder
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Returns the element itself, so a call can wrap the expression that creates it.
    /// </summary>
    public T Watch<T>(T element) where T : UiElement
    {
        element.Pressed += _ => Events.Add(element.Name + ":press");
        element.Dragged += _ => Events.Add(element.Name + ":drag");
        element.Released += _ => Events.Add(element.Name + ":release");
        element.Clicked += _ => Events.Add(element.Name + ":click");
        return element;
    }
}
