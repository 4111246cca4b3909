/*
 * Tests the player's distance each frame, switches the sprite only when the radius is crossed, and
 * after animation gives a visible sprite the main camera's rotation.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A sprite that shows while the player is within <see cref="minDistance"/>, facing the way the main camera looks.</summary>
public sealed class BillboardIndicator : Component
{
    public float minDistance = 5f;

    // state
    public Transform? player;
    public Camera? cam;
    public SpriteQuad? sr;
    public float minDistSqr;
    public bool isVisible;

    protected override void OnCreated()
    {
        // Squared once so OnFrame needs no square root: 5 becomes 25. Changing minDistance later
        // does not move the radius.
        minDistSqr = minDistance * minDistance;
        player = MarkerView.FindPlayer(Engine);
        cam = Engine.MainCamera;
        sr = GetComponent<SpriteQuad>();
        if (sr != null) sr.enabled = false;
    }

    protected override void OnFrame()
    {
        if (!Alive.Exists(player) || sr == null) return;
        bool near = (player!.Position - Transform.Position).LengthSquared() <= minDistSqr;
        // isVisible starts false, matching the sprite switched off in OnCreated, so the first
        // approach counts as a change.
        if (near == isVisible) return;
        isVisible = near;
        sr.enabled = near;
    }

    protected override void OnAfterAnimation()
    {
        if (!isVisible) return;
        var c = Engine.MainCamera ?? cam;
        if (c != null) Transform.Rotation = c.Transform.Rotation;
    }
}
