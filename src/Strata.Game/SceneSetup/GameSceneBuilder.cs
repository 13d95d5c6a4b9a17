using System.Numerics;
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Platform;
using Strata.Engine.Rendering;
using Strata.Game.Ads;
using Strata.Game.Content;
using Strata.Game.Content.Art;
using Strata.Game.Content.Sound;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.SceneSetup;

/// <summary>
/// Builds the game's scene: the tuning tables and texts, the camera and its confining area, the sky and the
/// surface strip with its station places, the mecha, the walls, the world manager with its tile template, the
/// portal home, the interface and the rewarded-advert service. Every value the layout needs comes from
/// <see cref="SceneLayout"/>.
/// </summary>
public static class GameSceneBuilder
{
    public static GameWorld Build(Engine.Scene scene, GameSceneOptions options)
    {
        var making = options.Content ?? GameContent.Start();
        var content = new TextResources(options.ContentRoot ?? TextResources.DefaultRoot);
        var config = scene.CreateObject("Config").AddComponent(new ConfigManager { Resources = content });
        TuningTables.Load(config);

        var made = making.GetAwaiter().GetResult();
        var art = made.Ground;
        var props = made.Props;
        var sounds = made.Sounds;

        var interfaceObject = scene.CreateObject("Interface");
        var ui = interfaceObject.AddComponent(new UIManager
        {
            UIsoundSource = interfaceObject.AddComponent<AudioSource>(),
            UISounds = sounds.UISounds,
        });

        var mecha = MechaBuilder.Build(scene, SceneLayout.Spawn, config, ui, made);
        ui.mechaMovement = mecha.Movement;
        ui.mechaState = mecha.State;
        if (options.DataDirectory is { } data)
        {
            mecha.State.store = new PlayerDataStore(data, scene.Log);
            scene.Input.Move.Bindings = ControlSettings.Load(data, scene.Log);
        }
        if (options.DemoDescent) mecha.Object.AddComponent(new DemoDescent { body = mecha.Body, DescentDepth = config.DeepestBandTop - 36f });

        var (camera, confiner) = BuildCamera(scene, mecha.Object);
        mecha.Shake.camera = camera;
        var background = scene.CreateObject("Background").AddComponent(new GradientBackground());
        BuildSurface(scene, art, props, sounds);

        var worldObject = scene.CreateObject("World");
        var world = worldObject.AddComponent(new EnvrionmentManager
        {
            mecha = mecha.Movement,
            mechaState = mecha.State,
            confiner = confiner,
            config = config,
            prefabes = [TileTemplate()],
            landtypes = art.LandTypes,
            materialTypes = art.MaterialTypes,
            backgroundColors = art.BackgroundColors,
            overlayColor = art.OverlayColors,
            transitionBackground = background,
        });
        ui.envrionmentManager = world;

        var portal = BuildPortal(scene, props, world, ui);
        world.teleportbackObject = portal;
        BuildWalls(scene, world, camera, art);
        InterfaceBuilder.Build(scene, config, ui, props);

        var adverts = scene.CreateObject("Adverts").AddComponent(new AdmobManager
        {
            client = options.Adverts ?? new LocalAdvertClient(scene, LocalAdFill.Fill, PromoAdvert.Build),
            rewardedAdUnitId = options.RewardedAdUnitId,
        });

        return new GameWorld
        {
            Config = config, World = world, Camera = camera, Mecha = mecha.Movement, State = mecha.State,
            Interface = ui, Portal = portal, Adverts = adverts,
        };
    }

    private static (Camera Camera, GameObject Confiner) BuildCamera(Engine.Scene scene, GameObject target)
    {
        // The world manager moves the confiner with the mecha; its bounds hang below it, topped by the sky limit,
        // and reach across the mine plus a sliver of each wall.
        var confiner = scene.CreateObject("Camera Confiner");
        var bounds = scene.CreateObject("Bounds", confiner);
        var width = SceneLayout.WallInnerRight - SceneLayout.WallInnerLeft + 2f * SceneLayout.WallVisibleWidth;
        bounds.LocalPosition = new Vector3((SceneLayout.WallInnerLeft + SceneLayout.WallInnerRight) / 2f, SceneLayout.SkyLimit - SceneLayout.WallHeight / 2f, 0f);
        var area = bounds.AddComponent(new CameraConfiner { Size = new Vector2(width, SceneLayout.WallHeight) });

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = target.Position;
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = SceneLayout.CameraHalfHeight, Follow = target, Confiner = area });
        scene.MainCamera = camera;
        return (camera, confiner);
    }

    private static void BuildSurface(Engine.Scene scene, GroundArt art, PropArt props, SoundBank sounds)
    {
        var surface = scene.CreateObject("Surface");

        var sky = scene.CreateObject("Sky", surface);
        var skyHeight = SceneLayout.SkyLimit + 4f;
        var skyWidth = SceneLayout.WallInnerRight - SceneLayout.WallInnerLeft + 12f;
        sky.Position = new Vector3(0f, SceneLayout.GroundTop + skyHeight / 2f, DrawDepth.Sky);
        sky.LocalScale = new Vector3(skyWidth / props.Sky.Size.X, skyHeight / props.Sky.Size.Y, 1f);
        sky.AddComponent(new SpriteRenderer { Sprite = props.Sky });

        var turfWidth = art.SurfaceEdge.Size.X;
        for (var x = SceneLayout.WallInnerLeft - turfWidth / 2f; x < SceneLayout.WallInnerRight + turfWidth; x += turfWidth)
        {
            var turf = scene.CreateObject("Turf", surface);
            turf.Position = new Vector3(x, SceneLayout.GroundTop, DrawDepth.Turf);
            turf.AddComponent(new SpriteRenderer { Sprite = art.SurfaceEdge });
        }

        scene.CreateObject("Spawn Point", surface).Position = SceneLayout.Spawn;

        string[] names = ["Recharge", "Repair", "Mineral buyer", "Shop", "Teleport"];
        for (var i = 0; i < SceneLayout.StationX.Length; i++)
        {
            var pad = scene.CreateObject($"Station Place {names[i]}", surface);
            var sprite = props.StationPads[i];
            pad.Position = new Vector3(SceneLayout.StationX[i], SceneLayout.GroundTop + sprite.Size.Y / 2f, DrawDepth.StationPad);
            pad.AddComponent(new SpriteRenderer { Sprite = sprite });
            // The deck starts two pixels below the sprite's top, under the signal light's glow.
            var glow = 2f / sprite.PixelsPerUnit;
            pad.AddComponent(new BoxCollider2D { Size = sprite.Size - new Vector2(0f, glow), Offset = new Vector2(0f, -glow / 2f) });
            var zone = scene.CreateObject("Arrival Zone", pad);
            zone.LocalPosition = new Vector3(0f, 1.2f, 0f);
            zone.Layer = PhysicsLayers.Stations;
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(SceneLayout.StationPadWidth, 2f), IsTrigger = true });
            zone.AddComponent(new ArrivalLog { Place = names[i] });
        }

        var crate = scene.CreateObject("Supply Crate", surface);
        // Dropped onto the near end of the mineral buyer's pad, where the opening view can see it land.
        crate.Position = new Vector3(SceneLayout.StationX[2] - SceneLayout.StationPadWidth / 2f + 0.3f, 14f, DrawDepth.Prop);
        crate.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, FreezeRotation = true, SleepingAllowed = false });
        crate.AddComponent(new BoxCollider2D { Size = props.Crate.Size * 0.95f, CornerBevel = 0.04f, Friction = 0.6f });
        crate.AddComponent(new SpriteRenderer { Sprite = props.Crate });
        var dustObject = scene.CreateObject("Dust", crate, active: false);
        dustObject.LocalPosition = new Vector3(0f, -props.Crate.Size.Y / 2f, DrawDepth.DustOffset);
        var dust = dustObject.AddComponent(new ParticleSystem(48)
        {
            // Dust hides what is behind it rather than glowing, and billows out low from under the crate.
            Material = new Material("Dust", MaterialShader.Sprite),
            Sprite = props.Dust,
            Rate = 0f,
            Burst = 28,
            Duration = 0.1f,
            Lifetime = 0.9f,
            Speed = 2.4f,
            Direction = 90f,
            SpreadAngle = 160f,
            Gravity = 1.5f,
            StartColor = Color.FromHex("#c9a878").WithAlpha(0.85f),
            EndColor = Color.FromHex("#8a6e4b").WithAlpha(0f),
            StartSize = 0.35f,
            EndSize = 0.9f,
            PlayOnEnable = false,
            DeactivateWhenDone = true,
        });
        var thud = crate.AddComponent(new AudioSource { Clip = sounds.MechaSounds[0], Volume = 0.8f });
        crate.AddComponent(new SupplyCrate { dust = dust, thud = thud });
    }

    /// <summary>
    /// The tile template: the ground sprite and its solid box on layer 0, the overlay on child 0 drawn just in front,
    /// and the tile's behaviour. Clones wait inactive in the pool; each renderer has its own clip material.
    /// </summary>
    private static Template TileTemplate() => new("Tile", tile =>
    {
        tile.Layer = 0;
        tile.AddComponent(new SpriteRenderer(new Material("Ground", MaterialShader.SpriteClip)));
        var size = EnvrionmentManager.DISTANCE;
        var box = tile.AddComponent(new BoxCollider2D { Size = new Vector2(size, size), CornerBevel = 0.02f, Friction = 0f });
        var overlay = tile.Scene.CreateObject("Overlay", tile);
        overlay.LocalPosition = new Vector3(0f, 0f, DrawDepth.OverlayOffset);
        overlay.AddComponent(new SpriteRenderer(new Material("Overlay", MaterialShader.SpriteClip)));
        tile.AddComponent(new LandBehaviour { box = box });
    }, active: false);

    private static teleportBack BuildPortal(Engine.Scene scene, PropArt props, EnvrionmentManager world, UIManager ui)
    {
        var portalObject = scene.CreateObject("Portal Home", active: false);
        portalObject.Layer = PhysicsLayers.Stations;
        portalObject.AddComponent(new SpriteRenderer(new Material("Portal", MaterialShader.Additive)) { Sprite = props.Portal });
        portalObject.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f), IsTrigger = true });
        var portal = portalObject.AddComponent(new teleportBack { manager = world });
        portal.Entered += ui.teleportBack;
        return portal;
    }

    private static void BuildWalls(Engine.Scene scene, EnvrionmentManager world, Camera camera, GroundArt art)
    {
        const float thickness = 6f;
        var rock = art.MaterialTypes[9];
        foreach (var (inner, outward) in new[] { (SceneLayout.WallInnerLeft, -1f), (SceneLayout.WallInnerRight, 1f) })
        {
            var wall = scene.CreateObject(outward < 0 ? "Wall Left" : "Wall Right");
            var centreX = inner + outward * thickness / 2f;
            wall.Position = new Vector3(centreX, SceneLayout.SkyLimit + 20f - SceneLayout.WallHeight / 2f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(thickness, SceneLayout.WallHeight), Friction = 0f });
            var face = scene.CreateObject("Face", wall);
            face.AddComponent(new WallFace { world = world, camera = camera, rock = rock, columnX = inner + outward * EnvrionmentManager.DISTANCE / 2f });
        }
    }
}
