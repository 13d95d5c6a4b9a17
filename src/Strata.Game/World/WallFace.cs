using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;

namespace Strata.Game.World;

/// <summary>
/// Draws the bounding walls as a column of undrillable rock in the band's own ground, only the rows the camera
/// sees: a few pooled cells follow the view instead of a wall of thousands.
/// </summary>
public sealed class WallFace : Component
{
    public EnvrionmentManager world = null!;
    public Camera camera = null!;
    public float columnX;
    public Sprite rock = null!;

    private readonly List<(SpriteRenderer Ground, SpriteRenderer Rock)> cells = new();
    private int shownFirstRow = -1;

    protected override void Start()
    {
        var rows = (int)MathF.Ceiling(2f * SceneLayout.CameraHalfHeight / EnvrionmentManager.DISTANCE) + 3;
        for (var i = 0; i < rows; i++)
        {
            var cell = Scene.CreateObject($"Wall Cell {i}", GameObject);
            var ground = cell.AddComponent<SpriteRenderer>();
            var overlay = Scene.CreateObject("Rock", cell);
            overlay.LocalPosition = new Vector3(0f, 0f, DrawDepth.OverlayOffset);
            var face = overlay.AddComponent<SpriteRenderer>();
            face.Sprite = rock;
            cells.Add((ground, face));
        }
    }

    protected override void LateUpdate()
    {
        var top = camera.View.Y + camera.View.Height;
        var firstRow = Math.Max(0, (int)MathF.Floor(-top / EnvrionmentManager.DISTANCE));
        // The column only changes when the view crosses a row, so a still or slow camera costs nothing here.
        if (firstRow == shownFirstRow) return;
        shownFirstRow = firstRow;
        for (var i = 0; i < cells.Count; i++)
        {
            var y = -EnvrionmentManager.DISTANCE * (firstRow + i);
            var (ground, face) = cells[i];
            var type = world.determineType(y);
            ground.Sprite = world.landtypes[type - 1];
            face.Color = world.overlayColor[type - 1];
            ground.GameObject.Position = new Vector3(columnX, y, DrawDepth.WallFace);
        }
    }
}
