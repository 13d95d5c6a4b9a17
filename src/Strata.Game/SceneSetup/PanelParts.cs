using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Content.Art;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The pieces the game's own panels are made of: the card with its panel key, texts, buttons with a label or an
/// icon, and pictures. Positions and sizes are canvas units (1080 × 1920, y up) relative to the parent.
/// </summary>
internal static class PanelParts
{
    /// <summary>Where every panel rests, as the stations' panels do.</summary>
    public static readonly Vector3 Rest = new(PanelBuilder.Rest, 0f);

    public static readonly Color ButtonFace = Color.FromHex("#2f6f9f");
    public static readonly Color QuietFace = Color.FromHex("#3a4753");
    public static readonly Color GoFace = Color.FromHex("#3f9b5f");

    /// <summary>A hidden panel on its card, carrying the key that names it to the slides.</summary>
    /// <summary>
    /// Returns <paramref name="part"/> once it is its parent's child at <paramref name="position"/>, the named position
    /// its reader takes it from; a builder that made its children in another order fails here, at the start.
    /// </summary>
    public static T At<T>(T part, int position) where T : Component
    {
        if (part.GameObject.Parent is not { } parent || position >= parent.ChildCount || parent.GetChild(position) != part.GameObject)
            throw new InvalidOperationException($"'{part.GameObject.Name}' is not child {position} of its parent, where it is read from");
        return part;
    }

    public static GameObject Card(Engine.Scene scene, string name, Vector2 size, PanelArt art, UIManager ui, int operation)
    {
        var panel = scene.CreateObject(name, scene.Ui.Canvas, active: false);
        panel.LocalPosition = Rest;
        var card = panel.AddComponent(new UiImage { Sprite = art.Card });
        card.Size = size;
        panel.AddComponent(new platformTrigger { operation = operation, manager = ui });
        return panel;
    }

    public static UiText Text(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, float fontSize,
        string text = "", UiTextAlignment alignment = UiTextAlignment.Center)
    {
        var label = UiElement.Create<UiText>(scene, parent, name, position, size);
        label.FontSize = fontSize;
        label.Text = text;
        label.Alignment = alignment;
        label.WordWrap = true;
        return label;
    }

    /// <summary>A button whose first child is its label.</summary>
    public static UiButton Button(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, Color face, PanelArt art,
        string label = "", float fontSize = 48f)
    {
        var button = UiElement.Create<UiButton>(scene, parent, name, position, size);
        button.Sprite = art.KeyCap;
        button.Color = face;
        Text(scene, button.GameObject, "Label", Vector2.Zero, size - new Vector2(24f, 12f), fontSize, label);
        return button;
    }

    /// <summary>A round-cornered button showing one icon.</summary>
    public static UiButton IconButton(Engine.Scene scene, GameObject parent, string name, Vector2 position, float size, Sprite icon, Color face, PanelArt art)
    {
        var button = UiElement.Create<UiButton>(scene, parent, name, position, new Vector2(size, size));
        button.Sprite = art.KeyCap;
        button.Color = face;
        Picture(scene, button.GameObject, "Icon", Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), icon);
        return button;
    }

    public static UiImage Picture(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color? tint = null)
    {
        var image = UiElement.Create<UiImage>(scene, parent, name, position, size);
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture as tall as asked and as wide as its sprite's shape.</summary>
    public static UiImage Figure(Engine.Scene scene, GameObject parent, string name, Vector2 position, float height, Sprite sprite)
    {
        var aspect = sprite.Size.X / sprite.Size.Y;
        return Picture(scene, parent, name, position, new Vector2(height * aspect, height), sprite);
    }

    public static UiImage Block(Engine.Scene scene, GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = UiElement.Create<UiImage>(scene, parent, name, position, size);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }


    public static platformTrigger KeyOf(GameObject panel) => panel.GetComponent<platformTrigger>()!;
}
