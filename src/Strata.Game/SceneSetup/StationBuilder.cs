using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Stations;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The five stations along the surface strip: each a solid pad of its own, so digging the ground beneath leaves it
/// standing, a sign behind it that says what it does, the arrival zone above the deck where the station feels the
/// mecha, and for the charger and the repair station the glitter shown while they work.
/// </summary>
public static class StationBuilder
{
    public static readonly string[] Names = ["Recharge", "Repair", "Mineral buyer", "Shop", "Teleport"];

    /// <summary>The sign's post stands at the back right of the deck, clear of the mecha parked on the centre; its board hangs above the mecha's head.</summary>
    private const float SignOffset = 0.75f;

    // The zone spans the whole deck, so wherever the mecha sets down on it the station feels it; whether it stands
    // there is the station's own test.
    private const float ZoneHeight = 0.6f;

    public static platformTrigger[] Build(Engine.Scene scene, GameObject surface, PropArt props, StationArt art, UIManager ui, MechaMovement mecha, MechaState state)
    {
        var stations = new platformTrigger[SceneLayout.StationX.Length];
        var hold = new StationHold();
        for (var i = 0; i < stations.Length; i++)
        {
            var pad = scene.CreateObject($"Station {Names[i]}", surface);
            var sprite = props.StationPads[i];
            pad.Position = new Vector3(SceneLayout.StationX[i], SceneLayout.GroundTop + sprite.Size.Y / 2f, DrawDepth.StationPad);
            pad.AddComponent(new SpriteRenderer { Sprite = sprite });
            // The deck starts two pixels below the sprite's top, under the signal light's glow.
            var glow = 2f / sprite.PixelsPerUnit;
            var deck = pad.AddComponent(new BoxCollider2D { Size = sprite.Size - new Vector2(0f, glow), Offset = new Vector2(0f, -glow / 2f) });

            var sign = scene.CreateObject("Sign", pad);
            var signSprite = art.Signs[i];
            sign.LocalPosition = new Vector3(SignOffset, (sprite.Size.Y + signSprite.Size.Y) / 2f - glow, DrawDepth.StationSign - DrawDepth.StationPad);
            sign.AddComponent(new SpriteRenderer { Sprite = signSprite });

            var zone = scene.CreateObject("Arrival Zone", pad);
            zone.LocalPosition = new Vector3(0f, sprite.Size.Y / 2f + ZoneHeight / 2f, 0f);
            zone.Layer = PhysicsLayers.Stations;
            // A shallow box on the deck where the station feels the mecha; it arrives only once it stands on the
            // deck, not while it flies low over it on its way to the next station, and a mecha on the ground beside
            // the pad, which may reach into the box, never counts as arrived: its underside is not on the deck.
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(SceneLayout.StationPadWidth, ZoneHeight), IsTrigger = true });
            stations[i] = zone.AddComponent(new platformTrigger
            {
                operation = i,
                manager = ui,
                movement = mecha,
                state = state,
                deck = deck,
                hold = hold,
                effect = i <= platformTrigger.Repair ? Effect(scene, zone, art, PropArt.StationColors[i]) : null,
            });
            LandingField(scene, pad, sprite.Size.Y / 2f - glow, state.config, art, PropArt.StationColors[i]);
        }
        return stations;
    }

    // The cushion over the whole deck that eases a falling mecha down onto it, with a puff of the station's colour
    // from the deck as it takes hold.
    private static void LandingField(Engine.Scene scene, GameObject pad, float deckTop, ConfigManager config, StationArt art, Color colour)
    {
        var field = scene.CreateObject("Landing Field", pad);
        field.LocalPosition = new Vector3(0f, deckTop + config.padFieldHeight / 2f, 0f);
        field.Layer = PhysicsLayers.Stations;
        field.AddComponent(new BoxCollider2D { Size = new Vector2(SceneLayout.StationPadWidth, config.padFieldHeight), IsTrigger = true });

        var cushion = scene.CreateObject("Cushion", pad, active: false);
        cushion.LocalPosition = new Vector3(0f, deckTop, DrawDepth.StationEffect - DrawDepth.StationPad);
        cushion.AddComponent(new ParticleSystem(48)
        {
            Material = new Material("Landing Cushion", MaterialShader.Additive),
            Sprite = art.Spark,
            Rate = 0f,
            Burst = 36,
            Duration = 0.1f,
            Lifetime = 0.55f,
            Speed = 4.5f,
            Direction = 90f,
            SpreadAngle = 50f,
            StartColor = Color.Lerp(colour, Color.White, 0.5f),
            EndColor = colour.WithAlpha(0f),
            StartSize = 0.3f,
            EndSize = 0.08f,
            DeactivateWhenDone = true,
        });
        field.AddComponent(new LandingField { settleSpeed = config.padSettleSpeed, brake = config.padBrake, cushion = cushion });
    }

    // Glints rising around the parked mecha for as long as the transfer runs.
    private static GameObject Effect(Engine.Scene scene, GameObject zone, StationArt art, Color colour)
    {
        var o = scene.CreateObject("Effect", zone, active: false);
        o.LocalPosition = new Vector3(0f, 0f, DrawDepth.StationEffect - DrawDepth.StationPad);
        o.AddComponent(new ParticleSystem(64)
        {
            Material = new Material("Station Glint", MaterialShader.Additive),
            Sprite = art.Spark,
            Rate = 40f,
            Looping = true,
            Lifetime = 0.8f,
            Speed = 1.6f,
            Direction = 90f,
            SpreadAngle = 70f,
            StartColor = Color.Lerp(colour, Color.White, 0.4f),
            EndColor = colour.WithAlpha(0f),
            StartSize = 0.35f,
            EndSize = 0.1f,
        });
        return o;
    }
}
