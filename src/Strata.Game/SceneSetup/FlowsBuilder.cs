using System.Numerics;
using Strata.Engine;
using Strata.Engine.Rendering;
using Strata.Engine.UI;
using Strata.Game.Ads;
using Strata.Game.UI;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The pieces of the start, death, revive and restart flows: the full-screen cover that the fades raise and
/// lower, and the advert service the revive asks.
/// </summary>
public static class FlowsBuilder
{
    /// <summary>Deep night blue rather than black, so a fade reads as the game's own dusk.</summary>
    private static readonly Color Cover = Color.FromHex("#05080d");

    /// <summary>Wider and taller than any window's canvas, so no edge of the game peeks past it.</summary>
    private static readonly Vector2 CoverSize = new(6000f, 6000f);

    public static void Build(Engine.Scene scene, UIManager ui, AdmobManager adverts)
    {
        ui.admob = adverts;
        var cover = scene.CreateObject("Screen Cover", scene.Ui.Canvas).AddComponent(new UiImage());
        cover.Size = CoverSize;
        // The scene opens hidden and the first fade-in lifts it; the cover never takes the pointer.
        cover.Color = Cover;
        cover.RaycastTarget = false;
        ui.bg = cover;
    }
}
