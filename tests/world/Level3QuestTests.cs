/*
 * Plays the shipped "Level3" scene frame by frame through a ShippedRoad and checks what a player
 * would meet there: the quest chain, the survivor's face, the locker and its key, and the way to
 * the portal. A test starts the scene first, then acts through road.Enter or the Level3Quest
 * helpers and steps frames until the effect can be read. Level3Quest.Play runs the whole chain, so
 * a state that the quest changes has to be measured before it.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3's quest chain played headless through the shipped scene, from the arrival to the portal.</summary>
public class Level3QuestTests
{
    [Fact]
    public void The_quest_chain_runs_from_the_arrival_to_the_portal()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        Level3Quest.Play(road);

        // through the open door to the portal
        road.Enter("Portal");
        // Reaching this scene ends the chain; the log is read only afterwards, so errors raised
        // while leaving Level3 count too.
        road.AwaitScene("Scene5Passages");
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_survivors_line_moves_his_jaw_and_lips_and_his_eyes_follow_the_player()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var face = road.Engine.FindFirst<Murmora>()!.Object;
        var lips = face.GetComponent<Murmora>()!;
        Assert.True(face.GetComponent<RandomLook>()!.eyesTrackTarget);
        var features = lips.headMesh!;
        // A baseline of zero, so the peak measured below can only come from the spoken line.
        Assert.Equal(0f, features.ShapeWeight(16));

        road.Enter("Survivor Zone Yard");
        // The weight rises and falls with the voice, so the peak over 150 frames is kept; one
        // sample could catch a closed mouth.
        float peakOpen = 0f;
        for (int i = 0; i < 150; i++)
        {
            road.Stepper.Step();
            peakOpen = MathF.Max(peakOpen, features.ShapeWeight(16));
        }
        // Read after the loop, so the line has to last longer than those 150 frames.
        Assert.True(lips.voiceAudioSource!.IsPlaying, "the survivor's line is not playing through his face");
        Assert.True(peakOpen > 1f, $"the jaw-open shape peaked at {peakOpen}");
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_locker_opens_only_with_the_shed_key_from_behind_the_sliding_door()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var locker = Level3Quest.Find<DoorScriptFX>(road, "Locker Door");
        var lockerFrom = new Vector3(2.6f, 0, 2.5f);
        // An object that is not found counts as inactive, so the shed key passes as taken whether
        // it was hidden or destroyed.
        bool Active(string name) => road.Engine.FindObject(name) is { ActiveInHierarchy: true };

        // locked: it says so, stays shut and is out of use while the text shows, then usable again
        Assert.True(Level3Quest.UseFrom(road, "Locker Door", lockerFrom, () => Active("Gate Locked")), "the locked locker did not answer");
        Assert.False(locker.open);
        road.Stepper.StepSeconds(3.2);
        Assert.Equal("Usable", locker.Object.Tag);

        // the side room's sliding door opens, and the shed key lies behind it
        var sideDoor = Level3Quest.Find<DoorPositionFX>(road, "Side Room Door");
        Assert.True(Level3Quest.UseFrom(road, "Side Room Door", new Vector3(-9.8f, 0, 23.5f), () => sideDoor.open), "the side room's door did not open");
        road.Stepper.StepSeconds(3.2);
        Assert.True(Level3Quest.UseFrom(road, "Shed Key", new Vector3(-15f, 0, 25.3f), () => !Active("Shed Key")), "the shed key was not taken");
        Assert.True(Active("Shed Key Icon"));
        // Taking the key unlocks the locker at once but leaves it shut; opening it needs a use of
        // its own.
        Assert.False(locker.isLocked);
        Assert.False(locker.open);

        // unlocked, it swings open and uses the key up; after its opening time it closes again
        Assert.True(Level3Quest.UseFrom(road, "Locker Door", lockerFrom, () => locker.open), "the locker did not open");
        Assert.False(Active("Shed Key Icon"));
        road.Stepper.StepSeconds(3.2);
        // 260 degrees, give or take 5, is the same turn as -100 degrees.
        Assert.InRange(locker.Transform.LocalEulerAngles.Y, 255f, 265f);
        Assert.True(Level3Quest.UseFrom(road, "Locker Door", lockerFrom, () => !locker.open), "the locker did not close");
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_way_to_the_portal_is_shut_until_the_quest_opens_it()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        Assert.True(road.Engine.TryGetModule<NavigationWorld>(out var nav));
        // Measured on the scene's own mesh before Play opens anything; the second measurement uses
        // the mesh that MapOpenedWays returns once the gate and the door are open.
        Assert.True(Level3Quest.PathShortOfPortal(road, nav.Mesh!) > 10f, "the portal can be walked to with the gate and the door shut");

        Level3Quest.Play(road);
        Assert.True(Level3Quest.PathShortOfPortal(road, Level3Quest.MapOpenedWays(road)) < 1f, "the opened gate and door leave no way to the portal");
    }
}
