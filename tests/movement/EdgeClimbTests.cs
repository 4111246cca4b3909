/*
 * Walks the player into a ledge trigger, checks that it pulls him up and then switches itself off,
 * and walks him back over a second trigger that switches it on again.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class EdgeClimbTests
{
    [Fact]
    public void An_edge_pulls_the_player_up_once_until_its_activator_arms_it_again()
    {
        CollisionBox edge = null!;
        var s = new MovementScene("edge", Vector3.Zero, m =>
        {
            m.Floor();
            m.Box("Ledge", new Vector3(0, 0.75f, 3f), new Vector3(3, 1.5f, 2));
            var lip = m.Trigger("Edge", new Vector3(0, 1.2f, 1.8f), new Vector3(3, 2.4f, 0.6f));
            lip.AddComponent<EdgeClimbTrigger>().upwardPullForce = 0.4f;
            edge = lip.GetComponent<CollisionBox>()!;
            // The activator spans z -2.5 to -1.5 and the edge z 1.5 to 2.1, so the start at z 0
            // lies between them.
            m.Trigger("Edge Activator", new Vector3(0, 0.5f, -2f), new Vector3(3, 1, 1)).AddComponent<EdgeClimbTriggerActivate>().triggerToActivate = edge;
        });
        s.Settle();
        s.Hold("Forward");
        s.Stepper.RunUntil(() => s.Walker.climbing, 120, "at the edge");
        // The ledge top is at 1.5 m, so 1.45 leaves a 5 cm margin for how the capsule rests.
        s.Stepper.RunUntil(() => s.FeetHeight > 1.45f && !s.Walker.climbing, 180, "up on the ledge");
        Assert.False(edge.enabled);                                                    // one pull per visit

        // back down past the activator re-arms the edge
        s.Hold("Forward", false);
        s.Hold("Back");
        s.Stepper.RunUntil(() => edge.enabled, 300, "the edge armed again");
    }
}
