using Strata.Engine.Rendering;
using Strata.Engine.UI;

namespace Strata.Game.Ads;

/// <summary>A mineral on its way from the drill to the counter.</summary>
internal struct PromoGem(UiImage image)
{
    public readonly UiImage Image = image;
    public float LaunchedAt;
    public bool Flying;

    public void Start(Sprite sprite, float now)
    {
        Image.Sprite = sprite;
        Image.GameObject.SetActive(true);
        LaunchedAt = now;
        Flying = true;
    }

    public void Hide()
    {
        Image.GameObject.SetActive(false);
        Flying = false;
    }
}
