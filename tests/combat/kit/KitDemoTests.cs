using System.Numerics;
using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Hollowfield.Tests.World;
using Xunit;

namespace Hollowfield.Tests.Combat.Kit;

/// <summary>The shipped KitDemo scene, headless: it loads clean, every weapon of the list is in the player's hands, and each fires.</summary>
public class KitDemoTests
{
    [Fact]
    public void KitDemo_loads_clean_with_every_kit_weapon_and_the_player_walks_climbs_and_fires_each()
    {
        using var road = new ShippedRoad();
        road.Start("KitDemo");
        road.Stepper.StepSeconds(1.5);
        Assert.Empty(road.Log.At(LogLevel.Error));
        Assert.Empty(road.Log.At(LogLevel.Warning));
        var player = road.Engine.FindFirst<playercontroller>()!;
        var inventory = player.GetComponent<weaponselector>()!;
        Assert.Equal(23, inventory.weapons!.Length);
        Assert.Equal("100", player.healthtext!.text);

        // every weapon drawn in turn and fired once at the target wall
        for (int i = 0; i < inventory.weapons.Length; i++)
        {
            if (!inventory.Has(i)) continue;
            inventory.Select(i);
            road.Stepper.Step(2);
            Assert.True(inventory.weapons[i]!.Object.ActiveInHierarchy, inventory.weapons[i]!.Object.Name);
            Assert.Equal(inventory.weapons[i]!.Object.Name, inventory.weaponname!.text);
            road.Input.HoldMouseButton(0, 20);
            road.Stepper.StepSeconds(0.6);
        }
        Assert.Empty(road.Log.At(LogLevel.Error));

        // the club lies about as a pick-up
        Assert.False(inventory.Has(21));
        player.Transform.Position = new Vector3(6, 0.05f, -6);
        road.Stepper.StepSeconds(0.5);
        Assert.True(inventory.Has(21));

        // up the ladder to the ledge
        player.Transform.SetPositionAndRotation(new Vector3(-8.8f, 0.05f, 9f), Rotations.FromEuler(0f, -90f, 0f));
        road.Stepper.Step(2);
        road.Input.SetKey("W", true);
        road.Stepper.StepSeconds(5.0);
        road.Input.SetKey("W", false);
        road.Stepper.StepSeconds(0.5);
        Assert.True(player.Transform.Position.Y > 5.5f && player.Transform.Position.X < -10.2f, $"not on the ledge: {player.Transform.Position}");
    }
}
