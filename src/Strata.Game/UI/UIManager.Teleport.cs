using System.Collections;
using System.Globalization;
using Strata.Engine;
using Strata.Engine.UI;
using Strata.Game.Data;
using Strata.Game.Mecha;

namespace Strata.Game.UI;

/// <summary>
/// The teleport offer: one slot per depth of the tuning table, each with its depth, price and accept button.
/// Accepting takes the money, covers the screen, drops the mecha at the depth and rebuilds the world there around
/// a portal home; money short, the offer shakes and the panel stays open.
/// </summary>
public sealed partial class UIManager
{
    public const float TeleportFadeTime = 1f;
    public const float TeleportDarkTime = 0.5f;
    private static readonly WaitForSeconds TeleportDark = new(TeleportDarkTime);
    public const float TeleportRefusalShake = 1f;

    /// <summary>Children of an offer slot, by position.</summary>
    private const int OfferDepthText = 1;
    private const int OfferShaker = 2;
    private const int OfferPriceText = 3;
    private const int OfferButton = 4;

    /// <summary>Accepts offer <paramref name="index"/>, or refuses it and blocks the panel's close that follows the press.</summary>
    public void teleportGo(int index)
    {
        var price = mechaState.config.teleportPrice[index];
        if (mechaState.money < price)
        {
            playUISound(UISound.Refused);
            blockedexit = true;
            StartCoroutine(shake2(teleport.GetChild(index).GetChild(OfferShaker), TeleportRefusalShake));
            return;
        }
        playUISound(UISound.Accepted);
        mechaState.money = Wallet.Add(mechaState.money, -price);
        StartCoroutine(teleportDepth(mechaState.config.teleportDepth[index]));
        colorToggle = false;
    }

    public IEnumerator teleportDepth(float depth)
    {
        var tracked = bg.Color;
        playUISound(UISound.Teleport);
        var t = 0f;
        do
        {
            var dt = Scene.Time.DeltaTime;
            tracked = tracked.WithAlpha(tracked.A + dt * 0.5f);
            bg.Color = tracked;
            t += dt;
            yield return null;
        } while (t < TeleportFadeTime);
        bg.Color = tracked.WithAlpha(1f);
        mechaMovement.teleport(depth);
        yield return TeleportDark;
        envrionmentManager.telepotSpawn(depth);
        StartCoroutine(loadstart());
    }

    private void FillTeleportOffers()
    {
        var config = mechaState.config;
        for (var i = 0; i < config.teleportDepth.Length; i++)
        {
            var slot = teleport.GetChild(i);
            slot.GetChild(OfferDepthText).GetComponent<UiText>()!.Text =
                config.teleportDepth[i].ToString(CultureInfo.InvariantCulture) + config.componentKeywords[ComponentText.DepthUnit];
            slot.GetChild(OfferPriceText).GetComponent<UiText>()!.Text = config.teleportPrice[i].ToString(CultureInfo.InvariantCulture);
            var label = slot.GetChild(OfferButton).GetChild(PanelChild.Label).GetComponent<UiText>()!;
            label.Text = config.ShopKeywords[ShopText.AcceptTeleport];
            label.Color = PriceLabel.For(mechaState.money, config.teleportPrice[i]);
        }
    }
}
