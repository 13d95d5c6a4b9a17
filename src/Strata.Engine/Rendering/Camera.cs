using System.Numerics;

namespace Strata.Engine.Rendering;

/// <summary>
/// The orthographic scene camera. It looks at its object's position; <see cref="OrthographicSize"/> is half the
/// view's height in world units and the host sets <see cref="Aspect"/> from the window, so a taller or wider
/// window shows more to the sides but the same height. In its late update it glides toward <see cref="Follow"/>,
/// keeps its view inside <see cref="Confiner"/> and adds the shake on top; <see cref="View"/> is then the
/// rectangle the host draws.
/// </summary>
public sealed class Camera : Component
{
    private Vector3 followVelocity;
    private float shakeAmplitude;
    private Vector2 shakeOffset;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>View width over view height.</summary>
    public float Aspect { get; set; } = 9f / 16f;

    public GameObject? Follow { get; set; }

    /// <summary>Seconds the follow takes to settle on a target that stops.</summary>
    public float FollowSmoothTime { get; set; } = 0.15f;

    public CameraConfiner? Confiner { get; set; }

    /// <summary>
    /// An object the view keeps whole between <see cref="ClearTop"/> and <see cref="ClearBottom"/>, however far
    /// the follow lags or leads: what the player steers, kept out from under the interface along the view's edges.
    /// </summary>
    public GameObject? Keep { get; set; }

    /// <summary>Half the kept object's height in world units, around its position.</summary>
    public float KeepHalfHeight { get; set; }

    /// <summary>World units under the view's top edge the kept object stays out of.</summary>
    public float ClearTop { get; set; }

    /// <summary>World units over the view's bottom edge the kept object stays out of.</summary>
    public float ClearBottom { get; set; }

    /// <summary>Rate per second at which a shake dies away; the amplitude shrinks by e in 1 / this seconds.</summary>
    public float ShakeDecay { get; set; } = 8f;

    /// <summary>The shake offset's current reach in world units.</summary>
    public float ShakeAmplitude => shakeAmplitude;

    /// <summary>The world rectangle in view now: the rest position plus the shake, at the current size.</summary>
    public RectF View
    {
        get
        {
            var p = GameObject.Position;
            var center = new Vector2(p.X, p.Y) + shakeOffset;
            return RectF.FromCenter(center, new Vector2(2f * OrthographicSize * Aspect, 2f * OrthographicSize));
        }
    }

    /// <summary>Viewport (0, 0) is the bottom-left of the view and (1, 1) its top-right; points outside extend it.</summary>
    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var view = View;
        return new Vector2(view.X + viewport.X * view.Width, view.Y + viewport.Y * view.Height);
    }

    public Vector2 WorldToViewport(Vector2 world)
    {
        var view = View;
        return new Vector2((world.X - view.X) / view.Width, (world.Y - view.Y) / view.Height);
    }

    /// <summary>A window pixel, counted from the top-left corner, to the world point under it.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel, Vector2 screenSize) =>
        ViewportToWorld(new Vector2(pixel.X / screenSize.X, 1f - pixel.Y / screenSize.Y));

    /// <summary>
    /// Kicks the view: for a while it jitters by up to <paramref name="strength"/> world units, dying away at
    /// <see cref="ShakeDecay"/>. A weaker kick during a stronger shake changes nothing.
    /// </summary>
    public void Shake(float strength) => shakeAmplitude = MathF.Max(shakeAmplitude, strength);

    protected internal override void LateUpdate()
    {
        var dt = Scene.Time.DeltaTime;
        var before = GameObject.Position;
        var position = before;
        if (Follow is not null)
        {
            var target = Follow.Position;
            target.Z = position.Z;
            position = SmoothDamp.Step(position, Confine(target), ref followVelocity, FollowSmoothTime, dt);
        }
        var kept = KeepInBand(position.Y);
        if (kept != position.Y)
        {
            position.Y = kept;
            // The follow goes on from the speed the band gave the view, so letting go of the kept object is smooth.
            if (dt > 0f) followVelocity.Y = (kept - before.Y) / dt;
        }
        var confined = Confine(position);
        if (confined.X != position.X) followVelocity.X = 0f;
        if (confined.Y != position.Y) followVelocity.Y = 0f;
        GameObject.Position = confined;
        UpdateShake(dt);
    }

    /// <summary>
    /// The nearest view centre that shows the kept object whole in the clear band; where the band is too short
    /// for it, the object keeps clear of the top, where the interface says the most.
    /// </summary>
    private float KeepInBand(float y)
    {
        if (Keep is null) return y;
        var at = Keep.Position.Y;
        var lowest = at + KeepHalfHeight + ClearTop - OrthographicSize;
        var highest = at - KeepHalfHeight - ClearBottom + OrthographicSize;
        return y < lowest ? lowest : y > highest ? MathF.Max(highest, lowest) : y;
    }

    /// <summary>The nearest camera position whose view lies inside the confiner; centred on an axis the view overfills.</summary>
    private Vector3 Confine(Vector3 position)
    {
        if (Confiner is null) return position;
        var area = Confiner.Bounds;
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * Aspect;
        position.X = ConfineAxis(position.X, area.X, area.Right, halfWidth);
        position.Y = ConfineAxis(position.Y, area.Y, area.Top, halfHeight);
        return position;
    }

    private static float ConfineAxis(float value, float min, float max, float halfView) =>
        max - min <= 2f * halfView ? (min + max) * 0.5f : Math.Clamp(value, min + halfView, max - halfView);

    private void UpdateShake(float dt)
    {
        if (shakeAmplitude <= 0f) return;
        shakeAmplitude *= MathF.Exp(-ShakeDecay * dt);
        // Below a thousandth of a unit the jitter is under a pixel; ending it here lets the view settle exactly.
        if (shakeAmplitude < 0.001f)
        {
            shakeAmplitude = 0f;
            shakeOffset = Vector2.Zero;
            return;
        }
        var random = Scene.Random;
        shakeOffset = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * shakeAmplitude;
    }
}
