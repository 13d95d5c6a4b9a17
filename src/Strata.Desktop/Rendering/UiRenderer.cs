/*
 * Walks the interface tree recursively and draws it through a caller's SpriteBatch. Draw first
 * works out the canvas-to-pixel scale and the viewport's centre, which the later steps read from
 * fields. DrawObject carries position and scale down the tree, DrawElement chooses the drawing by
 * element type, and the leaf methods turn canvas rectangles into pixels only at the last step.
 * Text layouts and caret offsets are cached per element between frames.
 */
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine;
using Strata.Engine.UI;
using EngineColor = Strata.Engine.Rendering.Color;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Strata.Desktop.Rendering;

/// <summary>
/// Draws the interface tree over the scene: the canvas fitted to the viewport as the engine fits the pointer
/// to it, each active object's elements before its children, siblings in order, so later ones lie on top.
/// Texts are measured once per change of text or size, and a steady frame allocates nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// In canvas units; DrawField scales it to pixels.
    /// </summary>
    private const float CaretWidth = 4f;

    private readonly FontSystem fonts;
    private readonly Texture2D white;
    private readonly TextureCache textures;
    private readonly TextLayoutCache layouts = new();
    /// <summary>
    /// The last measured caret offset of each field, reused until its text, caret index or pixel
    /// size changes.
    /// </summary>
    private readonly Dictionary<UiInputField, CaretPlace> carets = new(ReferenceEqualityComparer.Instance);
    private readonly StringBuilder prefix = new(64);
    /// <summary>
    /// Pixels per canvas unit, and below it the viewport's centre in pixels, which is where the
    /// canvas origin lies.
    /// </summary>
    private float scale;
    private Vector2 half;

    public UiRenderer(GraphicsDevice device, FontSystem fonts)
    {
        this.fonts = fonts;
        textures = new TextureCache(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
    }

    /// <summary>Images and filled rectangles in the last frame drawn.</summary>
    public int ImageCount { get; private set; }

    /// <summary>Begins and ends its own batch; textures and colours are premultiplied, as in the scene passes.</summary>
    public void Draw(SpriteBatch batch, UiRoot ui, int viewportWidth, int viewportHeight)
    {
        // The smaller ratio keeps the whole reference area visible: with ratios of 1.5 and 2 the
        // scale is 1.5, so the width fits exactly and the height has room to spare.
        scale = MathF.Min(viewportWidth / UiRoot.ReferenceWidth, viewportHeight / UiRoot.ReferenceHeight);
        half = new Vector2(viewportWidth * 0.5f, viewportHeight * 0.5f);
        ImageCount = 0;
        if (!ui.Canvas.ActiveInHierarchy) return;
        // Deferred mode keeps the order of the draw calls, and with no depth test that order alone
        // decides what lies on top. The batch must not already be begun by the caller.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // The canvas starts at the origin with scale one; its own local position and scale are not
        // applied.
        DrawObject(batch, ui.Canvas, Vector2.Zero, Vector2.One);
        batch.End();
    }

    /// <summary>
    /// The fonts belong to the caller and are left alone.
    /// </summary>
    public void Dispose()
    {
        textures.Dispose();
        white.Dispose();
    }

    private void DrawObject(SpriteBatch batch, GameObject obj, Vector2 position, Vector2 objScale)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiElement { Enabled: true } element)
                DrawElement(batch, element, CanvasRect.FromPivot(position, element.Size * objScale, element.Pivot), objScale);
        // Children are visited even if this object's elements are disabled; only an inactive child
        // cuts off its branch. ActiveSelf is enough, because the parents were checked on the way
        // down.
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf) continue;
            var local = child.LocalPosition;
            var localScale = child.LocalScale;
            // A parent at (100, 0) with scale 2 puts a child with local position (10, 5) and local
            // scale 0.5 at (120, 10) with scale 1. Rotation plays no part.
            DrawObject(batch, child, position + objScale * new Vector2(local.X, local.Y), objScale * new Vector2(localScale.X, localScale.Y));
        }
    }

    private void DrawElement(SpriteBatch batch, UiElement element, CanvasRect rect, Vector2 objScale)
    {
        // The order matters: fields and buttons are also images, and a slider is also a bar, so
        // the specific types must be matched before UiImage and UiBar.
        switch (element)
        {
            case UiInputField field:
                DrawImage(batch, field, field.Color, rect);
                DrawField(batch, field, rect, objScale.Y);
                break;
            case UiButton button:
                DrawImage(batch, button, button.DisplayColor, rect);
                break;
            case UiImage image:
                DrawImage(batch, image, image.Color, rect);
                break;
            case UiSlider slider:
                DrawBar(batch, slider, rect);
                if (slider.HandleSize != Vector2.Zero) Fill(batch, slider.GetHandleRect(), slider.HandleColor);
                break;
            case UiBar bar:
                DrawBar(batch, bar, rect);
                break;
            case UiText text:
                DrawText(batch, text, rect, objScale.Y);
                break;
        }
    }

    private void DrawImage(SpriteBatch batch, UiImage image, EngineColor color, CanvasRect rect)
    {
        if (image.Sprite is not { } sprite)
        {
            Fill(batch, rect, color);
            return;
        }
        // Counted here whatever the colour's alpha, while Fill counts only rectangles it really
        // draws. Text and carets are not counted.
        ImageCount++;
        var region = sprite.Region;
        var source = new XnaRectangle(region.X, region.Y, region.Width, region.Height);
        var size = rect.Size * scale;
        // SpriteBatch takes a factor on the source region rather than a target size: 96 pixels
        // from a 32-pixel region is a factor of 3. The axes are independent, so a sprite stretches
        // to its rectangle.
        batch.Draw(textures.Get(sprite.Texture), TopLeft(rect), source, SceneRenderer.Premultiplied(color), 0f, XnaVector2.Zero,
            new XnaVector2(size.X / region.Width, size.Y / region.Height), SpriteEffects.None, 0f);
    }

    private void DrawBar(SpriteBatch batch, UiBar bar, CanvasRect rect)
    {
        Fill(batch, rect, bar.BackgroundColor);
        // An empty bar shows only its background. The fill rectangle comes from the bar, not from
        // the rectangle passed in.
        if (bar.Value > 0f) Fill(batch, bar.GetFillRect(), bar.FillColor);
    }

    private void DrawText(SpriteBatch batch, UiText text, CanvasRect rect, float objScale)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f) return;
        // Only the vertical scale affects the font size, so uneven scaling does not distort
        // glyphs.
        var pixelSize = PixelSize(text.FontSize * objScale);
        var font = fonts.GetFont(pixelSize);
        var box = rect.Size * scale;
        // The wrap width is in pixels, so for wrapped text a change of box width also causes a new
        // layout.
        var layout = layouts.Get(text, text.Text, font, pixelSize, text.WordWrap ? box.X : 0f);
        var topLeft = TopLeft(rect);
        // The alignment's numeric value encodes a 3 by 3 grid, row by row: 5 is column 2, row 1,
        // so right and middle. Reordering the enum would break this. Column and row then take
        // none, half or all of the free space: an 80-pixel line in a 200-pixel box starts at 0, 60
        // or 120.
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y = topLeft.Y + row * (box.Y - layout.Height) * 0.5f;
        var color = SceneRenderer.Premultiplied(text.Color);
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var x = topLeft.X + column * (box.X - layout.Widths[i]) * 0.5f;
            // Only the drawn position is rounded; y keeps its fraction, so rounding errors do not
            // build up over many lines.
            font.DrawText(batch, layout.Lines[i], new XnaVector2(MathF.Round(x), MathF.Round(y)), color);
            y += layout.LineHeight;
        }
    }

    private void DrawField(SpriteBatch batch, UiInputField field, CanvasRect rect, float objScale)
    {
        var pixelSize = PixelSize(field.FontSize * objScale);
        var font = fonts.GetFont(pixelSize);
        var shown = field.DisplayText;
        var topLeft = TopLeft(rect);
        var x = topLeft.X + field.Padding * objScale * scale;
        // The field's text is one line, centred vertically by the font's line height.
        var top = topLeft.Y + (rect.Size.Y * scale - font.LineHeight) * 0.5f;
        var color = SceneRenderer.Premultiplied(field.TextColor);
        if (shown.Length > 0) font.DrawText(batch, shown, new XnaVector2(MathF.Round(x), MathF.Round(top)), color);
        if (!field.CaretVisible) return;
        var caretX = x + CaretOffset(field, shown, font, pixelSize);
        // The white texture is one pixel, so the scale is the size in pixels. At a scale of 0.2
        // the caret would be 0.8 wide, and the minimum of 1 keeps it visible.
        batch.Draw(white, new XnaVector2(caretX, top), null, color, 0f, XnaVector2.Zero,
            new XnaVector2(MathF.Max(1f, CaretWidth * objScale * scale), font.LineHeight), SpriteEffects.None, 0f);
    }

    private float CaretOffset(UiInputField field, string shown, SpriteFontBase font, int pixelSize)
    {
        var index = field.DisplayCaretIndex;
        // Text is compared by reference, which is cheap; an equal but new string only costs
        // another measurement.
        if (carets.TryGetValue(field, out var place) && ReferenceEquals(place.Text, shown) && place.Index == index && place.PixelSize == pixelSize)
            return place.Offset;
        // The shared builder avoids a substring for each measurement. The index must lie within
        // the shown text, or Append throws.
        prefix.Clear().Append(shown, 0, index);
        var offset = index == 0 ? 0f : font.MeasureString(prefix).X;
        carets[field] = new CaretPlace(shown, index, pixelSize, offset);
        return offset;
    }

    private void Fill(SpriteBatch batch, CanvasRect rect, EngineColor color)
    {
        // Fully transparent fills are neither drawn nor counted.
        if (color.A <= 0f) return;
        ImageCount++;
        var size = rect.Size * scale;
        batch.Draw(white, TopLeft(rect), null, SceneRenderer.Premultiplied(color), 0f, XnaVector2.Zero,
            new XnaVector2(size.X, size.Y), SpriteEffects.None, 0f);
    }

    /// <summary>Canvas y grows upwards and window y downwards, so a rectangle's top-left comes from its max y.</summary>
    private XnaVector2 TopLeft(CanvasRect rect) =>
        new(half.X + rect.Min.X * scale, half.Y - rect.Max.Y * scale);

    /// <summary>Whole pixel sizes, so a resize does not fill the font cache with fractional sizes.</summary>
    private int PixelSize(float canvasSize) => Math.Max(1, (int)MathF.Round(canvasSize * scale));

    /// <summary>
    /// Offset is in pixels from the start of the text and holds only for the three values stored
    /// with it.
    /// </summary>
    private readonly record struct CaretPlace(string Text, int Index, int PixelSize, float Offset);
}
