using System.Numerics;
using Strata.Engine;
using Strata.Engine.Animation;
using Strata.Engine.Audio;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Tiles;
using Strata.Game.UI;
using Strata.Game.World;

namespace Strata.Game.Tests.World;

/// <summary>
/// A headless world small enough to reason about by hand: nine bands whose bottoms are multiples of 6 near the top,
/// a camera ten units high and eight wide, dummy art told apart by name, and material lists that all have the same
/// length so that the random draws of a run can be replayed on a twin random source.
/// </summary>
internal sealed class WorldFixture
{
    public const int Seed = 20240611;

    /// <summary>Every cell plain ground of its band, so a code reads back its ground type and a 0 is a cleared cell.</summary>
    public static readonly string[] PlainGround = Enumerable.Repeat("0.1", 9).ToArray();

    /// <summary>Ten entries per band, mixing plain ground, a mineral, rock, a hazard and empty cells.</summary>
    public static readonly string[] MixedGround =
    [
        "0.5|1.3|-1.2",
        "0.4|2.3|10.1|-1.2",
        "0.4|3.3|11.1|-1.2",
        "0.4|4.3|12.1|-1.2",
        "0.3|5.3|10.1|13.1|-1.2",
        "0.3|6.3|10.1|14.1|-1.2",
        "0.3|7.3|10.1|15.1|-1.2",
        "0.3|8.3|10.2|-1.2",
        "0.3|9.3|10.2|-1.2",
    ];

    public static readonly float[] StoneDepth = [-12, -30, -54, -84, -120, -162, -210, -264];
    public static readonly float[] Hardness = [1.0f, 1.25f, 1.5f, 1.75f, 2.0f, 2.25f, 2.5f, 2.75f, 3.0f];

    public static readonly Vector2 TileSize = new(1.2f, 1.2f);

    private readonly int listLength;

    public WorldFixture(string[]? materialLists = null)
    {
        materialLists ??= PlainGround;
        listLength = MaterialList.Parse(materialLists[0]).Length;
        if (materialLists.Any(l => MaterialList.Parse(l).Length != listLength))
            throw new ArgumentException("the draw replay needs every band's list to have the same length", nameof(materialLists));

        Scene = new Engine.Scene(new GameRandom(Seed)) { RethrowExceptions = true };

        Camera = Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5f, Aspect = 0.8f });
        Scene.MainCamera = Camera;

        Config = Scene.CreateObject("Config").AddComponent(new ConfigManager
        {
            stoneDepth = StoneDepth,
            hardness = Hardness,
            possibleIndexesForStoneType = materialLists,
        });

        GroundSprites = Enumerable.Range(1, 9).Select(t => DummySprite($"ground {t}")).ToArray();
        OverlaySprites = Enumerable.Range(1, 15).Select(m => DummySprite($"overlay {m}")).ToArray();
        OverlayColors = Enumerable.Range(1, 9).Select(t => new Color(t / 10f, 0.5f, 1f - t / 10f)).ToArray();
        BackgroundColors = Enumerable.Range(1, 9).Select(t => new Color(0.1f, t / 10f, 0.2f)).ToArray();

        Background = Scene.CreateObject("Background").AddComponent(new GradientBackground());
        Confiner = Scene.CreateObject("Confiner");
        Confiner.Position = new Vector3(5f, 7f, 3f);
        // The world only follows the mecha's object; its movement stays switched off here.
        var mechaObject = Scene.CreateObject("Mecha");
        var moves = new AnimatorController("Mecha");
        moves.AddState("Idle", new AnimationClip("Idle", 1f, true));
        Mecha = mechaObject.AddComponent(new MechaMovement { Enabled = false, animator = mechaObject.AddComponent(new Animator(moves)) });

        var world = Scene.CreateObject("World");
        var portalObject = Scene.CreateObject("Portal", active: false);
        Portal = new teleportBack();
        Manager = world.AddComponent(new EnvrionmentManager
        {
            mecha = Mecha,
            confiner = Confiner,
            config = Config,
            prefabes = [TileTemplate(Scene)],
            landtypes = GroundSprites,
            materialTypes = OverlaySprites,
            overlayColor = OverlayColors,
            backgroundColors = BackgroundColors,
            transitionBackground = Background,
            teleportbackObject = Portal,
        });
        var uiObject = Scene.CreateObject("UI");
        var ui = uiObject.AddComponent(new UIManager
        {
            envrionmentManager = Manager,
            mechaMovement = Mecha,
            UIsoundSource = uiObject.AddComponent(new AudioSource()),
            UISounds = Enumerable.Range(0, UISound.Count).Select(n => new AudioClip($"ui {n}", 22050, new short[64])).ToArray(),
        });
        Portal.manager = Manager;
        Portal.Entered += ui.teleportBack;
        portalObject.AddComponent(Portal);
    }

    public Engine.Scene Scene { get; }
    public Camera Camera { get; }
    public ConfigManager Config { get; }
    public EnvrionmentManager Manager { get; }
    public GradientBackground Background { get; }
    public GameObject Confiner { get; }
    public MechaMovement Mecha { get; }
    public teleportBack Portal { get; }
    public Sprite[] GroundSprites { get; }
    public Sprite[] OverlaySprites { get; }
    public Color[] OverlayColors { get; }
    public Color[] BackgroundColors { get; }

    /// <summary>Every tile object the manager has made: they all live under its object and are never destroyed.</summary>
    public IReadOnlyList<GameObject> AllTiles => Manager.GameObject.Children;

    /// <summary>The ground tile as the scene builds it: waiting inactive, ground sprite, solid box, overlay child.</summary>
    public static Template TileTemplate(Engine.Scene scene) => new("Tile", tile =>
    {
        tile.AddComponent(new SpriteRenderer(new Material("Ground", MaterialShader.SpriteClip)));
        tile.AddComponent(new BoxCollider2D { Size = TileSize });
        tile.Layer = 0;
        scene.CreateObject("Overlay", tile).AddComponent(new SpriteRenderer(new Material("Overlay", MaterialShader.SpriteClip)));
        tile.AddComponent(new LandBehaviour());
    }, active: false);

    private static Sprite DummySprite(string name) => new(name, new Texture(name, 4, 4), 4f);

    /// <summary>Puts the camera's centre at (x, y); the view is 8 wide and 10 high unless resized.</summary>
    public void Look(float x, float y, float size = 5f, float aspect = 0.8f)
    {
        Camera.OrthographicSize = size;
        Camera.Aspect = aspect;
        Camera.GameObject.Position = new Vector3(x, y, -10f);
    }

    public void Step(int physicsSteps = 1)
    {
        for (var n = 0; n < physicsSteps; n++) Scene.Step(0.02f);
    }

    public static int[][] Codes(FourByFourData chunk) => chunk.squireData.Select(column => column.ToArray()).ToArray();

    /// <summary>
    /// True when the scene's random source has made exactly <paramref name="draws"/> cell draws since the start.
    /// It spends one draw of the scene's source, so ask it once, at the end of a test.
    /// </summary>
    public bool MadeExactly(int draws)
    {
        var twin = new GameRandom(Seed);
        for (var n = 0; n < draws; n++) twin.Range(0, listLength);
        return twin.Range(0, int.MaxValue) == Scene.Random.Range(0, int.MaxValue);
    }

    /// <summary>Every tile is either waiting inactive in the pool or active in the squares of exactly one listed chunk.</summary>
    public void AssertEveryTileAccountedFor()
    {
        var pooled = Manager.inactivePool.ToList();
        var placed = Manager.activeIndexes.SelectMany(k => Manager.data[k].squares).ToList();
        Assert.All(pooled, t => Assert.False(t.ActiveSelf, $"{t} waits in the pool but is active"));
        Assert.All(placed, t => Assert.True(t.ActiveSelf, $"{t} is placed but inactive"));
        Assert.Equal(AllTiles.Count, pooled.Count + placed.Count);
        Assert.Equal(AllTiles.Count, pooled.Concat(placed).Distinct().Count());
        for (var k = 0; k < Manager.data.Count; k++)
            if (!Manager.activeIndexes.Contains(k)) Assert.Empty(Manager.data[k].squares);
    }
}
