namespace Strata.Engine.Rendering;

/// <summary>How the host draws what a material is on.</summary>
public enum MaterialShader
{
    /// <summary>The sprite, tinted by the renderer's colour and the material's colour, alpha blended.</summary>
    Sprite,

    /// <summary>
    /// As <see cref="Sprite"/>, with "_ClipUvLeft", "_ClipUvRight" and "_ClipUvUp" hiding that fraction of the
    /// sprite from its left, right and top edge (0 shows all, 1 hides all).
    /// </summary>
    SpriteClip,

    /// <summary>Added onto what is behind, so overlapping particles glow.</summary>
    Additive,

    /// <summary>A vertical gradient from "_GradTopLeftCol" at the top to "_GradBotLeftCol" at the bottom.</summary>
    Gradient,
}
