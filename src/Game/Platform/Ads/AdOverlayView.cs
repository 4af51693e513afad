/*
 * Builds the full-screen ad layer and the banner strip from code, and keeps the full-screen
 * layer's countdown and close button current. AdOverlay.Open calls Build after setting the
 * overlay's caption and times, because Build reads them. Build stores the two pieces that change
 * in a Parts component on the overlay's object, and AdOverlay.Update calls Refresh, which looks
 * them up there, so no per-ad state is kept in static fields. The banner has no refresh step.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;
using Greyzone.Game.Platform.FirstPerson;

namespace Greyzone.Game.Platform.Ads;

/// <summary>What the ad overlay and the banner look like: plain UI over everything else, marked "Advertisement".</summary>
internal static class AdOverlayView
{
    // Above every canvas of the game, the level fader's black included: an ad shown as a level fades in stays visible.
    private const int OverlayOrder = 5000;
    /// <summary>
    /// Lower than OverlayOrder, so a full-screen ad covers a banner that is still showing.
    /// </summary>
    private const int BannerOrder = 900;

    private static readonly string[] Pitches =
    {
        "Greyzone Survival Gear - stock up before nightfall",
        "Fresh water filters - because the river is not your friend",
        "Night-vision goggles - see them before they see you",
    };

    /// <summary>
    /// Sits on the overlay's own object, so these references go away with it when the ad closes.
    /// </summary>
    private sealed class Parts : Component
    {
        public Text? countdown;
        public GameObject? closeButton;
    }

    public static void Build(AdOverlay overlay)
    {
        var canvas = UiFactory.Canvas("Advertisement Canvas", OverlayOrder, overlay.transform);
        var shade = UiFactory.Stretch("Shade", canvas.transform);
        // The shade takes every click, so nothing reaches the game behind the ad.
        UiFactory.Image(shade, new Color(0f, 0f, 0f, 0.88f)).raycastTarget = true;

        var card = UiFactory.Rect("Card", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 420f));
        card.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(card, new Color(0.93f, 0.9f, 0.8f), "rounded");

        var title = UiFactory.Rect("Caption", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 70f));
        title.pivot = new Vector2(0.5f, 1f);
        UiFactory.Text(title, overlay.caption, 44, new Color(0.15f, 0.12f, 0.1f), TextAnchor.MiddleCenter);

        var pitch = UiFactory.Rect("Pitch", card.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 120f));
        pitch.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Text(pitch, Pitches[Random.Range(0, Pitches.Length)], 28, new Color(0.25f, 0.2f, 0.15f), TextAnchor.MiddleCenter);

        var count = UiFactory.Rect("Countdown", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(600f, 44f));
        count.pivot = new Vector2(0.5f, 0f);
        var countdown = UiFactory.Text(count, "", 24, new Color(0.3f, 0.25f, 0.2f), TextAnchor.MiddleCenter);

        var close = UiFactory.Rect("Close", canvas.transform, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(64f, 64f));
        var face = UiFactory.Image(close, new Color(1f, 1f, 1f, 0.9f), "circle");
        face.raycastTarget = true;
        var x = UiFactory.Stretch("X", close.transform);
        UiFactory.Text(x, "X", 32, new Color(0.1f, 0.1f, 0.1f), TextAnchor.MiddleCenter);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(overlay.Close);
        // Hidden until Refresh sees CanClose. A click runs the overlay's public Close, which
        // checks the delay again.
        close.gameObject.SetActive(false);

        var parts = overlay.gameObject.AddComponent<Parts>();
        parts.countdown = countdown;
        parts.closeButton = close.gameObject;
        // Must follow the Parts setup, since Refresh returns early without it. This fills the
        // empty countdown before the first Update, and shows the button at once if the close delay
        // is zero.
        Refresh(overlay);
    }

    public static void Refresh(AdOverlay overlay)
    {
        var parts = overlay.GetComponent<Parts>();
        if (parts == null) return;
        if (parts.countdown != null)
        {
            float toReward = overlay.rewardAfter - overlay.Elapsed;
            // With a reward at 5 s of an 8 s ad, 3.2 s elapsed leaves 1.8 and reads "Reward in 2";
            // at 5 s it switches to "Closes in 3". An ad without a reward has an infinite
            // rewardAfter, so the finite test sends it straight to the closing countdown.
            parts.countdown.text = float.IsFinite(overlay.rewardAfter) && toReward > 0f
                ? $"Reward in {MathF.Ceiling(toReward):0}"
                : $"Closes in {MathF.Ceiling(overlay.SecondsLeft):0}";
        }
        // The activeSelf test limits SetActive to the one frame where the button first appears;
        // nothing here hides it again.
        if (parts.closeButton != null && overlay.CanClose && !parts.closeButton.activeSelf) parts.closeButton.SetActive(true);
    }

    public static void BuildBanner(GameObject go, AdSize size, AdPosition position)
    {
        var canvas = UiFactory.Canvas("Banner Canvas", BannerOrder, go.transform);
        // Any position other than Top anchors the strip to the bottom edge.
        float y = position == AdPosition.Top ? 1f : 0f;
        // AdSize.Banner, 320 by 50, becomes a strip of 640 by 70 canvas units.
        var strip = UiFactory.Rect("Banner", canvas.transform, new Vector2(0.5f, y), Vector2.Zero, new Vector2(size.Width * 2f, size.Height * 1.4f));
        UiFactory.Image(strip, new Color(0.95f, 0.85f, 0.35f, 0.95f)).raycastTarget = true;
        var label = UiFactory.Stretch("Label", strip.transform);
        UiFactory.Text(label, "Test ad  -  " + Pitches[0], 18, new Color(0.15f, 0.1f, 0.05f), TextAnchor.MiddleCenter);
    }
}
