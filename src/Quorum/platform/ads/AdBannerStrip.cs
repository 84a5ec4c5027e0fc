using System.Numerics;
using Quorum.Engine;

namespace Quorum.Platform.Ads;

/// <summary>The banner: a strip across the top of the window with a standard 320×50 advert in its middle.</summary>
internal static class AdBannerStrip
{
    public const string ObjectName = "AdBanner";

    public static GameObject Show(BannerPosition position)
    {
        float y = position == BannerPosition.Top ? 1f : 0f;
        var strip = UiBuild.Panel(null, ObjectName, Palette.StoneDark.WithAlpha(0.9f));
        strip.AnchorMin = new Vector2(0f, y);
        strip.AnchorMax = new Vector2(1f, y);
        strip.Pivot = new Vector2(0.5f, y);
        strip.Size = new Vector2(0f, 58f);
        strip.SortingOrder = 29_000;
        // The strip must not swallow clicks meant for the game's own buttons underneath.
        strip.RaycastTarget = false;
        strip.GameObject.DontDestroyOnLoad();
        var ad = UiBuild.Panel(strip.GameObject, "AdBannerCreative", Palette.Wood, 6f);
        ad.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 50f));
        ad.RaycastTarget = false;
        UiBuild.Text(ad.GameObject, "AdBannerText", "Advert · Quillon games", 22f, Palette.Paper).Stretch();
        return strip.GameObject;
    }
}
