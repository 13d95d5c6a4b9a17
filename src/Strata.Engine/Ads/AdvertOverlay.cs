using System.Globalization;
using System.Numerics;
using Strata.Engine.Rendering;
using Strata.Engine.UI;

namespace Strata.Engine.Ads;

/// <summary>
/// The local client's full-screen advert, laid over everything on the canvas while it shows: an opaque
/// backdrop that reaches past the canvas into any window margin and swallows the pointer, the creative in
/// the canvas rectangle, and the chrome a network draws over its adverts: the "Ad" badge, the countdown to
/// the reward with its bar, and the close button. The creative's components are enabled afresh each time
/// the advert opens, so they can start their animation over in their enable hook.
/// </summary>
public sealed class AdvertOverlay : Component
{
    /// <summary>Large enough to cover the margins of any window shape around the 1080 × 1920 canvas.</summary>
    private const float BackdropSide = 40000f;

    private const string RewardEarnedText = "Reward earned";

    private static readonly Color BackdropColor = Color.FromHex("#0b1320");
    private static readonly Color ChromeColor = Color.FromHex("#0e1621").WithAlpha(0.78f);
    private static readonly Color AccentColor = Color.FromHex("#ffb347");
    private static readonly Color EarnedColor = Color.FromHex("#5dd39e");

    private string[] countdownTexts = [];
    private LocalRewardedAd? current;
    private float elapsed;
    private int shownSeconds;
    private bool rewarded;
    private bool appPaused;

    /// <summary>The part that shows: everything but the overlay's own always-active root.</summary>
    public GameObject Screen { get; private set; } = null!;

    public UiElement Creative { get; private set; } = null!;
    public UiText Countdown { get; private set; } = null!;
    public UiBar Progress { get; private set; } = null!;
    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>How long the advert must be watched for its reward.</summary>
    public float RewardSeconds { get; private set; }

    public bool IsShowing => current is not null;

    internal static AdvertOverlay Create(Scene scene, float rewardSeconds, Action<GameObject> buildCreative)
    {
        var root = scene.CreateObject("Advert", scene.Ui.Canvas);
        var overlay = root.AddComponent(new AdvertOverlay { RewardSeconds = rewardSeconds });
        overlay.countdownTexts = new string[(int)MathF.Ceiling(rewardSeconds) + 1];
        for (var s = 1; s < overlay.countdownTexts.Length; s++)
            overlay.countdownTexts[s] = "Reward in " + s.ToString(CultureInfo.InvariantCulture);

        var screen = overlay.Screen = scene.CreateObject("Advert Screen", root, active: false);
        UiElement.Create<UiImage>(scene, screen, "Backdrop", Vector2.Zero, new Vector2(BackdropSide)).Color = BackdropColor;
        overlay.Creative = UiElement.Create<UiElement>(scene, screen, "Creative", Vector2.Zero, new Vector2(UiRoot.ReferenceWidth, UiRoot.ReferenceHeight));
        buildCreative(overlay.Creative.GameObject);

        var top = UiRoot.ReferenceHeight / 2f;
        var left = -UiRoot.ReferenceWidth / 2f;
        var progress = overlay.Progress = UiElement.Create<UiBar>(scene, screen, "Reward Progress", new Vector2(0f, top - 8f), new Vector2(UiRoot.ReferenceWidth, 16f));
        progress.FillColor = AccentColor;
        progress.BackgroundColor = ChromeColor;

        var badge = UiElement.Create<UiImage>(scene, screen, "Ad Badge", new Vector2(left + 80f, top - 80f), new Vector2(96f, 60f));
        badge.Color = AccentColor;
        badge.RaycastTarget = false;
        Label(scene, badge.GameObject, "Ad", 40f, BackdropColor);

        var pill = UiElement.Create<UiImage>(scene, screen, "Countdown", new Vector2(left + 370f, top - 80f), new Vector2(440f, 76f));
        pill.Color = ChromeColor;
        pill.RaycastTarget = false;
        overlay.Countdown = Label(scene, pill.GameObject, "", 42f, Color.White);

        var close = overlay.CloseButton = UiElement.Create<UiButton>(scene, screen, "Close Advert", new Vector2(-left - 80f, top - 86f), new Vector2(112f, 112f));
        close.Color = ChromeColor;
        Label(scene, close.GameObject, "×", 88f, Color.White);
        close.Clicked += _ => overlay.Close();
        return overlay;
    }

    /// <summary>Covers the screen with the advert and starts its countdown.</summary>
    internal void Open(LocalRewardedAd ad)
    {
        current = ad;
        elapsed = 0f;
        rewarded = false;
        shownSeconds = countdownTexts.Length - 1;
        Countdown.Text = countdownTexts[shownSeconds];
        Countdown.Color = Color.White;
        Progress.Value = 0f;
        // Whatever was added to the canvas since, the advert lies over it and takes the pointer first.
        GameObject.SetAsLastSibling();
        Screen.SetActive(true);
    }

    // As a network's player does, the countdown holds while the game is in the background: the reward is for watching.
    protected internal override void OnApplicationPause(bool paused) => appPaused = paused;

    protected internal override void Update()
    {
        if (current is null || rewarded || appPaused) return;
        elapsed += Scene.Time.DeltaTime;
        if (elapsed >= RewardSeconds)
        {
            rewarded = true;
            Progress.Value = 1f;
            Countdown.Text = RewardEarnedText;
            Countdown.Color = EarnedColor;
            current.Earn();
            return;
        }
        Progress.Value = elapsed / RewardSeconds;
        var seconds = Math.Clamp((int)MathF.Ceiling(RewardSeconds - elapsed), 1, countdownTexts.Length - 1);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Countdown.Text = countdownTexts[seconds];
    }

    private void Close()
    {
        if (current is not { } ad) return;
        current = null;
        Screen.SetActive(false);
        ad.Close();
    }

    private static UiText Label(Scene scene, GameObject parent, string text, float size, Color color)
    {
        var label = UiElement.Create<UiText>(scene, parent, "Label", Vector2.Zero, parent.GetComponent<UiElement>()!.Size);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

}
