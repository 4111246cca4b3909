using System.Numerics;

namespace Hollowfield.Platform;

public sealed partial class SaveSlots
{
    enum Arrival { None, SlotLoad, SceneLoad }

    Arrival awaiting;          // what the requested scene load is for
    bool arrived;              // the scene is built; apply at the end of its first frame
    int arrivedFrame;
    string awaitedSpawn = "";
    bool announcedForLoad;
    bool hasSpawnPoint;
    Vector3 spawnPosition;
    Quaternion spawnRotation = Quaternion.Identity;

    /// <summary>True while a scene load at a named spawn point placed one; savers read it with <see cref="TryGetSpawnPoint"/>.</summary>
    public bool HasSpawnPoint => hasSpawnPoint;

    /// <summary>The player spawn point of the last <see cref="LoadSceneAt"/> with a spawn name; false after a load without one.</summary>
    public bool TryGetSpawnPoint(out Vector3 position, out Quaternion rotation)
    {
        position = spawnPosition;
        rotation = spawnRotation;
        return hasSpawnPoint;
    }

    /// <summary>
    /// Loads slot <paramref name="slot"/> into the current game. With <see cref="LoadsSavedScene"/> off the savers of the
    /// current scene get their records inside the call (<see cref="LoadingStarted"/>, <see cref="DataApplied"/>,
    /// <see cref="LoadingEnded"/>); with it on the slot's scene is loaded and the records applied after its first frame.
    /// An empty or damaged slot, or a saved scene missing from the build list, logs and returns false with no event.
    /// </summary>
    public bool Load(int slot)
    {
        if (!TryReadSlot(slot, readBuffer, out string sceneName, out int buildIndex))
        {
            Engine.Log.Warning($"Saves: slot {slot} holds no saved game; nothing loaded");
            return false;
        }
        int target = -1;
        if (LoadsSavedScene)
        {
            target = Engine.Scenes.TryGetName(buildIndex, out var atIndex) && atIndex == sceneName ? buildIndex : Engine.Scenes.IndexOf(sceneName);
            if (target < 0)
            {
                Engine.Log.Error($"Saves: slot {slot} was saved in scene '{sceneName}' ({buildIndex}), which is not in the build list; nothing loaded");
                return false;
            }
        }
        CurrentGame.ReplaceWith(sceneName, buildIndex, readBuffer);
        readBuffer.Clear();
        Raise(LoadingStarted, nameof(LoadingStarted));
        if (!LoadsSavedScene)
        {
            ApplyToSavers();
            Raise(DataApplied, nameof(DataApplied));
            Raise(LoadingEnded, nameof(LoadingEnded));
            return true;
        }
        Await(Arrival.SlotLoad, "");
        Engine.Scenes.Load(target);
        return true;
    }

    /// <summary>
    /// Loads a scene by "name" or "name@spawn point": announces the change to every saver, records the current savers
    /// into the current game (so the player's record travels), loads the scene after this frame, keeps the named object's
    /// pose as the player spawn point, applies the current game after the new scene's first frame and raises
    /// <see cref="SceneLoadFinished"/>. An unknown scene logs an error and returns false; a missing spawn object logs a warning.
    /// </summary>
    public bool LoadSceneAt(string nameAndSpawn)
    {
        if (string.IsNullOrEmpty(nameAndSpawn)) { Engine.Log.Warning("Saves: LoadSceneAt with no scene name; nothing loaded"); return false; }
        int at = nameAndSpawn.IndexOf('@');
        string name = at < 0 ? nameAndSpawn : nameAndSpawn[..at];
        string spawn = at < 0 ? "" : nameAndSpawn[(at + 1)..];
        if (Engine.Scenes.IndexOf(name) < 0)
        {
            Engine.Log.Error($"Saves: no scene named '{name}' in the build list; nothing loaded");
            return false;
        }
        AnnounceSceneChange();
        announcedForLoad = true;
        RecordSavers();
        Await(Arrival.SceneLoad, spawn);
        Engine.Scenes.Load(name);
        return true;
    }

    void Await(Arrival what, string spawn)
    {
        awaiting = what;
        awaitedSpawn = spawn;
        arrived = false;
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading()
    {
        // enemy savers must know before their objects go, so they do not record themselves dead
        if (announcedForLoad) announcedForLoad = false;
        else AnnounceSceneChange();
    }

    /// <inheritdoc />
    protected internal override void SceneLoaded()
    {
        hasSpawnPoint = false;
        if (awaiting == Arrival.None) return;
        if (awaitedSpawn.Length > 0)
        {
            if (Engine.TryFindObject(awaitedSpawn, out var point))
            {
                hasSpawnPoint = true;
                spawnPosition = point.Transform.Position;
                spawnRotation = point.Transform.Rotation;
            }
            else Engine.Log.Warning($"Saves: scene '{Engine.Scenes.ActiveName}' has no spawn point named '{awaitedSpawn}'; the player keeps the scene's placement");
        }
        arrived = true;
        arrivedFrame = Engine.Time.Frame;
    }

    /// <inheritdoc />
    protected internal override void EndFrame()
    {
        // the load's own frame ends right after the build; the scene's first frame is the one after it
        if (!arrived || Engine.Time.Frame <= arrivedFrame || Engine.GameHeld) return;
        var what = awaiting;
        awaiting = Arrival.None;
        arrived = false;
        ApplyToSavers();
        if (what == Arrival.SlotLoad)
        {
            Raise(DataApplied, nameof(DataApplied));
            Raise(LoadingEnded, nameof(LoadingEnded));
        }
        else Raise(SceneLoadFinished, nameof(SceneLoadFinished));
    }
}
