using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using static Tidewing.Game.Platform.Ads.AdWidgets;

namespace Tidewing.Game.Platform.Ads;

/// <summary>Builds the strip a loaded banner draws: a house advert for a skin, at the banner's size and place.</summary>
internal static class BannerStrip
{
    public static GameObject Build(BannerView banner)
    {
        var service = banner.Service;
        var (text, picture, accent) = service.House.NextBanner();
        var go = Child(service.OverlayRoot, "Banner " + banner.UnitId);
        go.AddComponent<Canvas>().SortOrder = BannerSortOrder;

        var strip = go.AddComponent<Image>();
        strip.Color = Color.Lerp(Card, accent, 0.25f).WithAlpha(0.96f);
        var anchor = Anchor(banner.Position);
        if (banner.Size.IsFullWidth)
        {
            strip.AnchorMin = new Vector2(0f, anchor.Y);
            strip.AnchorMax = new Vector2(1f, anchor.Y);
            strip.Pivot = anchor;
            strip.AnchoredPosition = Vector2.Zero;
            strip.Size = new Vector2(0f, banner.Size.Height);
        }
        else
        {
            At(strip, anchor, Vector2.Zero, new Vector2(banner.Size.Width, banner.Size.Height));
        }

        bool tall = banner.Size.Height >= 150;
        float side = tall ? 120f : banner.Size.Height - 10f;
        var swatch = Panel(go, "Picture", Color.White, picture);
        At(swatch, tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f), tall ? new Vector2(0f, 20f) : new Vector2(5f, 0f), new Vector2(side, side));

        var label = Label(go, "Text", text, tall ? 20f : 16f, Ink);
        if (tall) At(label, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(banner.Size.Width - 20f, 60f));
        else
        {
            Fill(label);
            label.AnchoredPosition = new Vector2(side * 0.5f + 5f, 0f);
            label.Size = new Vector2(-side - 15f, 0f);
        }
        var tag = Label(go, "Tag", banner.IsTest ? service.House.Texts.TestAdvert : service.House.Texts.Sponsored, 11f, Gold, TextAlign.Right);
        At(tag, new Vector2(1f, 0f), new Vector2(-6f, 2f), new Vector2(140f, 14f));
        return go;
    }
}
