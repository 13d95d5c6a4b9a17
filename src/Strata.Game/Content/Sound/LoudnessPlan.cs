namespace Strata.Game.Content.Sound;

/// <summary>
/// How loud each group of clips is made, in LUFS of the clip itself. The mecha plays its clips at source volumes of
/// its own (the steps at a quarter, the landing and the drill's stabs and sparkles at a half, the hazards at 0.4,
/// the drill loop at 0.3 and the thruster loop at 0.25), so each figure here is what the group should be heard at
/// plus what its volume takes away: the interface and the warning heard on top, the hazards just under them, the
/// mecha's landing a step further back, the running loops under that, and the steps and the mineral sparkles that
/// repeat all the time quietest of all.
/// </summary>
internal static class LoudnessPlan
{
    /// <summary>The interface's answers, played at full volume: heard at −16.</summary>
    public const float Interface = -16f;

    /// <summary>A panel opening or closing: where the player is, not an answer, so under the answers at −20.</summary>
    public const float Panel = -20f;

    /// <summary>The slider and toggle tick, a small sound that comes often.</summary>
    public const float Tick = -24f;

    /// <summary>The warning, heard at −14, a little over the hazard that may have caused it.</summary>
    public const float Warning = -14f;

    /// <summary>The hazards at volume 0.4: heard at −19.</summary>
    public const float Hazard = -11f;

    /// <summary>The stab at 0.5 when the bit glances off rock (heard at −21), at 0.25 every half second on a needle tile (−27).</summary>
    public const float Needle = -15f;

    /// <summary>The mineral sparkle at 0.5 four times a second while a mineral comes out: heard at −26.</summary>
    public const float Mineral = -20f;

    /// <summary>The steps and servo moves at 0.25: heard at −28, under everything the player has to notice.</summary>
    public const float Walking = -16f;

    /// <summary>The landing at 0.5: heard at −20.</summary>
    public const float Landing = -14f;

    /// <summary>
    /// The drill and thruster loops, steady sounds that go on for as long as the player holds the stick: heard at
    /// −23 (drill, 0.3) and −25 (thrusters, 0.25), under every event but over the steps.
    /// </summary>
    public const float Loop = -13f;

    /// <summary>The big events: a hard landing at 0.5 (heard at −19) and the mecha's end.</summary>
    public const float Impact = -13f;

    /// <summary>
    /// The music, over a whole turn of a theme rather than its loudest moment (its loudest 400 ms run about 4 dB
    /// over it). At the music slider's default (0.7, a level of 0.49, −6 dB) it is heard at −30: under the drill
    /// loop (−23) and every event, about level with the steps, and some 4 dB under a typical minute of play's
    /// effects (−26.4 at full master), so it carries the mood between the digs without covering a warning or the
    /// crackle of a hazard the player has to hear.
    /// </summary>
    public const float Music = -24f;

    /// <summary>A cell of rock giving way at 0.5, every time one is drilled out: heard at −24.</summary>
    public const float TileBreak = -18f;
}
