/*
 * Hands StateDump four readers while the scene is being built, and reads none of the game's
 * changing values at that point. StateDump runs them when it takes the snapshot, after the quit
 * event, so the figures are those the run ended with. Each reader returns an anonymous object
 * whose member names become JSON keys.
 */
using Strata.Game.SceneSetup;

namespace Strata.Desktop.Hosting;

/// <summary>
/// The mecha's share of the state snapshot: its numbers, its movement's flags with the body's place and speed and
/// the animator's state and parameters, the joystick's movement state and the drill sensor's flags. The custom ID
/// is left out: it logs the player in.
/// </summary>
public static class MechaDump
{
    /// <summary>
    /// Works once per dump: a second call would throw, because StateDump.Add refuses a name already
    /// taken.
    /// </summary>
    public static void Add(StateDump dump, GameWorld game)
    {
        // The readers capture these references, so an object swapped in later would not be seen.
        var state = game.State;
        var movement = game.Mecha;
        var ui = game.Interface;
        var drill = movement.drillTrigger;
        // Members without an explicit name take the field's own, so renaming currentBattry, say,
        // also renames its key for whatever reads the snapshot.
        dump.Add("mechaState", () => new
        {
            state.money,
            state.maxFt,
            state.maxHP,
            state.currentHP,
            state.maxBattery,
            state.currentBattry,
            state.maxLoad,
            state.batteryCost,
            state.loadContainer,
            state.flystengthMax,
            state.flyStrength,
            state.weightOffset,
            state.sharpness,
            state.equipped,
            state.owned,
            state.displayedName,
            state.languageIndex,
            state.soundVolume,
            state.flashingWarning,
        });
        dump.Add("mechaMovement", () =>
        {
            var animator = movement.animator;
            // Ordinal sorting keeps the keys in the same order whatever the controller's order or
            // the machine's culture.
            var parameters = new SortedDictionary<string, bool>(StringComparer.Ordinal);
            foreach (var parameter in animator.Controller.Parameters) parameters[parameter.Name] = animator.GetBool(parameter.Name);
            var position = movement.GameObject.Position;
            var velocity = movement.body.Velocity;
            return new
            {
                movement.infly,
                movement.inLand,
                movement.startLand,
                movement.inHorizontalMove,
                movement.direction,
                movement.drilling,
                movement.canflyonly,
                movement.drillTime,
                movement.movementAmount,
                x = position.X,
                y = position.Y,
                vx = velocity.X,
                vy = velocity.Y,
                state = animator.CurrentState?.Name,
                parameters,
            };
        });
        // With no panel open, panel is null.
        dump.Add("ui", () => new
        {
            ui.currentMovement,
            ui.cachedMovement,
            ui.controloff,
            panel = ui.OpenPanel?.Name,
            cover = ui.bg.Color.A,
            ui.adsRevive,
            ui.reviveBefore,
            saveNotice = game.SaveNotice.ShownText,
        });
        // The key starteddown is set by hand and carries Collecting.
        dump.Add("drillTrigger", () => new { drill.active, drill.startedDrilling, starteddown = drill.Collecting });
    }
}
