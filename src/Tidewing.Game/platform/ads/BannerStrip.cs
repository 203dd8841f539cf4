/*
 * Builds a loaded banner's strip as a canvas object under the ad service's overlay root. Each
 * Build takes the next skin from the house rotation, places the strip, then lays out picture,
 * label and tag for a tall or low banner. Both labels start empty; BannerWords fills them and
 * follows language changes.
 */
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
        var (skin, picture, accent) = service.House.NextBanner();
        var go = Child(service.OverlayRoot, "Banner " + banner.UnitId);
        go.AddComponent<Canvas>().SortOrder = BannerSortOrder;

        var strip = go.AddComponent<Image>();
        strip.Color = Color.Lerp(Card, accent, 0.25f).WithAlpha(0.96f);
        var anchor = Anchor(banner.Position);
        if (banner.Size.IsFullWidth)
        {
            // The anchors already span the parent's width, so the zero width in Size adds nothing
            // to it.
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
        // A 50-pixel banner gets a 40-pixel square, leaving 5 pixels above and below.
        float side = tall ? 120f : banner.Size.Height - 10f;
        var swatch = Panel(go, "Picture", Color.White, picture);
        At(swatch, tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f), tall ? new Vector2(0f, 20f) : new Vector2(5f, 0f), new Vector2(side, side));

        var label = Label(go, "Text", "", tall ? 22f : 17f, Ink);
        if (tall) At(label, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(banner.Size.Width - 20f, 60f));
        else
        {
            // The words on the upper line, the advert's tag below them, both beside the picture.
            label.AnchorMin = new Vector2(0f, 0f);
            label.AnchorMax = new Vector2(1f, 0f);
            label.Pivot = new Vector2(0f, 0f);
            label.AnchoredPosition = new Vector2(side + 12f, 4f);
            // The width is added to the anchors' span: at 320x50, side is 40 and the label runs
            // from 52 to 314.
            label.Size = new Vector2(-side - 18f, 24f);
            label.Align = TextAlign.Left;
        }
        var tag = Label(go, "Tag", "", 12f, Gold, TextAlign.Right);
        At(tag, new Vector2(1f, 1f), new Vector2(-8f, -3f), new Vector2(160f, 16f));
        // Write does nothing while House or Skin is null, so they are set first; calling it here
        // fills the labels before the first update.
        go.AddComponent<BannerWords>(w =>
        {
            w.House = service.House;
            w.Skin = skin;
            w.IsTest = banner.IsTest;
            w.Words = label;
            w.Badge = tag;
        }).Write();
        return go;
    }
}
