/*
 * Pressing "Fire" starts a draw, holding it raises draw towards 1, and letting go runs Loose,
 * which scales the arrow's speed and damage by the same pull. The drawn arrow is placed last in
 * the frame, so it is back at rest in the frame of the shot.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's bow: holding "Fire" draws the string (the drawn arrow eases back), letting go looses the arrow, faster
/// and harder the further it was drawn.
/// </summary>
public sealed class bow : Component
{
    public Template? arrowTemplate;
    public float drawTime = 1f;
    public float maxSpeed = 45f;
    public float minDraw = 0.2f;
    public float maxDamage = 100f;
    public Transform? drawnArrow;
    public float drawBack = 0.25f;
    public Transform? aim;
    public SoundSource? audioSource;
    public SoundClip? drawSound;
    public SoundClip? releaseSound;

    // state
    public float draw;
    public bool drawing;
    readonly KitGun gun = new();
    Vector3 restPosition;

    protected override void OnFirstFrame()
    {
        gun.Bind(this, aim);
        if (drawnArrow != null) restPosition = drawnArrow.LocalPosition;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        if (input.WentDown("Fire"))
        {
            drawing = true;
            audioSource?.PlayOnce(drawSound);
        }
        // A fraction of a full draw: with drawTime 1, half a second held gives 0.5.
        if (drawing) draw = MathF.Min(1f, draw + Time.Delta / drawTime);
        if (drawing && !input.IsHeld("Fire")) Loose();
        if (drawnArrow != null) drawnArrow.LocalPosition = restPosition - new Vector3(0f, 0f, draw * drawBack);
    }

    void Loose()
    {
        drawing = false;
        // A quick tap still shoots: at draw 0.05 the pull is 0.2, giving speed 9 and damage 20 by
        // default.
        float pull = MathF.Max(draw, minDraw);
        draw = 0f;
        audioSource?.PlayOnce(releaseSound);
        // Damage is set only if the launch returns something carrying an arrow component.
        if (gun.Launch(Engine, arrowTemplate, maxSpeed * pull)?.GetComponent<arrow>() is { } a) a.damage = maxDamage * pull;
    }
}
