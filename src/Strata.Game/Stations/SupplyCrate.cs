using Strata.Engine;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;

namespace Strata.Game.Stations;

/// <summary>A crate dropped on the surface at start: it falls, lands with a puff of dust, and lies there.</summary>
public sealed class SupplyCrate : Component
{
    /// <summary>Impacts softer than this (units per second) raise no dust: the crate settling, not landing.</summary>
    public float DustSpeed = 2f;

    public ParticleSystem? dust;
    public AudioSource? thud;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var speed = collision.RelativeVelocity.Length();
        if (speed < DustSpeed || dust is null) return;
        dust.GameObject.SetActive(true);
        dust.Play();
        thud?.Play();
        Scene.Log.Write($"supply crate landed at {speed:0.00} units/s");
    }
}
