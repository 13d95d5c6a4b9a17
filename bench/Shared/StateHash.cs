using Strata.Game.SceneSetup;

namespace Strata.Bench;

/// <summary>
/// A running hash of what a player sees of the mecha, frame by frame: position, HP, battery, load and whether it
/// drills. Two builds that play a scripted run alike give the same hash, so a change made for speed shows at once
/// if it changed the play.
/// </summary>
internal sealed class StateHash
{
    private const ulong Prime = 1099511628211UL;
    private ulong value = 14695981039346656037UL;

    public ulong Value => value;

    public void Add(GameWorld game)
    {
        var p = game.Mecha.GameObject.Position;
        var state = game.State;
        Mix(BitConverter.SingleToUInt32Bits(p.X));
        Mix(BitConverter.SingleToUInt32Bits(p.Y));
        Mix(BitConverter.SingleToUInt32Bits(state.currentHP));
        Mix(BitConverter.SingleToUInt32Bits(state.currentBattry));
        Mix((uint)state.loadContainer.Count);
        Mix(game.Mecha.drilling ? 1u : 0u);
    }

    private void Mix(uint word)
    {
        value = (value ^ word) * Prime;
    }
}
