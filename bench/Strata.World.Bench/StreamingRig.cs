using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Engine.Rendering;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.World;

namespace Strata.World.Bench;

/// <summary>
/// The world as the game runs it, without a window: the shipped tuning tables, the real tile (ground sprite,
/// solid box, overlay child), a portrait camera and the mecha under it, stepped at the game's physics rate.
/// </summary>
internal sealed class StreamingRig
{
    private const float StepTime = 0.02f;

    private readonly Scene scene;
    private readonly Camera camera;
    private readonly GameObject mecha;

    public StreamingRig(int seed)
    {
        scene = new Scene(new GameRandom(seed));
        camera = scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 6f, Aspect = 9f / 16f });
        scene.MainCamera = camera;

        var config = new ConfigManager();
        TuningTables.Load(config);
        mecha = scene.CreateObject("Mecha");
        var movement = mecha.AddComponent(new MechaMovement { Enabled = false });

        var tile = new Template("Tile", t =>
        {
            t.AddComponent(new SpriteRenderer(new Material("Ground", MaterialShader.SpriteClip)));
            t.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f) });
            scene.CreateObject("Overlay", t).AddComponent(new SpriteRenderer(new Material("Overlay", MaterialShader.SpriteClip)));
            t.AddComponent(new LandBehaviour());
        }, active: false);

        Manager = scene.CreateObject("World").AddComponent(new EnvrionmentManager
        {
            mecha = movement,
            confiner = scene.CreateObject("Confiner"),
            config = config,
            prefabes = [tile],
            landtypes = Sprites("ground", 9),
            materialTypes = Sprites("overlay", 15),
            overlayColor = Enumerable.Repeat(Color.White, 9).ToArray(),
            backgroundColors = Enumerable.Repeat(Color.Black, 9).ToArray(),
            transitionBackground = scene.CreateObject("Background").AddComponent(new GradientBackground()),
        });
        DeepestBandBottom = config.stoneDepth[^1];
    }

    public EnvrionmentManager Manager { get; }

    /// <summary>The last band's top: a descent to below it has crossed every band.</summary>
    public float DeepestBandBottom { get; }

    private static Sprite[] Sprites(string name, int count) =>
        Enumerable.Range(1, count).Select(n => new Sprite($"{name} {n}", new Texture($"{name} {n}", 4, 4), 4f)).ToArray();

    /// <summary>Camera and mecha together, as the follow camera keeps them once it has settled.</summary>
    public void MoveTo(float x, float y)
    {
        camera.GameObject.Position = new Vector3(x, y, -10f);
        mecha.Position = new Vector3(x, y, 0f);
    }

    public void Step() => scene.Step(StepTime);

    /// <summary>
    /// Grows the pool to <paramref name="tiles"/> objects that have each been placed once, so that their one-time
    /// set-up and their physics bodies are made before anything is measured.
    /// </summary>
    public void GrowPool(int tiles)
    {
        var taken = new List<GameObject>();
        while (Manager.TilesMade < tiles || Manager.inactivePool.Count > 0)
        {
            var tile = Manager.getFromPool();
            tile.SetActive(true);
            taken.Add(tile);
        }
        Step();
        foreach (var tile in taken)
        {
            tile.SetActive(false);
            Manager.inactivePool.Enqueue(tile);
        }
        Step();
    }
}
