namespace Strata.Engine.Rendering;

/// <summary>A pixel rectangle of a texture; y counts from the texture's top row.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
