using System.Numerics;

namespace Strata.Engine.Rendering;

/// <summary>The area a camera keeps its view inside: a rectangle of <see cref="Size"/> centred on its object.</summary>
public sealed class CameraConfiner : Component
{
    public Vector2 Size { get; set; } = new(10f, 10f);

    public RectF Bounds
    {
        get
        {
            var p = GameObject.Position;
            return RectF.FromCenter(new Vector2(p.X, p.Y), Size);
        }
    }
}
