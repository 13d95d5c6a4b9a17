namespace Strata.Engine.Input;

/// <summary>The keys that push the move axis each way; any one of a direction's keys held counts.</summary>
public sealed class MoveBindings
{
    public required Key[] Left { get; init; }
    public required Key[] Right { get; init; }
    public required Key[] Up { get; init; }
    public required Key[] Down { get; init; }

    /// <summary>The arrows and WASD, which desktop players reach for first.</summary>
    public static MoveBindings Default() => new()
    {
        Left = [Key.Left, Key.A],
        Right = [Key.Right, Key.D],
        Up = [Key.Up, Key.W],
        Down = [Key.Down, Key.S],
    };

    internal static bool AnyHeld(Key[] keys, GameInput input)
    {
        for (var i = 0; i < keys.Length; i++)
            if (input.IsKeyDown(keys[i])) return true;
        return false;
    }
}
