namespace Strata.Engine.Rendering;

/// <summary>
/// What the host draws for one sprite renderer: the visible part of the sprite's texture (<see cref="Source"/>,
/// in texture pixels with y from the top row) stretched over <see cref="World"/>.
/// </summary>
public readonly record struct SpriteQuad(Texture Texture, RectF Source, RectF World, Color Color, bool FlipX, bool FlipY, float Depth);
