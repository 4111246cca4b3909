using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sandbox demo: a key fires an explosion where the main camera's view centre meets the first collider.</summary>
public sealed class ViewCentreBlast : Component
{
    public string key = "K";
    public float radius = 4f;             // metres; bodies further away are not pushed
    public float force = 9f;              // impulse at the centre, fading to nothing at the radius
    public float upwardsModifier = 1f;    // lifts the push as if the blast were this far below the hit point
    public float maxDistance = 200f;      // how far the view ray looks
    public Light? flash;                  // optional light moved to the blast and faded out

    // state
    PhysicsWorld? physics;
    float flashIntensity;
    float flashLeft;
    const float FlashSeconds = 0.3f;

    /// <summary>Blasts fired so far.</summary>
    internal int BlastCount { get; private set; }

    /// <summary>Where the last blast went off.</summary>
    internal Vector3 LastBlastPoint { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Engine.TryGetModule(out PhysicsWorld world)) physics = world;
        else
        {
            Log.Warning($"{Object.Name}: ViewCentreBlast finds no physics module; the key does nothing.");
            enabled = false;
            return;
        }
        if (flash != null)
        {
            flashIntensity = flash.intensity;
            flash.enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.KeyWentDown(key)) FireAtViewCentre();
        FadeFlash();
    }

    /// <summary>Casts from the main camera along its view and explodes at the hit; false when there is no camera or nothing is hit.</summary>
    public bool FireAtViewCentre()
    {
        if (physics == null) return false;
        if (Engine.MainCamera is not { } camera)
        {
            Log.Once($"ViewCentreBlast.nocamera/{Object.Name}", LogLevel.Warning, $"{Object.Name}: ViewCentreBlast finds no main camera; no blast.");
            return false;
        }
        var eye = camera.Transform;
        if (!physics.CastRay(eye.Position, eye.Forward, out var hit, maxDistance, triggers: TriggerQuery.Exclude)) return false;
        physics.Explode(hit.Point, radius, force, upwardsModifier);
        BlastCount++;
        LastBlastPoint = hit.Point;
        ShowFlash(hit.Point + hit.Normal * 0.3f);
        Log.Info($"Sandbox: blast at {hit.Point.X:0.0}, {hit.Point.Y:0.0}, {hit.Point.Z:0.0} on {hit.Object.Name}");
        return true;
    }

    void ShowFlash(Vector3 at)
    {
        if (flash == null) return;
        flash.Transform.Position = at;
        flash.enabled = true;
        flashLeft = FlashSeconds;
    }

    void FadeFlash()
    {
        if (flash == null || flashLeft <= 0f) return;
        flashLeft -= Time.Delta;
        flash.intensity = flashIntensity * MathF.Max(0f, flashLeft / FlashSeconds);
        if (flashLeft <= 0f) flash.enabled = false;
    }
}
