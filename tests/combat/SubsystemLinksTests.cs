/*
 * Checks the registry through which the game reaches optional subsystems, here an advert counter
 * and a revive offer. One test kills the player in a LifeRig and counts the deaths each holder
 * hears of, and the other works the registry directly. The registry is static, so its holders are
 * shared by all code in the run until a new Engine clears them. Holders must therefore be
 * registered after the engine is created.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class SubsystemLinksTests
{
    [Theory]
    [InlineData("both registered", false, false, 1, 1)]
    [InlineData("the revive offer is blocked for this scene", true, false, 0, 1)]
    [InlineData("registered holders that are gone are skipped", false, true, 0, 0)]
    public void The_players_death_reaches_the_revive_controller_and_the_advert_counter_when_registered(
        string label, bool blockRevive, bool destroyHolders, int revives, int counted)
    {
        TestAdverts ads = null!;
        TestReviveOffer revive = null!;
        var rig = new LifeRig(label, r => r.Player.BlockReviveReward = blockRevive, r =>
        {
            var services = r.Engine.CreateObject("Services");
            ads = services.AddComponent<TestAdverts>();
            revive = services.AddComponent<TestReviveOffer>();
            Assert.True(SubsystemLinks.Register((IAdverts)ads));
            Assert.True(SubsystemLinks.Register((IReviveOffer)revive));
        });
        rig.Stepper.Step();
        if (destroyHolders)
        {
            // Both holders sit on the same object, so destroying it removes the two together. The
            // step after it lets the destruction take effect before the player dies.
            rig.Engine.Destroy(ads.Object);
            rig.Stepper.Step();
        }
        rig.Player.ApplyDamage(500f, null, false);
        rig.Stepper.Step();
        // The blocked row expects 0 here but still 1 for the adverts, as the block concerns the
        // revive offer alone.
        Assert.Equal(revives, revive.deaths);
        Assert.Equal(counted, ads.deaths);
    }

    [Fact]
    public void The_first_live_holder_keeps_its_place_until_it_is_gone()
    {
        var engine = new Engine();
        var first = engine.CreateObject("First").AddComponent<TestAdverts>();
        var second = engine.CreateObject("Second").AddComponent<TestAdverts>();
        Assert.True(SubsystemLinks.Register(first));
        Assert.False(SubsystemLinks.Register(second));
        Assert.Same(first, SubsystemLinks.Adverts);
        engine.Destroy(first.Object);
        new Stepper(engine).Step();
        // A destroyed holder reads as null, which frees the place for the second one to register.
        Assert.Null(SubsystemLinks.Adverts);
        Assert.True(SubsystemLinks.Register(second));
        Assert.Same(second, SubsystemLinks.Adverts);
        _ = new Engine();                               // a new run starts with no holder
        Assert.Null(SubsystemLinks.Adverts);
    }
}
