using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The UI module: lays out every canvas, routes the pointer to the topmost element under it, fires button clicks
/// right after input, and draws canvases then the immediate-mode GUI pass (<see cref="Gui"/>) over the world.
/// Without a window it does all of this except drawing, against <see cref="HeadlessScreenSize"/>.
/// </summary>
public sealed partial class UiWorld : EngineModule
{
    readonly PointerReader pointer = new();
    readonly List<UiButton> queuedClicks = new();
    UiButton? pressed;
    ITextRenderer? textRenderer;

    /// <summary>The immediate-mode GUI, run once per frame for components that draw in their GUI callback.</summary>
    public ImmediateGui Gui { get; private set; } = null!;

    /// <summary>The screen size used when there is no renderer; default 1280 × 720.</summary>
    public Vector2 HeadlessScreenSize { get; set; } = new(1280, 720);

    /// <summary>The screen size in pixels: the renderer's window, or <see cref="HeadlessScreenSize"/>.</summary>
    public Vector2 ScreenSize => Engine.Renderer is { } r ? new Vector2(r.ScreenWidth, r.ScreenHeight) : HeadlessScreenSize;

    /// <summary>The font of labels that name none; found on the system when the module is added.</summary>
    public FontAsset DefaultFont { get; set; } = null!;

    /// <summary>Measures and draws text; default <see cref="BackendTextRenderer"/>. The window host sets a font-loading one.</summary>
    public ITextRenderer TextRenderer
    {
        get => textRenderer ??= new BackendTextRenderer(Engine);
        set => textRenderer = value;
    }

    /// <summary>The button under the pointer in the last input step, or null.</summary>
    public UiButton? HoveredButton { get; private set; }

    /// <summary>
    /// True when, in the last input step, the pointer was over a retained element that takes the pointer or over a
    /// GUI control of the previous pass; game code that aims or shoots with the pointer skips such presses.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        DefaultFont ??= FontAsset.FindSystemFont(Engine.Log);
        Gui = new ImmediateGui(this);
    }

    /// <summary>
    /// Clicks a button as if by the pointer (test drivers and keyboard menus): it fires in the next input step,
    /// once, if the button can be clicked then; otherwise nothing fires and a warning is logged.
    /// </summary>
    public void Click(UiButton button) => queuedClicks.Add(button);

    /// <summary>
    /// The topmost element under a screen point (pixels, origin bottom left) whose graphic takes the pointer,
    /// from the last layout; false when the point hits nothing.
    /// </summary>
    public bool TryHitTest(Vector2 screenPoint, out UiElement element)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (e.ScreenRect.Contains(screenPoint) && BlocksPointer(e)) { element = e; return true; }
        }
        element = null!;
        return false;
    }

    /// <summary>The button that takes a click at a screen point: the topmost element's own button or its nearest ancestor's.</summary>
    public bool TryFindButtonAt(Vector2 screenPoint, out UiButton button)
    {
        button = null!;
        if (!TryHitTest(screenPoint, out var e)) return false;
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<UiButton>() is { } b && b.enabled) { button = b; return true; }
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return false;
    }

    /// <inheritdoc />
    protected internal override void AfterInput()
    {
        Layout();
        pointer.Sample(Engine.Input.Source);
        Gui.TakePointer(pointer);
        RoutePointer();
        FireQueuedClicks();
    }

    void RoutePointer()
    {
        var at = pointer.BottomLeft(ScreenSize.Y);
        HoveredButton = TryFindButtonAt(at, out var b) ? b : null;
        IsPointerOverUi = TryHitTest(at, out _) || Gui.IsOverControl(pointer.TopLeft);
        if (pointer.WentDown) pressed = HoveredButton is { CanClick: true } ? HoveredButton : null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            button.Look = button == pressed && pointer.Held ? ButtonLook.Pressed
                : button == HoveredButton ? ButtonLook.Hover
                : ButtonLook.Normal;
        }
        if (pointer.WentUp)
        {
            var released = pressed;
            pressed = null;
            if (released != null && released == HoveredButton && released.CanClick) released.onClick.Fire();
        }
    }

    void FireQueuedClicks()
    {
        for (int i = 0; i < queuedClicks.Count; i++)
        {
            var b = queuedClicks[i];
            if (Alive.Exists(b) && b.CanClick) b.onClick.Fire();
            else Engine.Log.Warning($"UI: [{(b?.Object?.Name ?? "?")}] click ignored: the button is destroyed, inactive or not interactable");
        }
        queuedClicks.Clear();
    }

    /// <inheritdoc />
    protected internal override void Render()
    {
        Layout();
        Gui.BeginPass();
    }

    /// <summary>
    /// Canvases, then the GUI pass's controls, are drawn after every module's render step, so the UI lies over the
    /// world whatever order the modules were added in.
    /// </summary>
    protected internal override void RenderOverlay()
    {
        if (Engine.Renderer != null) DrawCanvases();
        Gui.EndPass();
    }

    /// <inheritdoc />
    protected internal override void ComponentDestroyed(Component component)
    {
        if (component == pressed) pressed = null;
    }
}
