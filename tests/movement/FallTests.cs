using Hollowfield.Game;
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class FallTests
{
    public static TheoryData<string, float, float, float> Falls => new()
    {
        { "a 5 m drop is under the threshold", 5f, 0f, 0f },
        { "a 6 m drop deals twice its height", 6f, 0f, 12f },
        { "a 9 m drop", 9f, 0f, 18f },
        { "shallow water breaks a 9 m drop", 9f, 0.9f, 0f },
        // the player floats, then the water goes and he drops the last metre onto the floor
        { "deep water breaks it even when he lands dry later", 9f, 1.5f, 0f },
    };

    [Theory, MemberData(nameof(Falls))]
    public void Falls_above_the_threshold_hurt_by_their_height(string label, float drop, float waterDepth, float damage)
    {
        WaterLevel? water = null;
        // the player starts standing on a pillar that is switched off, so the drop is measured from standing to standing
        var s = new MovementScene(label, new Vector3(0, drop, 0), m =>
        {
            m.Floor();
            m.Box("Pillar", new Vector3(0, drop * 0.5f, 0), new Vector3(2, drop, 2));
            if (waterDepth > 0f) water = m.Water(new Vector3(-5, 0, -5), new Vector3(5, waterDepth, 5));
        });
        s.Settle();
        s.Engine.FindObject("Pillar")!.SetActive(false);
        s.Stepper.RunUntil(() => s.Walker.falling, 30, "leaving the pillar");
        if (waterDepth > 1f)
        {
            s.Stepper.RunUntil(() => s.Walker.swimming, 120, "floating");
            s.Stepper.StepSeconds(1);
            water!.enabled = false;
            water.GetComponent<WaterZone>()!.enabled = false;          // the real water keeps its flags while it is on
            s.Walker.inWater = s.Walker.swimming = s.Walker.belowWater = s.Walker.holdingBreath = false;
        }
        s.Stepper.RunUntil(() => !s.Walker.falling, 300, "landing");
        var hurt = s.Log.Lines.Where(l => l.Text.Contains("a fall of")).ToList();
        if (damage == 0f)
        {
            Assert.Empty(hurt);
            return;
        }
        var line = Assert.Single(hurt);
        float dealt = float.Parse(line.Text.Split(" deals ")[1].Split(' ')[0]);
        // the ground probe finds the floor a little early, or a fast body a little deep in it
        Assert.InRange(dealt, damage - 0.8f, damage + 0.8f);
        Assert.Equal(100f - dealt, s.Life.hitPoints, 0.05f);                           // the damage reached the player's life
        Assert.Equal(LogLevel.Info, line.Level);
    }
}
