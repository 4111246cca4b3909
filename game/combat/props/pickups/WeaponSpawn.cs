using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A spawn point that puts a new weapon pickup in place <see cref="spawnTime"/> seconds after the last one was taken.</summary>
public sealed class WeaponSpawn : Component
{
    public Template? gunPrefab;
    public float spawnTime = 30f;

    // state
    public SceneObject? gunInstance;
    public float timeLeft;

    protected override void OnFrame()
    {
        bool present = Alive.Exists(gunInstance);
        if (timeLeft > spawnTime || present) timeLeft = spawnTime;
        else if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            Spawn();
        }
        if (!Alive.Exists(gunInstance)) timeLeft -= Time.Delta;
    }

    /// <summary>Places a new copy at the spawn point.</summary>
    public void Spawn()
    {
        if (gunPrefab == null)
        {
            Log.Once("WeaponSpawn:" + Object.GetHashCode(), LogLevel.Warning, $"{Object.Name}: WeaponSpawn has no gunPrefab; nothing is placed.");
            return;
        }
        gunInstance = Engine.Clone(gunPrefab, Transform.Position, Transform.Rotation);
        timeLeft = spawnTime;
    }
}
