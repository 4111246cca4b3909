using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A debugging aid: writes its body's speed in km/h to the log every frame.</summary>
public sealed class SpeedCounter : Component
{
    // state
    PhysicsBody? body;

    protected override void OnFirstFrame()
    {
        body = GetComponent<PhysicsBody>();
        if (body != null) return;
        Log.Error($"SpeedCounter: [{Object.Name}] has no body; switched off");
        enabled = false;
    }

    protected override void OnFrame()
    {
        if (body == null) return;
        float v = body.Velocity.Length() * 3.6f;
        Log.Info("Velocidade: " + v + " km/h");
    }
}
