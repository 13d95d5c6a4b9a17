using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.Content.Art;
using Strata.Game.Data;
using Strata.Game.Mecha;
using Strata.Game.Persistence;
using Strata.Game.Stations;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The pieces of the start, death, revive and restart flows: the full-screen cover that the fades raise and
/// lower, the revive offer and the title screen of a first launch, then the settings and the tutorial. Element
/// names are the ones scripts click and the README lists.
/// </summary>
public static class FlowsBuilder
{
    /// <summary>Deep night blue rather than black, so a fade reads as the game's own dusk.</summary>
    private static readonly Color Cover = Color.FromHex("#05080d");

    /// <summary>Wider and taller than any window's canvas, so no edge of the game peeks past it.</summary>
    private static readonly Vector2 CoverSize = new(6000f, 6000f);

    public static void Build(
        Engine.Scene scene, UIManager ui, AdmobManager adverts, ConfigManager config, GroundArt ground, PropArt props, playfabManager playfab,
        PanelArt art, MechaArt mecha, MusicPlayer music, bool withTitle)
    {
        ui.admob = adverts;
        BuildWreck(scene, ui.mechaMovement, art);
        SettingsBuilder.BuildButton(scene, ui, art);
        var cover = scene.CreateObject("Screen Cover", scene.Ui.Canvas).AddComponent(new UiImage());
        cover.Size = CoverSize;
        // The scene opens hidden and the first fade-in lifts it; the cover never takes the pointer.
        cover.Color = Cover;
        cover.RaycastTarget = false;
        cover.Anchor = UiAnchor.Fill;
        ui.bg = cover;

        ui.purchase = BuildReviveOffer(scene, ui, adverts, config, art, mecha);
        // The demonstration flight is watched, not played: a first launch would hide it under the title card.
        if (withTitle) ui.startPanel = BuildStart(scene, ui, config, art, mecha, ground);
        SettingsBuilder.Build(scene, ui, config, art, music);
        LoginBuilder.Build(scene, ui, config, art, playfab);
        TutorialBuilder.Build(scene, ui, config, art, mecha, ground, props);
    }

    /// <summary>Sparks and smoke at the mecha's feet, shown while it lies destroyed.</summary>
    private static void BuildWreck(Engine.Scene scene, MechaMovement movement, PanelArt art)
    {
        var mecha = movement.GameObject;
        var sparks = scene.CreateObject("Wreck Sparks", mecha, active: false).AddComponent(new ParticleSystem(40)
        {
            Material = new Material("Wreck Sparks", MaterialShader.Additive),
            Sprite = art.Disc,
            Rate = 0f,
            Burst = 30,
            Duration = 0.1f,
            Lifetime = 0.5f,
            Speed = 5f,
            Direction = 90f,
            SpreadAngle = 150f,
            Gravity = 9f,
            StartColor = Color.FromHex("#ffc44d"),
            EndColor = Color.FromHex("#ff4a10").WithAlpha(0f),
            StartSize = 0.12f,
            EndSize = 0.04f,
            DeactivateWhenDone = true,
        });
        var smokeObject = scene.CreateObject("Wreck Smoke", mecha, active: false);
        smokeObject.LocalPosition = new Vector3(0.1f, 0.3f, -0.1f);
        var smoke = smokeObject.AddComponent(new ParticleSystem(40)
        {
            // Smoke hides what is behind it rather than glowing.
            Material = new Material("Wreck Smoke", MaterialShader.Sprite),
            Sprite = art.Puff,
            Rate = 9f,
            Looping = true,
            Lifetime = 1.6f,
            Speed = 0.9f,
            Direction = 90f,
            SpreadAngle = 25f,
            Gravity = -0.6f,
            StartColor = Color.FromHex("#3d3935").WithAlpha(0.85f),
            EndColor = Color.FromHex("#8c8680").WithAlpha(0f),
            StartSize = 0.45f,
            EndSize = 1.4f,
            PlayOnEnable = false,
        });
        var animator = movement.animator;
        mecha.AddComponent(new WreckEffects
        {
            animator = animator,
            destroyed = animator.Controller.States.First(s => s.Name == "Die"),
            sparks = sparks,
            smoke = smoke,
        });
    }

    /// <summary>
    /// The revive offer: child 0 the title, child 1 the revive button with its label, then the decline and the
    /// note shown when no advert is ready.
    /// </summary>
    private static GameObject BuildReviveOffer(Engine.Scene scene, UIManager ui, AdmobManager adverts, ConfigManager config, PanelArt art, MechaArt mecha)
    {
        var panel = PanelParts.Card(scene, "Revive Offer", new Vector2(920f, 1000f), art, ui, platformTrigger.ReviveOffer);
        var key = PanelParts.KeyOf(panel);
        var title = PanelParts.At(PanelParts.Text(scene, panel, "Title", new Vector2(0f, 300f), new Vector2(800f, 260f), 52f), PanelChild.OfferTitle);
        var revive = PanelParts.At(PanelParts.Button(scene, panel, "revive", new Vector2(0f, -170f), new Vector2(620f, 150f), PanelParts.GoFace, art, fontSize: 60f), PanelChild.OfferButton);
        var decline = PanelParts.Button(scene, panel, "decline", new Vector2(0f, -370f), new Vector2(460f, 110f), PanelParts.QuietFace, art,
            config.loginKeywords[LoginText.Decline], 44f);
        PanelParts.Figure(scene, panel, "Wreck", new Vector2(0f, 80f), 300f, mecha.Destroyed);

        var note = scene.CreateObject("No Advert", panel);
        note.LocalPosition = new Vector3(0f, -40f, 0f);
        PanelParts.Picture(scene, note, "Icon", new Vector2(-340f, 0f), new Vector2(120f, 120f), art.NoVideo);
        var noteText = PanelParts.Text(scene, note, "Text", new Vector2(60f, 0f), new Vector2(640f, 130f), 38f, alignment: UiTextAlignment.Left);
        noteText.Color = PanelArt.Steel;
        panel.AddComponent(new AdvertNotice
        {
            admob = adverts, note = note, reviveButton = revive, title = title, declineLabel = decline.GameObject.GetChild(0).GetComponent<UiText>()!,
            readyFace = PanelParts.GoFace, waitingFace = PanelParts.QuietFace,
        });

        revive.Clicked += _ =>
        {
            var ready = adverts.isloadedReward();
            ui.aliveAgain();
            if (ready) return;
            // No advert to watch: say no the way every refusal does, and point at the note that explains it.
            ui.playUISound(UISound.Refused);
            ui.StartCoroutine(ui.shake2(note, 0.4f));
        };
        decline.Clicked += _ =>
        {
            ui.dieNow();
            ui.exitPanel(key);
        };
        // The decline's label and the note follow the language the panel opens in.
        panel.AddComponent(new PanelLanguage(() =>
        {
            decline.GameObject.GetChild(0).GetComponent<UiText>()!.Text = config.loginKeywords[LoginText.Decline];
            noteText.Text = config.loginKeywords[LoginText.NoAdvert];
        }));
        return panel;
    }

    /// <summary>The title screen of a first launch: the mecha over the strata, and the way into the tutorial.</summary>
    private static GameObject BuildStart(Engine.Scene scene, UIManager ui, ConfigManager config, PanelArt art, MechaArt mecha, GroundArt ground)
    {
        var panel = PanelParts.Card(scene, "Start Panel", new Vector2(920f, 1240f), art, ui, platformTrigger.StartScreen);
        var key = PanelParts.KeyOf(panel);
        var title = PanelParts.Text(scene, panel, "Title", new Vector2(0f, 440f), new Vector2(820f, 200f), 150f, "STRATA");
        title.Color = PanelArt.Accent;
        PanelParts.Text(scene, panel, "Subtitle", new Vector2(0f, 320f), new Vector2(820f, 80f), 40f, "· · ·  dig deep  · · ·").Color = PanelArt.Steel;

        // Bands of ground getting darker and richer with depth, one row per band, and the mecha at the top.
        const float cell = 96f;
        for (var row = 0; row < 4; row++)
        for (var col = -3; col <= 3; col++)
        {
            var at = new Vector2(col * cell, 60f - row * cell);
            PanelParts.Picture(scene, panel, "Ground", at, new Vector2(cell, cell), ground.LandTypes[row * 2]);
            if ((col + row * 3) % 4 == 0)
                PanelParts.Picture(scene, panel, "Mineral", at, new Vector2(cell, cell), ground.MaterialTypes[row * 2 + 1]);
        }
        PanelParts.Figure(scene, panel, "Mecha", new Vector2(0f, 60f + cell * 0.5f + 110f), 260f, mecha.Idle[0]);

        var play = PanelParts.Button(scene, panel, "start", new Vector2(0f, -430f), new Vector2(560f, 150f), PanelParts.GoFace, art, fontSize: 64f);
        play.Clicked += _ =>
        {
            ui.playUISound(UISound.Accepted);
            ui.exitPanel(key);
            ui.enterPanel(PanelParts.KeyOf(ui.tutorialPanel));
        };
        panel.AddComponent(new PanelLanguage(() => play.GameObject.GetChild(0).GetComponent<UiText>()!.Text = config.loginKeywords[LoginText.Play]));
        return panel;
    }
}
