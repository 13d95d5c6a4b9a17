using Strata.Engine.Rendering;

namespace Strata.Engine.Animation;

/// <summary>The sprite a clip shows from <see cref="Time"/> seconds until its next frame.</summary>
public readonly record struct SpriteKeyframe(float Time, Sprite Sprite);
