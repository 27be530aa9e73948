/*
 * Assembles the widget trees for the local network's full-screen advert and banner strip in code,
 * then hands the parts to the components that run them. Build makes one canvas for each and passes
 * it to Screen or Banner, which create the parts, switch their root object off and add the
 * component last with its fields filled in. Advert pictures, titles and accent colours are left
 * blank or provisional here: AdvertScreen sets them on opening, BannerStrip in Show. The star
 * sprite is the only state kept between calls.
 */
using System.Numerics;
using Color = System.Drawing.Color;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Typesetting;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Engine.UI;

namespace Whirlblade.Game.UI.Ads;

/// <summary>
/// Builds the local network's canvases: the full-screen advert above every other, and the banner strip
/// above the game's screens but under the store's purchase dialog, as a system dialog covers a banner.
/// Both are hidden until the network shows them. Sizes are for the 1080 × 1920 reference canvas.
/// </summary>
public static class AdvertCanvas
{
    /// <summary>Above the game's canvases and the test-advert panel.</summary>
    public const int SortingOrder = 32000;

    /// <summary>Above the game's screens and the loading screen, under the purchase dialog.</summary>
    public const int BannerSortingOrder = 1500;

    private static readonly Color Ink = Color.FromArgb(255, 14, 16, 32);
    /// <summary>
    /// Alpha comes first in FromArgb, so at 200 of 255 this plate lets some of the advert show
    /// through, unlike the opaque colours around it.
    /// </summary>
    private static readonly Color Pill = Color.FromArgb(200, 10, 12, 26);
    private static readonly Color Soft = Color.FromArgb(255, 226, 234, 255);
    private static readonly Color Amber = Color.FromArgb(255, 255, 206, 60);
    private static readonly Color Teal = Color.FromArgb(255, 40, 190, 120);
    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so parts hung from the top
    /// corners take negative y offsets to come down into view.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The canvas under <paramref name="parent"/>, with its advert screen and banner strip.</summary>
    public static (AdvertScreen Screen, BannerStrip Banner) Build(Transform parent)
    {
        var bannerCanvas = DefaultControls.CreateUiObject("AdBannerCanvas", parent);
        bannerCanvas.sceneObject.AddComponent<Canvas>(c => c.sortingOrder = BannerSortingOrder);
        var banner = Banner(bannerCanvas.transform);
        var root = DefaultControls.CreateUiObject("AdNetworkCanvas", parent);
        root.sceneObject.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        var screen = Screen(root.transform);
        return (screen, banner);
    }

    private static AdvertScreen Screen(Transform parent)
    {
        var rt = DefaultControls.CreateStretched("Advert", parent);
        // AdvertScreen raises this group's alpha from 0 to 1 after opening, which fades the whole
        // tree in together.
        var group = rt.sceneObject.AddComponent<CanvasGroup>();
        var t = rt.transform;
        // The backdrop takes every press: nothing under a full-screen advert can be reached.
        var backdrop = HudWidgets.Fill(t, "Backdrop", Color.White);
        backdrop.raycastTarget = true;
        // White is provisional: opening an advert recolours the glow with its accent at alpha 120.
        var glow = HudWidgets.Disc(t, "Glow", Color.White, Centre, new Vector2(0f, 300f), 1150f, HudSprites.Glow);
        var sparkleRoot = DefaultControls.CreateRect("Sparkles", t, Centre, new Vector2(0f, 300f), new Vector2(10f, 10f));
        var sparkles = sparkleRoot.sceneObject.AddComponent<UiSparkles>(s =>
        {
            s.sprite = HudSprites.Spark;
            s.count = 16;
            s.innerRadius = 300f;
            s.travel = 240f;
            s.period = 2.4f;
            s.sparkSize = 54f;
        });
        sparkles.Prepare();
        // The frame holds the emblem's place, 300 above centre. AdvertScreen.Animate overwrites
        // the emblem's own anchoredPosition with a bob of up to 12 either way around zero, so
        // without the frame the emblem would drop to the middle of the screen.
        var emblemFrame = DefaultControls.CreateRect("EmblemFrame", t, Centre, new Vector2(0f, 300f), new Vector2(640f, 640f));
        var emblem = HudWidgets.Picture(emblemFrame.transform, "Emblem", Color.White, Centre, Vector2.Zero, new Vector2(640f, 640f));

        var title = HudWidgets.Outlined(t, "Title", "", 124f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -150f), new Vector2(1000f, 160f), 7f);
        var tagline = HudWidgets.Label(t, "Tagline", "", 54f, Soft, TextAnchor.MiddleCenter, Centre, new Vector2(0f, -270f), new Vector2(980f, 80f));
        Rating(t, out var ratingText);
        // Animate scales this root for the pulse, so the caption has to be its child to swell with
        // it. The face comes out separately because it takes the advert's accent colour.
        var cta = HudWidgets.Panel(t, "CallToAction", Amber, Centre, new Vector2(0f, -540f), new Vector2(640f, 160f), 80f, out var ctaFace, 12f);
        var ctaText = HudWidgets.Outlined(cta.transform, "Caption", "", 72f, Color.White, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(580f, 120f), 5f);

        // The label every advert carries, so nobody takes it for the game.
        var badge = HudWidgets.Panel(t, "AdBadge", Pill, TopLeft, new Vector2(230f, -90f), new Vector2(380f, 84f), 42f, 4f);
        HudWidgets.Picture(badge.transform, "Mark", Amber, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(84f, 56f), null, 12f);
        HudWidgets.Label(badge.transform, "AD", "AD", 38f, Ink, TextAnchor.MiddleCenter, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(80f, 50f), bold: true);
        HudWidgets.Localize(HudWidgets.Label(badge.transform, "Label", "", 36f, Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(240f, 60f)), "advertisement");

        // Shares its anchor, offset and 132 size with the close button below. AdvertScreen shows
        // one or the other, so the button appears just where the countdown ended; move them
        // together.
        var countdown = DefaultControls.CreateRect("Countdown", t, TopRight, new Vector2(-110f, -100f), new Vector2(132f, 132f));
        HudWidgets.Disc(countdown.transform, "Back", Pill, Centre, Vector2.Zero, 132f);
        // A faint full ring in the same shape as the amber one, which stays visible as the amber
        // one drains.
        HudWidgets.Picture(countdown.transform, "Track", Color.FromArgb(70, 255, 255, 255), Centre, Vector2.Zero, new Vector2(120f, 120f), AdvertArt.Ring);
        var ring = HudWidgets.Picture(countdown.transform, "Ring", Amber, Centre, Vector2.Zero, new Vector2(120f, 120f), AdvertArt.Ring);
        // The filled type is what makes fillAmount count. AdvertScreen sets it to time left over
        // length: with 2 of 5 seconds left, 0.4 of the ring remains.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        var count = HudWidgets.Outlined(countdown.transform, "Count", "", 60f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(0f, 2f), new Vector2(110f, 80f), 3f);

        var close = HudWidgets.IconButton(t, "AdClose", Pill, AdvertArt.Cross, TopRight, new Vector2(-110f, -100f), 132f);
        // The button sits inside a parent object, and that parent is what AdvertScreen switches on
        // and off. This relies on IconButton nesting it so; if the parent had no RectTransform,
        // the null would be skipped quietly and the button never toggled.
        var closeRoot = close.transform.parent!.sceneObject.GetComponent<RectTransform>()!;

        var rewardIn = HudWidgets.Panel(t, "RewardIn", Pill, TopRight, new Vector2(-390f, -100f), new Vector2(380f, 96f), 48f, 4f);
        var rewardInText = HudWidgets.Label(rewardIn.transform, "Text", "", 42f, Amber, TextAnchor.MiddleCenter, Centre, Vector2.Zero, new Vector2(340f, 70f), bold: true);

        var skip = HudWidgets.TextButton(t, "AdSkip", "skip", Pill, TopLeft, new Vector2(170f, -210f), new Vector2(260f, 96f));
        var skipRoot = skip.transform.parent!.sceneObject.GetComponent<RectTransform>()!;

        var badgeDone = HudWidgets.Panel(t, "RewardEarned", Teal, Centre, new Vector2(0f, -760f), new Vector2(780f, 140f), 70f, 10f);
        HudWidgets.Picture(badgeDone.transform, "Coin", Color.White, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(104f, 104f), HudSprites.Coin);
        HudWidgets.Localize(HudWidgets.Outlined(badgeDone.transform, "Text", "", 60f, Color.White, TextAnchor.MiddleCenter, Centre, new Vector2(50f, 0f), new Vector2(600f, 110f), 4f), "reward_earned");

        var bar = HudWidgets.Panel(t, "VideoProgress", Pill, Bottom, new Vector2(0f, 150f), new Vector2(900f, 34f), 17f, 3f);
        var fill = HudWidgets.Fill(bar.transform, "Fill", Amber, 6f, null, 11f);
        // Runs opposite to the ring: the bar starts empty and grows with elapsed time over the
        // video's length.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;

        // Switched off before the component is added, so AdvertScreen's Awake waits for the first
        // opening and nothing shows until then.
        rt.sceneObject.SetActive(false);
        return rt.sceneObject.AddComponent<AdvertScreen>(s =>
        {
            // The fields are nullable and AdvertScreen skips null ones, so a part left out of this
            // list raises no error; it just stays unfilled or never toggles.
            s._group = group;
            s._backdrop = backdrop;
            s._glow = glow;
            s._emblem = emblem;
            s._title = title;
            s._tagline = tagline;
            s._rating = ratingText;
            s._callToAction = ctaText;
            s._callToActionFace = ctaFace;
            s._callToActionRoot = cta;
            s._ring = ring;
            s._count = count;
            s._countdown = countdown;
            s._close = close;
            s._closeRoot = closeRoot;
            s._skip = skip;
            s._skipRoot = skipRoot;
            s._rewardIn = rewardIn;
            s._rewardInText = rewardInText;
            s._rewardBadge = badgeDone;
            s._progressBar = bar;
            s._progress = fill;
            s._sparkles = sparkles;
        });
    }

    // Five gold stars and the score beside them.
    private static RectTransform Rating(Transform parent, out Text score)
    {
        var row = DefaultControls.CreateRect("Rating", parent, Centre, new Vector2(0f, -360f), new Vector2(560f, 70f));
        for (int i = 0; i < 5; i++)
        {
            // Stars are 62 wide and step by 72, leaving gaps of 10: x runs 35, 107, 179, 251, 323,
            // short of the score at 480.
            HudWidgets.Picture(row.transform, "Star", Amber, new Vector2(0f, 0.5f), new Vector2(35f + i * 72f, 0f), new Vector2(62f, 62f), StarSprite());
        }
        score = HudWidgets.Outlined(row.transform, "Score", "", 50f, Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(480f, 0f), new Vector2(140f, 64f), 3f);
        return row;
    }

    /// <summary>
    /// Painted on first use and then shared by every star, in later builds too.
    /// </summary>
    private static Sprite? _star;

    private static Sprite StarSprite()
    {
        if (_star is not null) return _star;
        var s = Sprite.Create("ad-star", 64, 64);
        var pts = new Vector2[10];
        for (int i = 0; i < pts.Length; i++)
        {
            // Ten points 36 degrees apart, starting at -90, alternate between radius 31 (tips) and
            // 13 (notches). Point 0 lands at (32, 3) and point 4 at about (50, 59), so the centre
            // at y 34 rather than 32 keeps the shape near the middle of the 64-pixel square.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(32f, 34f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 31f : 13f);
        }
        // White, so that the colour given to each picture tints it.
        SpritePainter.FillPolygon(s, pts, Color.White);
        s.Apply();
        return _star = s;
    }

    private static BannerStrip Banner(Transform parent)
    {
        var root = DefaultControls.CreateUiObject("Banner", parent);
        // Anchored across the full width of the bottom edge with its pivot there, so a change of
        // height grows the strip upwards. The height of 100 lasts only until BannerStrip.Fit first
        // runs.
        root.anchorMin = Vector2.Zero;
        root.anchorMax = new Vector2(1f, 0f);
        root.pivot = new Vector2(0.5f, 0f);
        root.anchoredPosition = Vector2.Zero;
        root.sizeDelta = new Vector2(0f, 100f);
        var t = root.transform;
        // The strip takes the presses on it, as a banner does, and only those.
        var backdrop = HudWidgets.Fill(t, "Backdrop", Color.White);
        backdrop.raycastTarget = true;
        var edge = DefaultControls.CreateUiObject("Edge", t);
        // Pinned to the top edge, so the line follows the strip's height by itself;
        // BannerStrip.Arrange does not place it.
        edge.anchorMin = new Vector2(0f, 1f);
        edge.anchorMax = Vector2.One;
        edge.pivot = new Vector2(0.5f, 1f);
        edge.sizeDelta = new Vector2(0f, 4f);
        edge.sceneObject.AddComponent<Image>(i =>
        {
            i.color = Color.FromArgb(120, 255, 255, 255);
            i.raycastTarget = false;
        });
        // The zero offsets and the sizes of the icon, button and badge are provisional, since
        // Arrange works them out from the strip's height. At height 100 the icon becomes 76
        // square.
        var icon = HudWidgets.Picture(t, "Icon", Color.White, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var title = Stretched(HudWidgets.Label(t, "Title", "", 34f, Color.White, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true));
        var tagline = Stretched(HudWidgets.Label(t, "Tagline", "", 24f, Soft, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero));
        var cta = DefaultControls.CreateRect("CallToAction", t, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 56f));
        var ctaFace = HudWidgets.Fill(cta.transform, "Face", Amber);
        var ctaText = HudWidgets.Label(cta.transform, "Caption", "", 26f, Ink, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        ctaText.rectTransform.Stretch();
        // Arrange finds the texts and images under this badge by searching its children, so
        // anything added here takes the same font size or corner radius.
        var badge = DefaultControls.CreateRect("AdBadge", t, TopLeft, Vector2.Zero, new Vector2(56f, 30f));
        HudWidgets.Fill(badge.transform, "Mark", Amber);
        HudWidgets.Label(badge.transform, "AD", "AD", 22f, Ink, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true).rectTransform.Stretch();

        // BannerStrip.IsShowing reads this active flag, so a strip left on would report an advert
        // before Show was called.
        root.sceneObject.SetActive(false);
        return root.sceneObject.AddComponent<BannerStrip>(b =>
        {
            // Fit returns at once without this root, and the strip would then keep its provisional
            // height and layout.
            b._root = root;
            b._backdrop = backdrop;
            b._badge = badge;
            b._icon = icon;
            b._title = title;
            b._tagline = tagline;
            b._callToAction = cta;
            b._callToActionFace = ctaFace;
            b._callToActionText = ctaText;
        });
    }

    /// <summary>
    /// Spreads the anchors over the whole parent so that the offsets Arrange sets act as insets
    /// from its edges. At height 100 the title gets 156 from the left and 260 from the right,
    /// whatever the strip's width.
    /// </summary>
    private static Text Stretched(Text text)
    {
        text.rectTransform.anchorMin = Vector2.Zero;
        text.rectTransform.anchorMax = Vector2.One;
        return text;
    }
}
