// The ad service's widgets on a canvas of their own above every game canvas: the banner strip, the
// interstitial card, the rewarded-video card and the native and icon adverts. Built once per service
// object; the service shows, hides and fills them from its state each frame without allocating.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.Ads;

/// <summary>
/// Sync derives the banner and the two full-screen cards from the AdSession, so a change there
/// shows at the next Sync. Placeholder adverts are outside that: ShowPlaceholder and
/// HidePlaceholder switch them directly and Sync leaves them alone. Nothing here writes to the
/// session; presses go back to the service through the delegates given to the constructor.
/// </summary>
internal sealed class AdCanvas
{
    public const string InterstitialName = "Interstitial";
    public const string InterstitialCloseName = "InterstitialClose";
    public const string BannerName = "Banner";
    public const string RewardedName = "RewardedVideo";
    public const string RewardedSkipName = "RewardedSkip";

    static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.88f);
    static readonly Color CardColour = new(0.1f, 0.11f, 0.15f, 1f);
    static readonly Color Ink = new(0.95f, 0.96f, 0.98f, 1f);
    static readonly Color Muted = new(0.65f, 0.68f, 0.75f, 1f);

    // Whole seconds as text, made once: the countdowns change them every second of an advert.
    static readonly string[] seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    /// <summary>
    /// Indexed by whole seconds left, with 0 for the finished video. Sync clamps to the last entry,
    /// so a video longer than five seconds would stay at "Reward in 5 s" until the time left drops
    /// to four; extend the array along with the length.
    /// </summary>
    static readonly string[] rewardIn = ["Reward earned", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s"];

    readonly Canvas canvas;
    readonly Transform placeholders;

    readonly GameObject banner;
    readonly Image bannerAccent;
    readonly RawImage bannerIcon;
    readonly Text bannerTitle, bannerLine;

    readonly GameObject interstitial;
    readonly Image interstitialAccent;
    readonly RawImage interstitialIcon;
    readonly Text interstitialTitle, interstitialLine, closeCountdown;
    public readonly Button interstitialClose;

    readonly GameObject rewarded;
    readonly Image rewardedAccent;
    readonly RawImage rewardedIcon;
    readonly Text rewardedTitle, rewardedLine, rewardedRemaining;
    public readonly Image rewardedProgress;
    public readonly Button rewardedSkip;

    /// <summary>
    /// One node per placement, built at its first show and kept after hiding. An entry therefore
    /// does not mean that the advert is up; activeSelf tells that.
    /// </summary>
    readonly Dictionary<int, GameObject> natives = new();
    readonly Dictionary<int, GameObject> icons = new();

    /// <summary>
    /// The array indices last written to the two countdown labels. -1 matches no index, so the
    /// first Sync of each card writes its text. They are not reset between adverts, because the
    /// labels keep their text too.
    /// </summary>
    int shownCountdown = -1, shownRemaining = -1;

    /// <summary>
    /// Builds the whole tree under the owner and leaves the banner and both cards inactive until a
    /// Sync turns them on. Sibling order is drawing order, so keep the order of the blocks. pressed
    /// receives true from the banner and false from the interstitial card; the rewarded card has no
    /// such button and reports no press.
    /// </summary>
    public AdCanvas(GameObject owner, int sortingOrder, Action close, Action skip, Action<bool> pressed)
    {
        canvas = UiBuilder.Canvas("AdsCanvas", sortingOrder, owner.transform);
        var root = canvas.gameObject;

        // Placeholder adverts first, so the full-screen cards draw over them.
        placeholders = Node("Placeholders", root.transform).transform;

        // ---- banner strip, bottom edge ----
        banner = UiBuilder.Panel(root.transform, BannerName, Placement.Corner(Anchors.Bottom, new Vector2(728f, 90f)), CardColour, blocksPointer: true).gameObject;
        // The adverts themselves are for the pointer: the keys' and the pad's focus stays on the game's buttons.
        var bannerButton = banner.AddComponent<Button>();
        bannerButton.navigable = false;
        bannerButton.onClick.AddListener(() => pressed(true));
        bannerAccent = Bar(banner.transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(10f, 0f));
        // The picture of placement 0 is a starting value; Fill loads another when the path of the
        // shown advert differs.
        bannerIcon = UiBuilder.Picture(banner.transform, "Icon", TopLeft(new Vector2(22f, 10f), new Vector2(70f, 70f)), HouseAdverts.For(0).icon ?? "");
        Badge(banner.transform, new Vector2(106f, 8f));
        bannerTitle = Label(banner.transform, "Title", new Vector2(106f, 26f), new Vector2(600f, 30f), 26, Ink);
        bannerLine = Label(banner.transform, "Line", new Vector2(106f, 56f), new Vector2(600f, 26f), 18, Muted);
        FitToWidth(bannerLine);
        banner.SetActive(false);

        // ---- interstitial card over the whole screen ----
        interstitial = UiBuilder.Overlay(root.transform, InterstitialName, Backdrop).gameObject;
        // Positions inside the card are measured from its top-left corner in canvas units. They
        // must stay within 760 by 440: the close button, for example, ends at 700 + 44 = 744.
        var card = Card(interstitial.transform, new Vector2(760f, 440f), out interstitialAccent, out interstitialIcon);
        var cardButton = card.AddComponent<Button>();
        cardButton.navigable = false;
        cardButton.onClick.AddListener(() => pressed(false));
        Badge(card.transform, new Vector2(24f, 24f));
        interstitialTitle = Label(card.transform, "Title", new Vector2(40f, 170f), new Vector2(680f, 80f), 64, Ink);
        interstitialLine = Label(card.transform, "Line", new Vector2(40f, 260f), new Vector2(680f, 40f), 26, Muted);
        FitToWidth(interstitialLine);
        closeCountdown = Label(card.transform, "CloseCountdown", new Vector2(700f, 16f), new Vector2(44f, 44f), 28, Muted);
        closeCountdown.alignment = TextAnchor.MiddleCenter;
        // Shares its rectangle with the countdown. Sync shows one of the two at a time, so the X
        // takes the place of the number.
        interstitialClose = TextButton(card.transform, InterstitialCloseName, "X", new Vector2(700f, 16f), new Vector2(44f, 44f), close);
        interstitialClose.gameObject.SetActive(false);
        interstitial.SetActive(false);

        // ---- rewarded video: a timed card with a progress bar and a skip button ----
        rewarded = UiBuilder.Overlay(root.transform, RewardedName, Backdrop).gameObject;
        var video = Card(rewarded.transform, new Vector2(760f, 440f), out rewardedAccent, out rewardedIcon);
        Badge(video.transform, new Vector2(24f, 24f));
        rewardedTitle = Label(video.transform, "Title", new Vector2(40f, 150f), new Vector2(680f, 70f), 56, Ink);
        rewardedLine = Label(video.transform, "Line", new Vector2(40f, 230f), new Vector2(680f, 40f), 26, Muted);
        FitToWidth(rewardedLine);
        rewardedRemaining = Label(video.transform, "Remaining", new Vector2(40f, 300f), new Vector2(400f, 30f), 22, Muted);
        var track = UiBuilder.Panel(video.transform, "ProgressTrack", TopLeft(new Vector2(40f, 340f), new Vector2(680f, 16f)), new Color(0.2f, 0.22f, 0.28f, 1f));
        // The bar fills its track in full and fillAmount decides how much of it is drawn, so
        // progress changes no layout. That needs the Filled type set below.
        rewardedProgress = UiBuilder.Panel(track.transform, "Progress", Placement.Fill(), Color.white);
        rewardedProgress.type = Image.Type.Filled;
        rewardedProgress.fillMethod = Image.FillMethod.Horizontal;
        rewardedProgress.fillAmount = 0f;
        // Sync does not switch this button, so unlike the interstitial's close button it is there
        // for as long as its card is.
        rewardedSkip = TextButton(video.transform, RewardedSkipName, "Skip", new Vector2(600f, 376f), new Vector2(120f, 44f), skip);
        rewarded.SetActive(false);
    }

    /// <summary>
    /// False both for a placement that was never shown and for one that was hidden.
    /// </summary>
    public bool IsNativeShown(int placement) => natives.TryGetValue(placement, out var n) && n.activeSelf;

    public bool IsIconShown(int placement) => icons.TryGetValue(placement, out var n) && n.activeSelf;

    /// <summary>Window rectangle of a placeholder advert, or null when none is shown for the placement.</summary>
    public Rect? PlaceholderRect(int placement, bool icon)
    {
        // The two kinds have separate maps, so one placement can have a native and an icon advert
        // up at once.
        var map = icon ? icons : natives;
        return map.TryGetValue(placement, out var n) && n.activeSelf ? RectTransform.Of(n).GetScreenRect() : null;
    }

    /// <summary>Window pixels the banner covers up from the bottom edge; 0 while it does not show.</summary>
    public float BannerCover()
    {
        // Checks the whole hierarchy, so a banner under an inactive owner covers nothing either.
        if (!banner.activeInHierarchy) return 0f;
        var rect = RectTransform.Of(banner).GetScreenRect();
        // Window y runs downward, so yMin is the top of the strip: in a window 1080 high, a top at
        // 990 gives 90. The clamp keeps a strip that is partly or wholly outside the window within
        // 0 and the window height.
        return Math.Clamp(Screen.height - rect.yMin, 0f, Screen.height);
    }

    // ---- per frame ----

    public void Sync(AdSession state, float closeDelay, float videoLength)
    {
        // Null means no banner; placement 0 is a real one, so the test is for a value and not for
        // a positive number.
        if (state.banner is int bannerPlacement)
        {
            // Filled before it is switched on, so the strip does not appear with the previous
            // advert's content.
            Fill(HouseAdverts.For(bannerPlacement), bannerTitle, bannerLine, bannerAccent, bannerIcon);
            SetActive(banner, true);
        }
        else SetActive(banner, false);

        var showsInterstitial = state.fullScreen == FullScreenAd.Interstitial;
        // Switched on every Sync, also when off, so a card goes away as soon as fullScreen
        // changes. That one field holds a single kind, so the two cards are not up together.
        SetActive(interstitial, showsInterstitial);
        if (showsInterstitial)
        {
            Fill(HouseAdverts.For(state.fullScreenPlacement), interstitialTitle, interstitialLine, interstitialAccent, interstitialIcon);
            var closable = state.fullScreenElapsed >= closeDelay;
            SetActive(interstitialClose.gameObject, closable);
            SetActive(closeCountdown.gameObject, !closable);
            // Rounds up so that a started second still counts: with a delay of 3, 0.4 elapsed
            // shows 3, 2.1 shows 1, and 0 is reached just as the close button appears. The upper
            // bound protects the lookup in seconds.
            var left = Math.Clamp((int)MathF.Ceiling(closeDelay - state.fullScreenElapsed), 0, seconds.Length - 1);
            // The label is assigned once per displayed second, not on each frame.
            if (left != shownCountdown)
            {
                shownCountdown = left;
                closeCountdown.text = seconds[left];
            }
        }

        var showsVideo = state.fullScreen == FullScreenAd.RewardedVideo;
        SetActive(rewarded, showsVideo);
        if (showsVideo)
        {
            Fill(HouseAdverts.For(state.fullScreenPlacement), rewardedTitle, rewardedLine, rewardedAccent, rewardedIcon);
            // Two seconds of five give 0.4. A length of zero counts as complete instead of
            // dividing by zero.
            rewardedProgress.fillAmount = videoLength > 0f ? state.fullScreenElapsed / videoLength : 1f;
            // Rounded up as above: 1.2 of 5 seconds leaves 3.8 and reads "Reward in 4 s".
            var left = Math.Clamp((int)MathF.Ceiling(videoLength - state.fullScreenElapsed), 0, rewardIn.Length - 1);
            if (left != shownRemaining)
            {
                shownRemaining = left;
                rewardedRemaining.text = rewardIn[left];
            }
        }
    }

    // ---- placeholder adverts ----

    public void ShowPlaceholder(int placement, Rect screenRect, bool icon)
    {
        var map = icon ? icons : natives;
        // The first show builds the node; later ones reuse it and just move it, so its text and
        // picture stay as they were when built.
        if (!map.TryGetValue(placement, out var node))
        {
            node = BuildPlaceholder(placement, icon);
            map[placement] = node;
        }
        // The service's canvas scales like the game's, so the window rectangle becomes canvas units here.
        var scale = canvas.scaleFactor;
        // Written as a negation so that NaN is caught along with zero and negative scales, which
        // would spoil the divisions below.
        if (!(scale > 0f)) scale = 1f;
        // At scale 2, a window rectangle at (200, 100) of 300 by 200 becomes (100, 50) of 150 by
        // 100 canvas units.
        Place(RectTransform.Of(node), screenRect.position / scale, screenRect.size / scale);
        node.SetActive(true);
    }

    /// <summary>
    /// Keeps the node in its map for the next show. A placement without an entry, or whose node has
    /// been destroyed, is passed over.
    /// </summary>
    public void HidePlaceholder(int placement, bool icon)
    {
        var map = icon ? icons : natives;
        if (map.TryGetValue(placement, out var node) && node.IsAlive()) node.SetActive(false);
    }

    /// <summary>
    /// The Fill placement given here is provisional: ShowPlaceholder sets the caller's rectangle
    /// right after.
    /// </summary>
    GameObject BuildPlaceholder(int placement, bool icon)
    {
        var advert = HouseAdverts.For(placement);
        // The panel takes the pointer but carries no button, so pressing a placeholder does not
        // reach the pressed callback.
        var node = UiBuilder.Panel(placeholders, icon ? $"IconAd{placement}" : $"NativeAd{placement}", Placement.Fill(), CardColour, blocksPointer: true).gameObject;
        UiBuilder.Panel(node.transform, "Accent", Placement.Stretch(Anchors.TopLeft, Anchors.TopRight, Vector2.Zero, new Vector2(0f, 6f)), advert.accent);
        if (icon && advert.icon is { } picture)
            UiBuilder.Picture(node.transform, "Icon", Placement.Stretch(Vector2.Zero, Vector2.One, new Vector2(8f, 12f), new Vector2(-8f, -30f)), picture);
        // An icon advert with a picture keeps its title in a strip 28 to 2 units above the bottom
        // edge, clear of the picture, which ends 30 above it. Without a picture the title fills
        // the panel. A native advert shows title and line together and no picture.
        var text = UiBuilder.Label(node.transform, "Title", icon && advert.icon is not null
            ? Placement.Stretch(Anchors.BottomLeft, Anchors.BottomRight, new Vector2(4f, -28f), new Vector2(-4f, -2f))
            : Placement.Fill(), icon ? advert.title : advert.title + "\n" + advert.line);
        // The caller picks the rectangle, so the text adapts to it, from size 8 up to 18 for an
        // icon or 28 for a native advert.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = icon ? 18 : 28;
        text.color = Ink;
        text.raycastTarget = false;
        return node;
    }

    // ---- building blocks ----

    static void Fill(in HouseAdvert advert, Text title, Text line, Image accent, RawImage icon)
    {
        // Runs on each Sync of a visible advert, so it compares references, not characters. An
        // equal string in another object merely causes one more assignment.
        if (!ReferenceEquals(title.text, advert.title)) title.text = advert.title;
        if (!ReferenceEquals(line.text, advert.line)) line.text = advert.line;
        accent.color = advert.accent;
        var wanted = advert.icon;
        // Loading is skipped while the held picture's path is the same string object as the wanted
        // one.
        if (!ReferenceEquals(icon.picture?.path, wanted))
        {
            if (wanted is null) icon.enabled = false;
            else
            {
                icon.enabled = true;
                icon.picture = Engine.Rendering.Picture.Load(wanted);
            }
        }
    }

    static void SetActive(GameObject node, bool value)
    {
        // Sync asks for the same state frame after frame; this passes on just the changes.
        if (node.activeSelf != value) node.SetActive(value);
    }

    static GameObject Node(string name, Transform parent) => UiBuilder.Node(parent, name, Placement.Fill()).gameObject;

    // Top-left placement inside the parent, canvas units.
    static Placement TopLeft(Vector2 topLeft, Vector2 size) => Placement.At(Anchors.TopLeft, topLeft, size, Anchors.TopLeft);

    static void Place(RectTransform rect, Vector2 topLeft, Vector2 size) => TopLeft(topLeft, size).ApplyTo(rect);

    /// <summary>
    /// Shared by both full-screen cards. The accent and icon are handed out because Fill recolours
    /// and refills them for each placement.
    /// </summary>
    static GameObject Card(Transform parent, Vector2 size, out Image accent, out RawImage icon)
    {
        // The card is hit: the interstitial's is a button.
        var card = UiBuilder.Panel(parent, "Card", Placement.At(Anchors.Center, Vector2.Zero, size), CardColour, blocksPointer: true).gameObject;
        // Anchored across the top edge: the width follows the card, hence the 0, and 12 is the
        // height. The banner's bar runs down the left edge with the two swapped.
        accent = Bar(card.transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 12f));
        icon = UiBuilder.Picture(card.transform, "Icon", Placement.At(Anchors.Top, new Vector2(0f, 86f), new Vector2(112f, 112f)), HouseAdverts.For(0).icon ?? "");
        return card;
    }

    // A coloured strip along an edge: anchors pick the edge, size its thickness.
    static Image Bar(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 thickness) =>
        UiBuilder.Panel(parent, "Accent", new Placement(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero, thickness), Color.white);

    static void Badge(Transform parent, Vector2 topLeft)
    {
        var badge = Label(parent, "AdBadge", topLeft, new Vector2(60f, 20f), 16, new Color(1f, 0.82f, 0.25f, 1f));
        // Label starts blank, so the mark is written here; Fill does not touch it.
        badge.text = "AD";
    }

    static Text Label(Transform parent, string name, Vector2 topLeft, Vector2 size, int fontSize, Color colour) =>
        UiBuilder.Label(parent, name, TopLeft(topLeft, size), "", fontSize, colour, TextAnchor.UpperLeft);

    // Pitches differ in length; the longest must still fit on its one line.
    static void FitToWidth(Text text)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 12;
        // The label's own size is the ceiling, so long text shrinks and short text does not grow:
        // the banner line ranges from 18 down to 12. Set the font size before calling this.
        text.resizeTextMaxSize = text.fontSize;
    }

    static Button TextButton(Transform parent, string name, string caption, Vector2 topLeft, Vector2 size, Action onClick)
    {
        var button = UiBuilder.Button(parent, name, TopLeft(topLeft, size), caption, onClick, new Color(0.28f, 0.3f, 0.38f, 1f), fontSize: 24);
        // Relies on the button builder having made a Text child for the caption.
        button.GetComponentInChildren<Text>()!.color = Ink;
        return button;
    }
}
