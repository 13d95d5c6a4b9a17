using System.Collections;
using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Tiles;

namespace Strata.Game.World;

/// <summary>
/// The world manager: owns the tile pool and every chunk generated since the last reset, keeps exactly the chunks
/// touching the camera's stream window placed on every physics step, moves the camera's confining area with the
/// mecha and tints the background by depth. Also resets the world and spawns it anew around a teleport target.
/// </summary>
public sealed class EnvrionmentManager : Component
{
    public const float DISTANCE = 1.2f;
    public const float BIGDISTANCE = 6.0f;
    public const float STARTHEIGHT = 0.0f;

    /// <summary>The column the mecha starts every run in and comes home to.</summary>
    public const float SpawnColumn = 0f;

    /// <summary>Tile objects made when the scene starts, so the first screens of ground need no new objects.</summary>
    public const int InitialPoolSize = 200;

    public MechaMovement? mecha;
    public MechaState? mechaState;
    public GameObject? confiner;
    public Queue<GameObject> inactivePool = new();
    public ConfigManager config = null!;
    public List<FourByFourData> data = new();
    public List<Vector2> poistionData = new();
    public List<int> activeIndexes = new();
    public List<Template> prefabes = new();
    public Sprite[] landtypes = [];
    public Sprite[] materialTypes = [];
    public Color[] backgroundColors = [];
    public Color[] overlayColor = [];
    public Renderer? transitionBackground;
    public bool teleportbackActive;
    public teleportBack? teleportbackObject;
    private Vector2 teleportedPosition = new(0f, 10f);

    /// <summary>The portal's arming delay; a wait reads its time when yielded, so one instance serves every teleport.</summary>
    private static readonly WaitForSeconds ArmingDelay = new(10f);

    // Beside the lists above, so that a chunk is found and its state known without searching them:
    // the chunk index by grid cell, whether each chunk is placed, and the step in which each was last in the window.
    private readonly Dictionary<(int Column, int Row), int> chunkAt = new();
    private readonly Dictionary<FourByFourData, int> indexOfChunk = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> placed = new();
    private readonly List<long> inWindowAt = new();
    private List<int> nextActive = new();
    private long streamStep;
    private string?[] parsedTexts = [];
    private int[][] materialLists = [];

    /// <summary>Chunks generated since the scene started, across resets.</summary>
    public long ChunksGenerated { get; private set; }

    /// <summary>Times a chunk's tiles were placed, fresh or again, since the scene started.</summary>
    public long ChunksPlaced { get; private set; }

    /// <summary>Every tile object this manager has made; the pool never shrinks.</summary>
    public int TilesMade { get; private set; }

    /// <summary>The deepest ground type the stream window has reached.</summary>
    public int DeepestBandSeen { get; private set; }

    public Vector2 TeleportedPosition => teleportedPosition;

    protected override void Start()
    {
        if (prefabes.Count == 0) throw new InvalidOperationException("the world manager has no tile template");
        inactivePool = new Queue<GameObject>(InitialPoolSize);
        for (var n = 0; n < InitialPoolSize; n++) inactivePool.Enqueue(MakeTile());
    }

    protected override void FixedUpdate() => StreamStep();

    public int determineType(float y)
    {
        var depths = config.stoneDepth;
        for (var i = 0; i < depths.Length; i++)
            if (y >= depths[i]) return i + 1;
        return TileCode.GroundTypeCount;
    }

    public int determinematerial(float y, int[] possibleList) => possibleList[Scene.Random.Range(0, possibleList.Length)];

    public GameObject getFromPool() => inactivePool.Count > 0 ? inactivePool.Dequeue() : MakeTile();

    private GameObject MakeTile()
    {
        TilesMade++;
        return prefabes[0].Instantiate(Scene, GameObject);
    }

    public void determineSqures(FourByFourData newdata, float y, float x)
    {
        var t = determineType(y);
        var list = MaterialsOf(t);
        for (var i = 0; i < 5; i++)
        {
            for (var j = 0; j < 5; j++)
            {
                var cx = x + DISTANCE * i;
                var cy = y - DISTANCE * j;
                if (MathF.Abs(cx - teleportedPosition.X) <= DISTANCE && MathF.Abs(cy - teleportedPosition.Y) <= DISTANCE)
                {
                    newdata.squireData[i][j] = 0;
                    continue;
                }
                var m = determinematerial(y, list);
                var code = Math.Max(TileCode.Empty, TileCode.Of(t, m));
                // Every run starts with a drop onto this cell; a hole here would cost HP before the first move.
                // Its draw is still made, so the rest of a seed's ground stays as it was.
                // Likewise the cell under a teleport's pocket, which the mecha arrives above.
                if (code == TileCode.Empty && (IsLandingCell(cx, cy) || IsPocketFloor(cx, cy))) code = TileCode.Of(t, TileCode.PlainGround);
                newdata.squireData[i][j] = code;
            }
        }
    }

    /// <summary>The top surface cell of the column the mecha is put on at the start of a run and on coming home.</summary>
    private static bool IsLandingCell(float x, float y) =>
        MathF.Abs(x - SpawnColumn) < DISTANCE / 2f && MathF.Abs(y - STARTHEIGHT) < DISTANCE / 2f;

    /// <summary>The cell of the spawn column right under the hollow around the teleport destination.</summary>
    private bool IsPocketFloor(float x, float y) =>
        MathF.Abs(x - teleportedPosition.X) < DISTANCE / 2f && MathF.Abs(y - (teleportedPosition.Y - 2f * DISTANCE)) < DISTANCE / 2f;

    /// <summary>The parsed material list of a ground type, parsed again only when its text is replaced.</summary>
    private int[] MaterialsOf(int groundType)
    {
        var texts = config.possibleIndexesForStoneType;
        if (parsedTexts.Length != texts.Length)
        {
            parsedTexts = new string?[texts.Length];
            materialLists = new int[texts.Length][];
        }
        var index = groundType - 1;
        if (!ReferenceEquals(parsedTexts[index], texts[index]))
        {
            materialLists[index] = MaterialList.Parse(texts[index]);
            parsedTexts[index] = texts[index];
        }
        return materialLists[index];
    }

    public int generateFiveByFive(float x, float y, FourByFourData inputData)
    {
        inputData.squares.Clear();
        for (var i = 0; i < 5; i++)
        {
            for (var j = 0; j < 5; j++)
            {
                var c = inputData.squireData[i][j];
                if (c == TileCode.Empty) continue;
                var tile = getFromPool();
                var land = tile.GetComponent<LandBehaviour>()!;
                land.belongTo = inputData;
                inputData.squares.Add(tile);
                var g = TileCode.GroundType(c) - 1;
                var overlay = TileCode.HasOverlay(c) ? materialTypes[TileCode.OverlayIndex(c)] : null;
                land.createType(c, landtypes[g], overlayColor[g], config.hardness[g], overlay);
                land.iIndex = i;
                land.jIndex = j;
                tile.Position = new Vector3(x + DISTANCE * i, y - DISTANCE * j, DrawDepth.Tile(i, j));
                tile.SetActive(true);
            }
        }
        ChunksPlaced++;
        return IndexOf(inputData);
    }

    /// <summary>
    /// The chunk's index in <see cref="data"/>. The streaming step's own chunks are found at once; a chunk put in
    /// the public list by other code is searched for, so every caller gets its index.
    /// </summary>
    private int IndexOf(FourByFourData chunk)
    {
        if (indexOfChunk.TryGetValue(chunk, out var index) && index < data.Count && ReferenceEquals(data[index], chunk))
            return index;
        for (var n = 0; n < data.Count; n++)
            if (ReferenceEquals(data[n], chunk)) return n;
        return -1;
    }

    /// <summary>
    /// Keeps the chunks that touch the stream window placed: the camera's view, a tenth of its height further
    /// down and a tenth of its width further right, never above the surface line, widened to whole chunks.
    /// </summary>
    public void StreamStep()
    {
        if (mecha is not null && confiner is not null)
        {
            var c = confiner.Position;
            confiner.Position = new Vector3(c.X, MathF.Min(0f, mecha.GameObject.Position.Y), 0f);
        }
        var camera = Scene.MainCamera;
        if (camera is null) return;

        var lowerLeft = camera.ViewportToWorld(new Vector2(0f, -0.1f));
        var upperRight = camera.ViewportToWorld(new Vector2(1.1f, 1.0f));
        float left = lowerLeft.X, bottom = lowerLeft.Y, right = upperRight.X;
        var top = MathF.Min(upperRight.Y, STARTHEIGHT);

        var topType = determineType(top);
        var bottomType = determineType(bottom);
        if (transitionBackground is not null)
        {
            transitionBackground.Material.SetColor("_GradTopLeftCol", backgroundColors[topType - 1]);
            transitionBackground.Material.SetColor("_GradBotLeftCol", backgroundColors[bottomType - 1]);
        }
        DeepestBandSeen = Math.Max(DeepestBandSeen, bottomType);

        var rT = (int)MathF.Ceiling(top / BIGDISTANCE);
        var rB = (int)MathF.Floor(bottom / BIGDISTANCE);
        var cL = (int)MathF.Floor(left / BIGDISTANCE);
        var cR = (int)MathF.Ceiling(right / BIGDISTANCE);
        var rows = (int)((BIGDISTANCE * rT - BIGDISTANCE * rB) / BIGDISTANCE);
        var columns = (int)((BIGDISTANCE * cR - BIGDISTANCE * cL) / BIGDISTANCE);

        streamStep++;
        nextActive.Clear();
        for (var col = 0; col < columns; col++)
        {
            for (var row = 0; row < rows; row++)
            {
                var px = BIGDISTANCE * cL + BIGDISTANCE * col;
                var py = BIGDISTANCE * rT - BIGDISTANCE * row;
                var key = (cL + col, rT - row);
                if (!chunkAt.TryGetValue(key, out var k))
                {
                    var chunk = new FourByFourData();
                    data.Add(chunk);
                    poistionData.Add(new Vector2(px, py));
                    placed.Add(false);
                    inWindowAt.Add(0);
                    chunkAt.Add(key, data.Count - 1);
                    indexOfChunk.Add(chunk, data.Count - 1);
                    ChunksGenerated++;
                    determineSqures(chunk, py, px);
                    k = generateFiveByFive(px, py, chunk);
                    placed[k] = true;
                }
                else if (!placed[k])
                {
                    generateFiveByFive(px, py, data[k]);
                    placed[k] = true;
                }
                inWindowAt[k] = streamStep;
                nextActive.Add(k);
            }
        }

        for (var n = 0; n < activeIndexes.Count; n++)
        {
            var k = activeIndexes[n];
            if (inWindowAt[k] == streamStep) continue;
            Release(data[k]);
            placed[k] = false;
        }
        (activeIndexes, nextActive) = (nextActive, activeIndexes);
    }

    private void Release(FourByFourData chunk)
    {
        var squares = chunk.squares;
        for (var n = 0; n < squares.Count; n++)
        {
            squares[n].SetActive(false);
            // A tile streamed out in the middle of a drilling pass would come back shrunken and clipped.
            if (squares[n].GetComponent<LandBehaviour>() is { BeingDrilled: true } land) land.Restore();
            inactivePool.Enqueue(squares[n]);
        }
        squares.Clear();
    }

    /// <summary>Forgets the whole world: every placed tile goes back to the pool and every chunk record is dropped.</summary>
    public void restart()
    {
        teleportbackActive = false;
        for (var n = 0; n < activeIndexes.Count; n++) Release(data[activeIndexes[n]]);
        activeIndexes.Clear();
        data.Clear();
        poistionData.Clear();
        chunkAt.Clear();
        indexOfChunk.Clear();
        placed.Clear();
        inWindowAt.Clear();
    }

    /// <summary>Rebuilds the world around a teleport destination with a hollow for the mecha and shows the portal home.</summary>
    public void telepotSpawn(float depth)
    {
        teleportedPosition = new Vector2(0f, depth);
        if (teleportbackObject is not null)
        {
            teleportbackObject.GameObject.Position = new Vector3(0f, depth, 0f);
            teleportbackObject.GameObject.SetActive(true);
        }
        restart();
        StartCoroutine(turnOnTeleport());
    }

    /// <summary>The portal home arms itself ten seconds after a teleport, so the mecha does not bounce straight back.</summary>
    public IEnumerator turnOnTeleport()
    {
        yield return ArmingDelay;
        teleportbackActive = true;
    }
}
