using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;

namespace Strata.Game.UI;

/// <summary>
/// Tells the player on the revive offer whether an advert is ready: without one, a note says so and the revive
/// button greys out (it still answers, with the refusal), and the decline is the way on. When the advert asked
/// for fails to play, the offer's title says so, the revive button goes and the decline starts over, until the
/// offer is next shown.
/// </summary>
public sealed class AdvertNotice : Component
{
    public AdmobManager admob = null!;
    public GameObject note = null!;
    public UiButton reviveButton = null!;
    public UiText title = null!;

    /// <summary>The decline's label, which reads as the way on once there is nothing left to decline.</summary>
    public UiText declineLabel = null!;
    public Color readyFace;
    public Color waitingFace;

    private bool? shownReady;
    private bool failed;

    protected override void OnEnable()
    {
        shownReady = null;
        failed = false;
        reviveButton.GameObject.SetActive(true);
    }

    /// <summary>
    /// The advert failed to play: <paramref name="text"/> replaces the offer, which has nothing left to offer, and
    /// the decline reads <paramref name="goOn"/>.
    /// </summary>
    public void ShowFailure(string text, string goOn)
    {
        failed = true;
        title.Text = text;
        declineLabel.Text = goOn;
        reviveButton.GameObject.SetActive(false);
        note.SetActive(false);
    }

    protected override void Update()
    {
        if (failed) return;
        var ready = admob.isloadedReward();
        if (ready == shownReady) return;
        shownReady = ready;
        note.SetActive(!ready);
        reviveButton.Color = ready ? readyFace : waitingFace;
    }
}
