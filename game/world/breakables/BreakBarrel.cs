using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A barrel that a tap breaks into chunks, pushed apart by a short-lived push collider; it breaks once.</summary>
public sealed class BreakBarrel : Component
{
    public SoundClip? xpl;
    public float YPosCapsule;

    // state
    public SceneObject? BarrelEntire, BarrelChunks, _helperBodyBUM;

    protected override void OnCreated()
    {
        BarrelEntire = Transform.FindChild("Barrel")?.Object;
        BarrelChunks = Transform.FindChild("Barrel-Chunks")?.Object;
        if (BarrelEntire == null || BarrelChunks == null)
        {
            Log.Error($"{Object.Name}: BreakBarrel needs the children \"Barrel\" and \"Barrel-Chunks\"; it will not break.");
            return;
        }
        BarrelEntire.SetActive(true);
        BarrelChunks.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (BarrelEntire == null || BarrelChunks == null || BarrelChunks.ActiveSelf || !Engine.Input.PointerWentDown) return;
        if (!PointerRay.Cast(Engine, float.PositiveInfinity, out var hit) || hit.Object != BarrelEntire) return;
        Break();
    }

    /// <summary>Hides the whole barrel, shows the chunks over the push collider, plays the sound and drops the push collider soon after.</summary>
    public void Break()
    {
        if (BarrelEntire == null || BarrelChunks == null || BarrelChunks.ActiveSelf) return;
        for (int i = 0; i < BarrelEntire.Transform.ChildCount; i++)
            PropModel.Show(BarrelEntire.Transform.GetChild(i).Object, false);
        if (BarrelEntire.GetComponent<Collider>() is { } whole) whole.enabled = false;
        // made only now: standing there from the start it would block the player and the tap ray
        _helperBodyBUM = Engine.CreateObject("HelperBarrelBUM!", Transform);
        var p = Transform.Position;
        _helperBodyBUM.Transform.Position = new Vector3(p.X, YPosCapsule, p.Z);
        // a capsule of radius 1.7 and height 0.1 is a sphere of radius 1.7
        _helperBodyBUM.AddComponent<CollisionSphere>().radius = 1.7f;
        BarrelChunks.SetActive(true);
        PropSound.OneShotAt(Engine, xpl, p);
        Engine.Destroy(_helperBodyBUM, 0.05f);
    }
}
