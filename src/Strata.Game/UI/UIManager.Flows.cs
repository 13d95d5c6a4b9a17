using System.Collections;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.Data;
using Strata.Game.Stations;

namespace Strata.Game.UI;

// The flows that frame a run: the fade-in at scene start, the death check after every physics step, the revive
// offer with its rewarded advert, the restart after a death and the return through the portal. The screen
// cover's alpha is the only thing the fades change; alpha 1 hides the game.
public sealed partial class UIManager
{
    private const float FadeInTime = 2f;
    private const float FadeInRate = 0.5f;
    private const float DeathFadeTime = 2f;
    private const float DeathFadeRate = 0.5f;
    private const float PortalFadeTime = 0.5f;
    private const float PortalFadeRate = 2f;

    private static readonly WaitForSeconds DeathPause = new(1f);
    private static readonly WaitForSeconds ResetPause = new(0.5f);

    /// <summary>Long enough to read why the revive failed before the run starts over; the decline skips it.</summary>
    private static readonly WaitForSeconds AdvertFailureNotice = new(4f);

    /// <summary>The full-screen cover the flows fade, and the dimming background behind the panels.</summary>
    public UiImage bg = null!;

    /// <summary>A revive has been offered for the current death and not yet declined.</summary>
    public bool adsRevive;

    /// <summary>The revive has been used in this run; only a restart after a death clears it.</summary>
    public bool reviveBefore;

    public AdmobManager admob = null!;

    private Coroutine? revivePending;
    private bool advertOnScreen;
    private WaitUntil? advertOutcome;

    protected override void Start() => StartCoroutine(loadstart());

    /// <summary>Slides in the title screen: the mecha state asks for it on a first launch.</summary>
    public void showStart()
    {
        // Scenes without a title screen (tests of the mecha's rules) start straight into play.
        if (startPanel is null) return;
        enterPanel(KeyOf(startPanel));
    }

    /// <summary>
    /// Runs after the HUD on every physics step: an empty battery or HP bar destroys the mecha, whoever has the
    /// controls (a station's walk drains the battery too), unless the wreck is already in hand. Half of the deaths
    /// offer a revive for an advert, and only while the run has not been revived yet.
    /// </summary>
    private void deathCheck()
    {
        if (Battryslider.Value > 0f && HPslider.Value > 0f) return;
        // A scene without the mecha's movement (a test of the HUD alone) has no mecha to wreck.
        if (mechaMovement is null || mechaState.Wrecked) return;
        var r = Scene.Random.Value;
        mechaState.die();
        // The offer needs its panel: with the title screen or the tutorial still up it could not slide in, and a
        // wait for an answer nobody can give would leave the wreck lying there for good.
        if (r >= 0.5f || reviveBefore || !exited)
        {
            StartCoroutine(restart(false));
            return;
        }
        adsRevive = true;
        enterPanel(KeyOf(purchase));
    }

    /// <summary>Accepts the revive offer: the advert is asked for and its outcome awaited.</summary>
    public void aliveAgain()
    {
        AdmobManager.rewardedAdFinished = false;
        AdmobManager.reviveCancel = false;
        admob.ShowFailed = false;
        // A second press after "no advert" replaces the wait of the first, so one outcome revives once.
        if (revivePending is not null) StopCoroutine(revivePending);
        revivePending = StartCoroutine(reviveRoutine());
        advertOnScreen = admob.isloadedReward();
        admob.ShowRewardedAd();
    }

    /// <summary>
    /// Waits for the advert's outcome: watched to the reward, the mecha gets up where it fell. An advert that
    /// failed to play is explained on the offer before the run starts over, rather than restarting without a word.
    /// </summary>
    public IEnumerator reviveRoutine()
    {
        yield return advertOutcome ??= new WaitUntil(static () => AdmobManager.rewardedAdFinished || AdmobManager.reviveCancel);
        if (!AdmobManager.rewardedAdFinished && admob.ShowFailed)
        {
            // Nothing is on screen any more: the decline, or Escape, may go on at once.
            advertOnScreen = false;
            var texts = mechaState.config.loginKeywords;
            purchase.GetComponent<AdvertNotice>()?.ShowFailure(texts[LoginText.AdvertFailed], texts[LoginText.StartOver]);
            yield return AdvertFailureNotice;
        }
        revivePending = null;
        exitPanel(KeyOf(purchase));
        if (AdmobManager.rewardedAdFinished)
        {
            mechaState.restart(false);
            mechaMovement.restart(false);
            reviveBefore = true;
            controloff = false;
            yield break;
        }
        dieNow();
    }

    /// <summary>
    /// Declines the revive: the run starts over behind the cover. A wait for an advert that never came is dropped,
    /// so an outcome arriving later cannot revive the new run.
    /// </summary>
    public void dieNow()
    {
        if (!adsRevive) return;
        if (revivePending is not null)
        {
            StopCoroutine(revivePending);
            revivePending = null;
        }
        mechaState.restart(true);
        colorToggle = false;
        adsRevive = false;
        StartCoroutine(restart(false));
    }

    /// <summary>Brings the mecha home from a teleport destination and rebuilds the world around the surface.</summary>
    public void teleportBack()
    {
        Scene.Log.Write("teleportback");
        playUISound(UISound.Teleport);
        StartCoroutine(restart(true));
    }

    /// <summary>
    /// Lifts the cover over two seconds, then gives the controls back. The last step sets the alpha to exactly 0,
    /// whatever the frame times added up to.
    /// </summary>
    public IEnumerator loadstart()
    {
        var colour = CoverColour();
        var elapsed = 0f;
        do
        {
            colour = colour.WithAlpha(colour.A - Scene.Time.DeltaTime * FadeInRate);
            SetCover(colour);
            elapsed += Scene.Time.DeltaTime;
            yield return null;
        }
        while (elapsed < FadeInTime);
        SetCover(colour.WithAlpha(0f));
        controloff = false;
    }

    /// <summary>
    /// Hides the screen, puts the mecha back at the surface and rebuilds the world, then fades in again. After a
    /// death the mecha starts over with full HP and battery and an empty container; through the portal it keeps
    /// all it carries.
    /// </summary>
    public IEnumerator restart(bool teleportMode)
    {
        if (!teleportMode)
        {
            yield return DeathPause;
            playUISound(UISound.RunLost);
        }
        var colour = CoverColour();
        var duration = teleportMode ? PortalFadeTime : DeathFadeTime;
        var rate = teleportMode ? PortalFadeRate : DeathFadeRate;
        var elapsed = 0f;
        do
        {
            colour = colour.WithAlpha(colour.A + Scene.Time.DeltaTime * rate);
            SetCover(colour);
            elapsed += Scene.Time.DeltaTime;
            yield return null;
        }
        while (elapsed < duration);
        SetCover(colour.WithAlpha(1f));
        if (teleportMode)
        {
            mechaMovement.teleport(3f);
        }
        else
        {
            reviveBefore = false;
            mechaState.restart(true);
            mechaMovement.restart(true);
        }
        yield return ResetPause;
        envrionmentManager.restart();
        StartCoroutine(loadstart());
    }

    /// <summary>An advert is on screen for the revive, so the offer beneath it is not the player's to close.</summary>
    private bool WatchingAdvert => revivePending is not null && advertOnScreen;

    private static platformTrigger KeyOf(GameObject panel) =>
        panel.GetComponent<platformTrigger>() ?? throw new InvalidOperationException($"the panel '{panel.Name}' has no panel key");

    private Color CoverColour() => bg is null ? Color.Clear : bg.Color;

    // Scenes without a cover (tests of the mecha's rules) keep the flows' timing and simply draw nothing.
    private void SetCover(Color colour)
    {
        if (bg is not null) bg.Color = colour;
    }
}
