using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;

namespace Strata.Game.UI;

/// <summary>
/// Tells the player on the revive offer whether an advert is ready: without one, a note says so and the revive
/// button greys out (it still answers, with the refusal), and the decline is the way on.
/// </summary>
public sealed class AdvertNotice : Component
{
    public AdmobManager admob = null!;
    public GameObject note = null!;
    public UiButton reviveButton = null!;
    public Color readyFace;
    public Color waitingFace;

    private bool? shownReady;

    protected override void OnEnable() => shownReady = null;

    protected override void Update()
    {
        var ready = admob.isloadedReward();
        if (ready == shownReady) return;
        shownReady = ready;
        note.SetActive(!ready);
        reviveButton.Color = ready ? readyFace : waitingFace;
    }
}
