using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// Plays Level3's quest chain in the shipped scene with the player's own use action: the player is stood in front of
/// each thing, turns to it and taps the use key, as a player would; the keypad is typed on the number keys.
/// </summary>
static class Level3Quest
{
    /// <summary>Stands the player at <paramref name="stand"/> (floor height) and turns him to the named object.</summary>
    public static void Face(ShippedRoad road, string target, Vector3 stand)
    {
        var thing = road.Engine.FindObject(target) ?? throw new InvalidOperationException($"no '{target}' in {road.Scene}");
        road.AwaitPlayer();                               // Level3 opens on its intro cutscene
        var player = road.Player;
        player.Transform.Position = stand with { Y = 1.0f };
        if (player.GetComponent<PhysicsBody>() is { } body) body.Velocity = Vector3.Zero;
        var look = road.Engine.FindFirst<SmoothMouseLook>()!;
        for (int i = 0; i < 3; i++)
        {
            var eye = road.Engine.MainCamera!.Transform.Position;
            // aim at the middle of its box, which may sit off its origin (a door on its hinge)
            var aim = thing.GetComponent<CollisionBox>() is { } box ? thing.Transform.TransformPoint(box.centre) : thing.Transform.Position;
            var to = aim - eye;
            look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            look.rotationY = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            road.Stepper.Step(10);
        }
    }

    /// <summary>Faces the named object from <paramref name="stand"/> and taps use until <paramref name="done"/> holds; false when it never does.</summary>
    public static bool UseFrom(ShippedRoad road, string target, Vector3 stand, Func<bool> done)
    {
        Face(road, target, stand);
        for (int i = 0; i < 10 && !done(); i++)
        {
            road.Input.SetHeld("Use", true);
            road.Stepper.Step(2);
            road.Input.SetHeld("Use", false);
            road.Stepper.Step(2);
            if (!done()) Face(road, target, stand);
        }
        return done();
    }

    /// <summary>
    /// Bakes the navigation mesh again: it is baked when the level loads, with the gate and the doors shut, and doors do
    /// not cut it open as they move.
    /// </summary>
    public static NavGrid MapOpenedWays(ShippedRoad road)
    {
        Assert.True(road.Engine.TryGetModule<NavigationWorld>(out var nav));
        return nav.Rebake();
    }

    /// <summary>How far from the portal the walkable path from the level's start ends.</summary>
    public static float PathShortOfPortal(ShippedRoad road, NavGrid mesh)
    {
        var portal = road.Engine.FindObject("Portal")!.Transform.Position with { Y = 0f };
        var corners = new List<PathCorner>();
        if (!mesh.FindPath(new Vector3(0, 0, -2), portal, NavAreas.AllAreas, corners) || corners.Count == 0) return float.PositiveInfinity;
        var end = corners[^1].Position with { Y = 0f };
        return Vector3.Distance(end, portal);
    }

    // the exit room's door opens once and then stays out of use
    static void OpenExitRoomDoor(ShippedRoad road)
    {
        var door = Find<DoorPositionFX>(road, "Exit Room Door");
        Assert.True(UseFrom(road, "Exit Room Door", new Vector3(6.25f, 0, 43.6f), () => door.open), "the exit room's door did not open");
        road.Stepper.StepSeconds(3.2);
        Assert.Equal("Untagged", door.Object.Tag);
    }

    /// <summary>Types digits on the number row, or on the numeric pad with <paramref name="keyPrefix"/> "Keypad".</summary>
    public static void TypeOnKeys(ShippedRoad road, string digits, string keyPrefix = "")
    {
        foreach (char c in digits)
        {
            road.Input.SetKey(keyPrefix + c, true);
            road.Stepper.Step();
            road.Input.SetKey(keyPrefix + c, false);
            road.Stepper.Step();
        }
    }

    public static T Find<T>(ShippedRoad road, string objectName) where T : Component
        => road.Engine.FindObject(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}' in {road.Scene}");

    /// <summary>Plays the chain from the arrival to the open keypad door; the caller then walks to the portal.</summary>
    public static void Play(ShippedRoad road)
    {
        var e = road.Engine;
        bool Active(string name) => e.FindObject(name) is { ActiveInHierarchy: true };

        // arrive: the first objective comes up with its voice-over
        var findKey = e.FindObject("Find The Key")!;
        road.Stepper.RunUntil(() => findKey.ActiveSelf, 60, "the first objective");

        // the gate first: it is locked, says so and the player says he needs a key
        var gateLock = Find<ItemInteract>(road, "Gate Lock");
        Assert.True(UseFrom(road, "Gate Lock", new Vector3(7.2f, 0, 33.6f), () => Active("Gate Locked")), "the locked gate did not answer");
        Assert.True(Active("Player Line 0"));
        Assert.True(gateLock.IsLocked);

        // find the key: its icon shows, the next objective with its sound, the locked zone is gone
        Assert.True(UseFrom(road, "Gate Key", new Vector3(-8f, 0, 18.8f), () => !Active("Gate Key")), "the key was not taken");
        Assert.True(Active("Key Icon"));
        Assert.True(Active("Key Found"));
        Assert.False(Active("Gate Zone"));
        Assert.False(gateLock.IsLocked);

        // open the gate: the key is used up, the player's second line, the fuses objective, the leaf swings
        Assert.True(UseFrom(road, "Gate Lock", new Vector3(7.2f, 0, 33.6f), () => gateLock.Object.Tag == "Untagged"), "the gate did not open");
        Assert.False(Active("Key Icon"));
        Assert.True(Active("Player Line 1"));
        Assert.True(Active("Collect Fuses"));
        Assert.Equal("Usable", e.FindObject("Fuse Box")!.Tag);
        road.Stepper.StepSeconds(3);
        Assert.True(Find<DoorScriptFX>(road, "Gate").open);
        Assert.InRange(e.FindObject("Gate")!.Transform.LocalEulerAngles.Y, 265f, 275f);

        // the fuse box without power says so
        var box = Find<ItemInteract>(road, "Fuse Box");
        Assert.True(UseFrom(road, "Fuse Box", new Vector3(2.6f, 0, 48f), () => e.FindObject("No Power")!.GetComponent<SoundSource>()!.IsPlaying), "the fuse box did not answer");
        Assert.True(box.IsLocked);

        // collect the fuses: the count on the HUD, and at the third the pen wakes and the box takes power
        var count = e.FindObject("Fuse Count")!.GetComponent<UiText>()!;
        Assert.False(Active("Pen Zombie A"));
        var fuses = new[] { ("Fuse 1", new Vector3(6.25f, 0, 39f)), ("Fuse 2", new Vector3(6.25f, 0, 42f)), ("Fuse 3", new Vector3(10.5f, 0, 47f)) };
        for (int i = 0; i < fuses.Length; i++)
        {
            var (fuse, at) = fuses[i];
            if (i == 2) OpenExitRoomDoor(road);
            Assert.True(UseFrom(road, fuse, at, () => !Active(fuse)), $"{fuse} was not taken");
            Assert.Equal((i + 1).ToString(), count.text);
        }
        road.Stepper.Step(2);
        Assert.True(Active("Pen Zombie A") && Active("Pen Zombie B"));
        Assert.False(box.IsLocked);

        // power the box: the lights now, the keypad panel 3 s later
        Assert.True(UseFrom(road, "Fuse Box", new Vector3(2.6f, 0, 48f), () => box.Object.Tag == "Untagged"), "the fuse box was not powered");
        Assert.True(Active("Power Lights"));
        Assert.True(e.FindObject("Power Restored")!.GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(Active("Keypad Panel"));
        road.Stepper.StepSeconds(3.2);
        Assert.True(Active("Keypad Panel"));

        // the door is locked until the code
        var door = Find<DoorPositionFX>(road, "Keypad Door");
        Assert.True(UseFrom(road, "Keypad Door", new Vector3(6.25f, 0, 50.2f), () => Active("Door Locked")), "the locked door did not answer");
        Assert.False(door.open);
        road.Stepper.StepSeconds(3.2);

        // the keypad: a wrong code first, then "357"
        var keypad = Find<KeypadUI>(road, "Keypad");
        Assert.True(UseFrom(road, "Keypad Panel", new Vector3(4.6f, 0, 50.3f), () => keypad.IsShown), "the keypad did not open");
        // the look stops and frees the cursor while the panel is open, so the mouse can reach the keys
        var look = e.FindFirst<SmoothMouseLook>();
        Assert.Null(look);
        Assert.False(e.Input.CursorLocked);
        TypeOnKeys(road, "135");
        Assert.Equal(KeypadUI.ErrorMessage, keypad.Message);
        Assert.True(keypad.IsShown);
        TypeOnKeys(road, "357", "Keypad");
        Assert.False(keypad.IsShown);
        Assert.NotNull(e.FindFirst<SmoothMouseLook>());
        Assert.True(e.Input.CursorLocked);
        Assert.False(door.isLocked);
        Assert.False(door.open);

        // open the door; it slides aside along its axis
        Assert.True(UseFrom(road, "Keypad Door", new Vector3(6.25f, 0, 50.2f), () => door.open), "the door did not open");
        road.Stepper.StepSeconds(3.5);
        Assert.InRange(e.FindObject("Keypad Door")!.Transform.LocalPosition.X, 8.6f, 8.9f);
    }
}
