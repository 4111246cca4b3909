/*
 * Runs the service's single full-screen overlay, an advert or a consent or privacy form, from
 * opening to closing, and draws it together with the banner strips. Show, ShowConsentPrompt and
 * ShowPrivacyChoices refuse while an overlay is open, then open one here through OpenAdvertOverlay
 * or OpenFormOverlay. AfterInput calls UpdateOverlay once per frame, which advances the clock,
 * pays rewards and turns a mouse press into Press, which ends in CloseOverlay. The overlay field
 * decides which of the other fields are meaningful. Callbacks go out through Deliver, so none runs
 * in the middle of a state change.
 */
using System.Numerics;

namespace Hollowfield.Platform;

public sealed partial class AdvertService
{
    enum OverlayKind { None, Advert, ConsentPrompt, PrivacyChoices }

    /// <summary>
    /// Rect holds left, top, width and height in X, Y, Z and W, in the same screen units as the
    /// pointer position.
    /// </summary>
    readonly record struct Button(string Label, Vector4 Rect, bool Enabled);

    const string CloseLabel = "Close";
    const string ConsentLabel = "Consent";
    const string RefuseLabel = "Do not consent";

    static readonly Color Backdrop = new(0.05f, 0.05f, 0.07f, 0.94f);
    static readonly Color Panel = new(0.16f, 0.17f, 0.21f);
    static readonly Color ButtonOn = new(0.85f, 0.55f, 0.15f);
    static readonly Color ButtonOff = new(0.35f, 0.35f, 0.38f);
    static readonly Color BannerColor = new(0.22f, 0.24f, 0.3f);

    readonly List<Button> buttons = new(2);
    OverlayKind overlay;
    Advert? openAdvert;
    Action<AdvertReward>? rewardCallback;
    /// <summary>
    /// Two flags, because a watch can end without paying when Settings.RewardedPays is off; either
    /// one lets the player close a rewarded advert.
    /// </summary>
    bool rewardPaid, watchEnded;
    ConsentPrompt? openForm;
    Action<AdvertError?>? formDismissed;
    /// <summary>
    /// Counted in unscaled time from opening; it drives the reward, the Close delay and the
    /// headless close.
    /// </summary>
    float openSeconds;
    bool pointerWasHeld;
    // the cursor as the game had it before an overlay freed it for the overlay's buttons
    bool cursorWasLocked;

    /// <summary>True while an advert or a form covers the window.</summary>
    public bool IsOverlayOpen => overlay != OverlayKind.None;

    /// <summary>The full-screen advert on screen; null when none.</summary>
    public Advert? OpenAdvert => openAdvert;

    /// <summary>
    /// Must run before overlay is set: once one is open, the cursor is already free and saving its
    /// state again would lose the game's lock.
    /// </summary>
    void FreeCursor()
    {
        if (overlay != OverlayKind.None) return;
        cursorWasLocked = Engine.Input.CursorLocked;
        if (cursorWasLocked) Engine.Input.CursorLocked = false;
    }

    /// <summary>
    /// Locks the cursor again only if FreeCursor unlocked it, then forgets that, so a cursor the
    /// game had free stays free.
    /// </summary>
    void GiveBackCursor()
    {
        if (cursorWasLocked && !Engine.Input.CursorLocked) Engine.Input.CursorLocked = true;
        cursorWasLocked = false;
    }

    void OpenAdvertOverlay(Advert advert, Action<AdvertReward>? onReward)
    {
        FreeCursor();
        overlay = OverlayKind.Advert;
        openAdvert = advert;
        rewardCallback = onReward;
        rewardPaid = false;
        watchEnded = false;
        openSeconds = 0f;
        UpdateHold();
    }

    void OpenFormOverlay(OverlayKind kind, ConsentPrompt? form, Action<AdvertError?>? onDismissed)
    {
        FreeCursor();
        overlay = kind;
        openForm = form;
        formDismissed = onDismissed;
        openSeconds = 0f;
        UpdateHold();
    }

    /// <summary>
    /// Returns false when nothing is open, or when an unforced close comes before the advert allows
    /// it. Forced skips that check but pays no reward.
    /// </summary>
    internal bool CloseOverlay(bool forced)
    {
        switch (overlay)
        {
            case OverlayKind.None:
                return false;
            case OverlayKind.Advert:
                if (!forced && !CloseEnabled()) return false;
                // Handlers are taken at closing time, so those added while the advert was on
                // screen are included; they must be read before openAdvert is cleared.
                var closed = openAdvert!.ClosedHandlers;
                openAdvert = null;
                rewardCallback = null;
                if (closed != null) Deliver(closed);
                break;
            default:
                var dismissed = formDismissed;
                // Only the privacy form can report a scripted error here; a consent form always
                // dismisses with null.
                AdvertError? error = overlay == OverlayKind.PrivacyChoices ? Testing.PrivacyChoicesError : null;
                formDismissed = null;
                openForm = null;
                if (dismissed != null) Deliver(() => dismissed(error));
                break;
        }
        overlay = OverlayKind.None;
        GiveBackCursor();
        UpdateHold();
        return true;
    }

    /// <summary>
    /// Pays at most once per opened advert and only for a rewarded one. True means the reward was
    /// counted, even when no callback was given to receive it.
    /// </summary>
    internal bool PayReward()
    {
        if (overlay != OverlayKind.Advert || openAdvert!.Kind != AdvertKind.Rewarded || rewardPaid) return false;
        rewardPaid = true;
        var pay = rewardCallback;
        if (pay != null) Deliver(() => pay(new AdvertReward("Reward", 1.0)));
        return true;
    }

    /// <summary>
    /// Valid only while an advert is open, since it reads openAdvert. A rewarded advert depends on
    /// its flags, not directly on the seconds.
    /// </summary>
    bool CloseEnabled() => openAdvert!.Kind == AdvertKind.Rewarded ? rewardPaid || watchEnded : openSeconds >= Settings.CloseEnabledAfterSeconds;

    /// <summary>
    /// Forms never hold the game; only adverts do, and only with both options on. It runs at
    /// opening and closing, so it needs the new overlay value already set.
    /// </summary>
    void UpdateHold()
    {
        bool hold = overlay == OverlayKind.Advert && pauseWhileOpen && Settings.HonourPauseOption;
        if (Engine.GameHeld != hold) Engine.GameHeld = hold;
    }

    void UpdateOverlay(float dt)
    {
        var source = Engine.Input.Source;
        bool held = source != null && source.IsMouseButtonHeld(0);
        bool pressed = held && !pointerWasHeld;
        // Updated even with no overlay open, so a button already held when one opens does not
        // count as a press; the player must release and press again.
        pointerWasHeld = held;
        if (overlay == OverlayKind.None) return;

        openSeconds += dt;
        if (overlay == OverlayKind.Advert && openAdvert!.Kind == AdvertKind.Rewarded && !rewardPaid && !watchEnded && openSeconds >= Settings.RewardedWatchSeconds)
        {
            // a watch that does not pay still ends, so the player can always close the advert
            watchEnded = true;
            if (Settings.RewardedPays) PayReward();
        }

        // Laid out after the clock and reward step, so a Close button that became enabled this
        // frame can be hit at once.
        LayOutButtons();
        if (pressed && HitButton(source!.PointerPosition, out string label))
        {
            Press(label);
            return;
        }
        // With no window nobody can press a button, so the overlay closes itself; a setting of
        // zero or less turns this off. An advert still waits for CloseEnabled: with a close time
        // of 1 s and a watch of 5 s, a rewarded one closes at 5 s.
        if (Engine.Renderer == null && Settings.HeadlessCloseAfterSeconds > 0f && openSeconds >= Settings.HeadlessCloseAfterSeconds)
        {
            // a rewarded advert still pays before it closes itself
            if (overlay == OverlayKind.ConsentPrompt) AnswerConsent(Settings.HeadlessConsentAnswer);
            else if (overlay != OverlayKind.Advert || CloseEnabled()) CloseOverlay(forced: true);
        }
    }

    void Press(string label)
    {
        switch (label)
        {
            case ConsentLabel: AnswerConsent(true); break;
            case RefuseLabel: AnswerConsent(false); break;
            default: CloseOverlay(forced: false); break;
        }
    }

    bool HitButton(Vector2 p, out string label)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // Left and top edges count as inside, right and bottom do not; disabled buttons are
            // passed over.
            if (b.Enabled && p.X >= b.Rect.X && p.Y >= b.Rect.Y && p.X < b.Rect.X + b.Rect.Z && p.Y < b.Rect.Y + b.Rect.W)
            {
                label = b.Label;
                return true;
            }
        }
        label = "";
        return false;
    }

    /// <summary>
    /// Lays the buttons out first, so it works before any frame has run; a disabled button counts
    /// as not found.
    /// </summary>
    internal bool TryGetButton(string label, out Vector4 rect)
    {
        LayOutButtons();
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Label == label && buttons[i].Enabled) { rect = buttons[i].Rect; return true; }
        rect = default;
        return false;
    }

    (float W, float H) Screen()
    {
        var r = Engine.Renderer;
        return r != null ? (r.ScreenWidth, r.ScreenHeight) : (Settings.HeadlessScreen.Width, Settings.HeadlessScreen.Height);
    }

    void LayOutButtons()
    {
        buttons.Clear();
        var (w, h) = Screen();
        // At 1280 by 720 this gives a width of 204.8, a height of 50.4 and a pad of 25.6, so the
        // advert's Close button starts at x 1049.6. The minimums keep buttons usable in small
        // windows.
        float bw = MathF.Max(160f, w * 0.16f), bh = MathF.Max(48f, h * 0.07f), pad = MathF.Max(16f, w * 0.02f);
        switch (overlay)
        {
            case OverlayKind.Advert:
                buttons.Add(new Button(CloseLabel, new Vector4(w - bw - pad, pad, bw, bh), CloseEnabled()));
                break;
            case OverlayKind.PrivacyChoices:
                buttons.Add(new Button(CloseLabel, new Vector4((w - bw) * 0.5f, h * 0.7f, bw, bh), true));
                break;
            case OverlayKind.ConsentPrompt:
                float wide = bw * 1.5f;
                // The two buttons sit either side of the middle with one pad between them: at 1280
                // wide, Consent ends at 627.2 and the refusal starts at 652.8.
                buttons.Add(new Button(ConsentLabel, new Vector4(w * 0.5f - wide - pad * 0.5f, h * 0.7f, wide, bh), true));
                buttons.Add(new Button(RefuseLabel, new Vector4(w * 0.5f + pad * 0.5f, h * 0.7f, wide, bh), true));
                break;
        }
    }

    /// <inheritdoc />
    protected internal override void RenderOverlay()
    {
        var r = Engine.Renderer;
        if (r == null) return;
        var (w, h) = Screen();
        float text = MathF.Max(18f, h * 0.035f);
        // Banners are drawn first, so an open overlay's backdrop covers them.
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            float bh = MathF.Max(50f, h * 0.07f);
            float y = b.Position == BannerPosition.Top ? 0f : h - bh;
            r.DrawRect(0f, y, w, bh, BannerColor);
            r.DrawText(b.Caption, 12f, y + (bh - text) * 0.5f, text, Color.White);
        }
        if (overlay == OverlayKind.None) return;

        r.DrawRect(0f, 0f, w, h, Backdrop);
        r.DrawRect(w * 0.15f, h * 0.2f, w * 0.7f, h * 0.45f, Panel);
        float x = w * 0.18f, y0 = h * 0.25f;
        switch (overlay)
        {
            case OverlayKind.Advert:
                var a = openAdvert!;
                r.DrawText(a.Kind == AdvertKind.Rewarded ? "Test advert (rewarded)" : "Test advert", x, y0, text * 1.6f, Color.White);
                r.DrawText(a.UnitCaption, x, y0 + text * 2.4f, text, Color.White);
                if (a.Kind == AdvertKind.Rewarded)
                {
                    // Rounded up, so 1.8 s left reads as 2 and 0 appears only once the time is
                    // over.
                    int left = (int)MathF.Ceiling(MathF.Max(0f, Settings.RewardedWatchSeconds - openSeconds));
                    string line = rewardPaid ? "Reward granted" : watchEnded ? "No reward this time" : CountdownText(left);
                    r.DrawText(line, x, y0 + text * 4f, text, Color.White);
                }
                else if (!CloseEnabled())
                {
                    int left = (int)MathF.Ceiling(MathF.Max(0f, Settings.CloseEnabledAfterSeconds - openSeconds));
                    r.DrawText(CloseCountdown[Math.Clamp(left, 0, CloseCountdown.Length - 1)], x, y0 + text * 4f, text, Color.White);
                }
                break;
            case OverlayKind.ConsentPrompt:
                r.DrawText("Your privacy", x, y0, text * 1.6f, Color.White);
                r.DrawText("May we show adverts chosen for you?", x, y0 + text * 2.4f, text, Color.White);
                break;
            case OverlayKind.PrivacyChoices:
                r.DrawText("Privacy choices", x, y0, text * 1.6f, Color.White);
                r.DrawText("Consent: " + ConsentState, x, y0 + text * 2.4f, text, Color.White);
                break;
        }
        LayOutButtons();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            r.DrawRect(b.Rect.X, b.Rect.Y, b.Rect.Z, b.Rect.W, b.Enabled ? ButtonOn : ButtonOff);
            r.DrawText(b.Label, b.Rect.X + 12f, b.Rect.Y + (b.Rect.W - text) * 0.5f, text, Color.White);
        }
    }

    // cached so the countdown draws without building a string each frame
    static readonly string[] Countdown = MakeCountdown("Reward in ", 60);
    static readonly string[] CloseCountdown = MakeCountdown("Close in ", 60);

    /// <summary>
    /// Entry i reads lead, i, "s", so 60 entries cover 0 to 59; callers clamp, and a longer wait
    /// shows 59 until it drops below that.
    /// </summary>
    static string[] MakeCountdown(string lead, int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = lead + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return texts;
    }

    static string CountdownText(int seconds) => Countdown[Math.Clamp(seconds, 0, Countdown.Length - 1)];
}
