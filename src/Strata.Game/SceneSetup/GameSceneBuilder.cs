/*
 * Assembles the whole playable scene in one pass and hands back a GameWorld holding the parts a
 * caller needs. Build is the only public entry: slow work (art, sounds, saved files) runs as tasks
 * while objects are created, and each task is waited for just before its result is used. The
 * private helpers each make one piece, and Build joins the pieces afterwards, because several
 * refer to each other and one side has to be filled in late. The order of calls therefore matters:
 * a builder reads references that earlier steps have already set on the UI manager, the world or
 * the mecha.
 */
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Engine.Audio;
using Strata.Engine.Backend;
using Strata.Engine.Physics;
using Strata.Engine.Platform;
using Strata.Engine.Rendering;
using Strata.Game.Ads;
using Strata.Game.Content;
using Strata.Game.Content.Art;
using Strata.Game.Content.Music;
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
    /// <summary>
    /// Blocks the calling thread until every task it waits for has finished.
    /// GetAwaiter().GetResult() rethrows a task's own exception rather than an AggregateException,
    /// so a failed load surfaces here and no GameWorld is returned.
    /// </summary>
    public static GameWorld Build(Engine.Scene scene, GameSceneOptions options)
    {
        // Started before anything else when the caller passed no task, so the art and sounds are
        // made while the tables load below.
        var making = options.Content ?? GameContent.Start();
        // The save and the key bindings are read (or first written) on workers beside the rest of the build.
        var folder = options.DataDirectory;
        // One null folder switches off the store, the bindings and the music volume together; the
        // checks further down rely on these being null or set as a group.
        var store = folder is null ? null : new PlayerDataStore(folder, scene.Log);
        _ = store?.ReadAhead();
        var bindings = folder is null ? null : Task.Run(() => ControlSettings.Load(folder, scene.Log));
        var musicVolume = folder is null ? null : Task.Run(() => MusicSettings.Load(folder, scene.Log));
        var content = new TextResources(options.ContentRoot ?? TextResources.DefaultRoot);
        var config = scene.CreateObject("Config").AddComponent(new ConfigManager { Resources = content });
        TuningTables.Load(config);
        // The shop's component pictures need the number of grades, so they are painted once the tables are in.
        var componentArt = Task.Run(() => ComponentArt.Create(config.drillPrice.Length));

        // From here on nearly every step needs pictures or sounds, so the build waits for them at
        // this point.
        var made = making.GetAwaiter().GetResult();
        var art = made.Ground;
        var props = made.Props;
        var sounds = made.Sounds;

        // The audio source is added while the UIManager's initializer runs, so it is already on
        // the object when the manager itself is attached.
        var interfaceObject = scene.CreateObject("Interface");
        var ui = interfaceObject.AddComponent(new UIManager
        {
            UIsoundSource = interfaceObject.AddComponent<AudioSource>(),
            UISounds = sounds.UISounds,
        });

        // The mecha's builder takes the UI manager, so the references back can only be set
        // afterwards. They must be in place before FlowsBuilder runs, which hangs the wreck
        // effects on ui.mechaMovement.
        var mecha = MechaBuilder.Build(scene, SceneLayout.Spawn, config, ui, made);
        ui.mechaMovement = mecha.Movement;
        ui.mechaState = mecha.State;
        if (store is not null)
        {
            // A store exists only when there is a folder, and then the bindings task exists too,
            // which is what makes the null-forgiving operator below hold.
            mecha.State.store = store;
            scene.Input.Move.Bindings = bindings!.GetAwaiter().GetResult();
        }
        mecha.Object.AddComponent(new SkyCeiling { body = mecha.Body, height = SceneLayout.FlightCeiling });
        // The same option leaves out the title screen further down, so the scripted flight starts
        // uncovered.
        if (options.DemoDescent) mecha.Object.AddComponent(new DemoDescent { body = mecha.Body, DescentDepth = config.DeepestBandTop - 36f });

        // The mecha must exist first because the camera follows it; its shake component then gets
        // the camera that was missing when it was built.
        var (camera, confiner, skyView) = BuildCamera(scene, mecha.Object);
        mecha.Shake.camera = camera;
        var background = scene.CreateObject("Background").AddComponent(new GradientBackground());
        var surface = BuildSurface(scene, art, props);
        var stationArt = made.Stations;
        var stations = StationBuilder.Build(scene, surface, props, stationArt, ui, mecha.Movement, mecha.State);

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
        // Closes another loop: the world needs the mecha, the mecha's builder needed the UI, and
        // the UI needs the world.
        ui.envrionmentManager = world;

        var music = MusicBuilder.Build(scene, ui, world, mecha.State, new MusicThemes(), options.PlayMusic, folder);
        if (musicVolume is not null) music.LoadVolume(musicVolume.GetAwaiter().GetResult());

        // The portal holds the world as its manager and the world holds the portal, so the portal
        // is built second and assigned back.
        var portal = BuildPortal(scene, props, world, ui);
        world.teleportbackObject = portal;
        BuildWalls(scene, world, camera, art);
        var (hud, bottomControls, saveNotice) = InterfaceBuilder.Build(scene, config, ui, props);
        // The framing measures against the HUD, the notice strip and the controls, so the sky view
        // made with the camera gets it only now.
        skyView.framing = BuildFraming(scene, camera, mecha, hud, saveNotice, bottomControls);

        var adverts = scene.CreateObject("Adverts").AddComponent(new AdmobManager
        {
            client = options.Adverts ?? new LocalAdvertClient(scene, LocalAdFill.Fill, PromoAdvert.Showing(making)),
            rewardedAdUnitId = options.RewardedAdUnitId,
        });
        // Without a backend an offline client is used, so the accounts component is present either
        // way and the mecha's state and the login panel can hold it.
        var accounts = scene.CreateObject("Accounts").AddComponent(new playfabManager { backend = options.Backend ?? BackendClient.Offline(scene.MainThread) });
        mecha.State.playfab = accounts;
        FlowsBuilder.Build(scene, ui, adverts, config, art, props, accounts, made.Panels, made.Mecha, music, withTitle: !options.DemoDescent);
        // The component pictures are waited for only here, their single use, which gives that task
        // the longest time to run alongside the build.
        PanelBuilder.Build(scene, config, ui, art, stationArt, componentArt.GetAwaiter().GetResult(), made.Panels, stations);

        return new GameWorld
        {
            Config = config, World = world, Camera = camera, Mecha = mecha.Movement, State = mecha.State, Accounts = accounts,
            Interface = ui, Portal = portal, Adverts = adverts, Stations = stations, Music = music, SaveNotice = saveNotice,
        };
    }

    private static (Camera Camera, GameObject Confiner, SkyView Sky) BuildCamera(Engine.Scene scene, GameObject target)
    {
        // The world manager moves the confiner with the mecha; its bounds hang below it, topped by the sky limit
        // (higher while the mecha flies over it), and reach across the mine plus a sliver of each wall.
        var confiner = scene.CreateObject("Camera Confiner");
        var bounds = scene.CreateObject("Bounds", confiner);
        var width = SceneLayout.WallInnerRight - SceneLayout.WallInnerLeft + 2f * SceneLayout.WallVisibleWidth;
        // Placing the centre half a height below SkyLimit puts the top edge exactly on it. The
        // position is local, so the bounds travel with the confiner.
        bounds.LocalPosition = new Vector3((SceneLayout.WallInnerLeft + SceneLayout.WallInnerRight) / 2f, SceneLayout.SkyLimit - SceneLayout.WallHeight / 2f, 0f);
        var area = bounds.AddComponent(new CameraConfiner { Size = new Vector2(width, SceneLayout.WallHeight) });
        var sky = bounds.AddComponent(new SkyView { area = area, mecha = target, width = width });

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = target.Position;
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = SceneLayout.CameraHalfHeight, Follow = target, Confiner = area });
        scene.MainCamera = camera;
        return (camera, confiner, sky);
    }

    // The camera follows a point a little ahead of the mecha and keeps it whole between the HUD (and the save
    // notice while it shows) and the controls.
    private static CameraFraming BuildFraming(Engine.Scene scene, Camera camera, MechaBuilder.Parts mecha, Engine.UI.UiElement hud, SaveNotice saveNotice, Engine.UI.UiElement[] controls)
    {
        // Starts on the mecha, so the focus point has no distance to catch up at the beginning.
        var focus = scene.CreateObject("Camera Focus");
        focus.Position = mecha.Object.Position;
        return focus.AddComponent(new CameraFraming
        {
            camera = camera, mecha = mecha.Object, body = mecha.Body, focus = focus, hud = hud, notice = saveNotice.strip.GetComponent<Engine.UI.UiElement>()!, controls = controls,
            BannerRoom = InterfaceBuilder.BannerRoom,
            MechaHalfHeight = MechaBuilder.PictureHalfHeight,
            LeadTime = SceneLayout.CameraLeadTime,
            MaxLead = SceneLayout.CameraMaxLead,
            LeadSmoothing = SceneLayout.CameraLeadSmoothing,
        });
    }

    private static GameObject BuildSurface(Engine.Scene scene, GroundArt art, PropArt props)
    {
        var surface = scene.CreateObject("Surface");

        var sky = scene.CreateObject("Sky", surface);
        // The centre sits half a height above GroundTop, so the bottom edge rests on the ground
        // line. Scale is the wanted size over the sprite's own: a sprite 2 units wide gets a scale
        // of 10 to cover 20.
        var skyHeight = SceneLayout.SkyLimit + 4f;
        var skyWidth = SceneLayout.WallInnerRight - SceneLayout.WallInnerLeft + 12f;
        sky.Position = new Vector3(0f, SceneLayout.GroundTop + skyHeight / 2f, DrawDepth.Sky);
        sky.LocalScale = new Vector3(skyWidth / props.Sky.Size.X, skyHeight / props.Sky.Size.Y, 1f);
        sky.AddComponent(new SpriteRenderer { Sprite = props.Sky });

        // Over the gradient the sky is its zenith colour, up past the highest view a flight may show.
        var highSky = scene.CreateObject("High Sky", surface);
        // Begins exactly where the gradient ends, leaving no gap. SkyTop + 4 has to stay above
        // this edge, or the height and the scale turn negative.
        var highSkyBottom = SceneLayout.GroundTop + skyHeight;
        var highSkyHeight = SceneLayout.SkyTop + 4f - highSkyBottom;
        highSky.Position = new Vector3(0f, highSkyBottom + highSkyHeight / 2f, DrawDepth.Sky);
        highSky.LocalScale = new Vector3(skyWidth / props.White.Size.X, highSkyHeight / props.White.Size.Y, 1f);
        highSky.AddComponent(new SpriteRenderer { Sprite = props.White, Color = art.SkyTop });

        var turfWidth = art.SurfaceEdge.Size.X;
        // Lays strips edge to edge from just outside the left wall to past the right one. With
        // walls at -10 and 10 and a turf 4 wide, the centres run -12, -8 and so on to 12, covering
        // -14 to 14. The width must be positive, or the loop never ends.
        for (var x = SceneLayout.WallInnerLeft - turfWidth / 2f; x < SceneLayout.WallInnerRight + turfWidth; x += turfWidth)
        {
            var turf = scene.CreateObject("Turf", surface);
            turf.Position = new Vector3(x, SceneLayout.GroundTop, DrawDepth.Turf);
            turf.AddComponent(new SpriteRenderer { Sprite = art.SurfaceEdge });
        }

        scene.CreateObject("Spawn Point", surface).Position = SceneLayout.Spawn;

        return surface;
    }

    /// <summary>
    /// The tile template: the ground sprite and its solid box on layer 0, the overlay on child <see cref="LandBehaviour.OverlayChild"/> drawn just in front,
    /// and the tile's behaviour. Clones wait inactive in the pool; each renderer has its own clip material.
    /// </summary>
    private static Template TileTemplate() => new("Tile", tile =>
    {
        tile.Layer = 0;
        tile.AddComponent(new SpriteRenderer(new Material("Ground", MaterialShader.SpriteClip)));
        var size = EnvrionmentManager.DISTANCE;
        var box = tile.AddComponent(new BoxCollider2D { Size = new Vector2(size, size), CornerBevel = 0.02f, Friction = 0f });
        // LandBehaviour reaches the overlay by child index, so a child added ahead of it would
        // shift that index.
        var overlay = tile.Scene.CreateObject("Overlay", tile);
        overlay.LocalPosition = new Vector3(0f, 0f, DrawDepth.OverlayOffset);
        overlay.AddComponent(new SpriteRenderer(new Material("Overlay", MaterialShader.SpriteClip)));
        tile.AddComponent(new LandBehaviour { box = box });
    }, active: false);

    /// <summary>
    /// The portal starts inactive. Its collider is a trigger, so it reports a body entering without
    /// blocking it, and Entered passes that on to the UI manager's teleportBack.
    /// </summary>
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
        // Index 9 means the material art must hold at least ten entries.
        var rock = art.MaterialTypes[9];
        foreach (var (inner, outward) in new[] { (SceneLayout.WallInnerLeft, -1f), (SceneLayout.WallInnerRight, 1f) })
        {
            var wall = scene.CreateObject(outward < 0 ? "Wall Left" : "Wall Right");
            // Pushes the box outward by half its thickness so its inner face lies on the wall
            // line: an inner edge of -10 gives a centre of -13 and a box from -16 to -10.
            var centreX = inner + outward * thickness / 2f;
            wall.Position = new Vector3(centreX, SceneLayout.SkyLimit + 20f - SceneLayout.WallHeight / 2f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(thickness, SceneLayout.WallHeight), Friction = 0f });
            var face = scene.CreateObject("Face", wall);
            // The rock column is centred half a tile outside the wall line, so its inner edge is
            // flush with the collider's face; with tiles 2 wide and an edge at 10, the centre is
            // 11.
            face.AddComponent(new WallFace { world = world, camera = camera, rock = rock, columnX = inner + outward * EnvrionmentManager.DISTANCE / 2f });
        }
    }
}
