using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Persistence;

namespace Strata.Game.UI;

/// <summary>
/// Says on screen that the progress is not on disk: a strip under the HUD that shows while the last save
/// failed, with why in a player's words (the disk is full, or the save could not be written), and goes away at
/// the first save that succeeds. The progress stays in play meanwhile, and every save moment tries again.
/// </summary>
public sealed class SaveNotice : Component
{
    public MechaState mechaState = null!;
    public ConfigManager config = null!;
    public GameObject strip = null!;
    public UiText text = null!;

    private SaveOutcome shown;

    /// <summary>The text on show, or null while the strip is hidden.</summary>
    public string? ShownText => strip.ActiveSelf ? text.Text : null;
    private bool textsChanged;

    protected override void Awake()
    {
        strip.SetActive(false);
        config.TextsChanged += () => textsChanged = true;
    }

    protected override void Update()
    {
        var outcome = mechaState.store?.LastOutcome ?? SaveOutcome.Saved;
        if (outcome == shown && !textsChanged) return;
        shown = outcome;
        textsChanged = false;
        strip.SetActive(outcome != SaveOutcome.Saved);
        if (outcome != SaveOutcome.Saved)
            text.Text = config.loginKeywords[outcome == SaveOutcome.DiskFull ? LoginText.SaveDiskFull : LoginText.SaveFailed];
    }
}
