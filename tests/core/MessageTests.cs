/*
 * Checks how a message sent by method name finds its receivers on an object, and on its ancestors
 * when sent upwards. Scene builds a parent and a child whose components append what they receive
 * to their own lists, and the tests compare those lists and the log. The cases cover fitting the
 * argument to the parameter, receivers that throw or are switched off, messages nobody answers,
 * and destroyed targets.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class MessageTests
{
    /// <summary>Receivers of every shape a message can reach.</summary>
    sealed class Receivers : Component
    {
        /// <summary>
        /// Entries hold the method name and the value that arrived, so a filled-in default can be
        /// told from a passed argument.
        /// </summary>
        public List<string> got = new();
        public void Die() => got.Add("Die");
        public void Damage(float amount) => got.Add($"Damage({amount})");
        public void PickUpItem(SceneObject? by = null) => got.Add($"PickUpItem({by?.Name ?? "none"})");
        public void Heal(int amount = 5) => got.Add($"Heal({amount})");
        /// <summary>
        /// Throws here but is recorded in OtherDamage, which lets a test see whether delivery goes
        /// on after a failure.
        /// </summary>
        public void Blow() => throw new InvalidOperationException("receiver boom");
    }

    sealed class OtherDamage : Component
    {
        public List<string> got = new();
        public void Damage() => got.Add("Damage()");
        public void Blow() => got.Add("Blow");
    }

    /// <summary>
    /// Answers none of the messages. It is the child's first component, so delivery has to pass
    /// over it to reach the others.
    /// </summary>
    sealed class Deaf : Component;

    static CoreRig Scene(string name, out Receivers parent, out Receivers child, out OtherDamage other)
    {
        Receivers? p = null, c = null;
        OtherDamage? o = null;
        var rig = CoreRig.Load(name, r =>
        {
            var po = r.Object("Parent");
            p = po.AddComponent<Receivers>();
            var co = r.Object("Child", po);
            co.AddComponent<Deaf>();
            c = co.AddComponent<Receivers>();
            // Added after Receivers, and the "Blow" test depends on that order: the throwing
            // receiver must come before the one that records.
            o = co.AddComponent<OtherDamage>();
        });
        parent = p!; child = c!; other = o!;
        return rig;
    }

    /// <summary>
    /// Columns are the case, the message, the argument, then what Receivers and OtherDamage on the
    /// child should record. With no argument, Damage(float) gets 0 while Heal gets its declared 5.
    /// The text "lots" doesn't fit a float, so that receiver is skipped, while the parameterless
    /// Damage() still runs.
    /// </summary>
    public static TheoryData<string, string, object?, string[], string[]> Sends => new()
    {
        { "no argument, parameterless receiver", "Die", null, new[] { "Die" }, Array.Empty<string>() },
        { "argument given to one-parameter and parameterless receivers", "Damage", 12.5f, new[] { "Damage(12.5)" }, new[] { "Damage()" } },
        { "an int argument fits a float parameter", "Damage", 3, new[] { "Damage(3)" }, new[] { "Damage()" } },
        { "no argument gets the type's default", "Damage", null, new[] { "Damage(0)" }, new[] { "Damage()" } },
        { "no argument gets the declared default", "Heal", null, new[] { "Heal(5)" }, Array.Empty<string>() },
        { "a null reference default", "PickUpItem", null, new[] { "PickUpItem(none)" }, Array.Empty<string>() },
        { "a wrong argument type skips that receiver only", "Damage", "lots", Array.Empty<string>(), new[] { "Damage()" } },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_message_reaches_every_component_that_has_the_method(string scene, string message, object? argument, string[] receivers, string[] others)
    {
        var rig = Scene(scene, out var parent, out var child, out var other);
        child.Object.Send(message, argument);
        Assert.Equal(receivers, child.got);
        Assert.Equal(others, other.got);
        // A plain Send stays on its own object, although the parent has the same methods.
        Assert.Empty(parent.got);
        // The only row with a string argument is the mismatch, which must warn exactly once; the
        // other rows must not warn.
        Assert.Equal(argument is string ? 1 : 0, rig.Log.Lines.FindAll(l => l.Level == LogLevel.Warning).Count);
    }

    [Fact]
    public void Sending_upwards_reaches_the_object_then_each_ancestor()
    {
        var rig = Scene("upwards", out var parent, out var child, out _);
        // The parent is both an ancestor that receives the message and the argument, so both lists
        // read "PickUpItem(Parent)".
        child.Object.SendUpwards("PickUpItem", parent.Object);
        Assert.Equal(new[] { "PickUpItem(Parent)" }, child.got);
        Assert.Equal(new[] { "PickUpItem(Parent)" }, parent.got);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_still_receive()
    {
        var rig = Scene("disabled receivers", out _, out var child, out var other);
        other.enabled = false;
        child.Object.SetActive(false);
        // Sent with one receiver disabled and the whole object inactive; neither state keeps a
        // message out.
        child.Object.Send("Blow");
        Assert.Equal(new[] { "Blow" }, other.got);
        // the throwing receiver before it was logged, and did not stop the delivery
        Assert.True(rig.Log.Contains(LogLevel.Error, "receiver boom"));
    }

    [Theory]
    [InlineData("not required stays silent", false, 0)]
    [InlineData("required logs an error", true, 1)]
    public void A_message_nobody_answers(string scene, bool required, int errors)
    {
        var rig = Scene(scene, out var parent, out _, out _);
        parent.Object.Send("NoOneHasThis", 1f, requireReceiver: required);
        parent.Object.SendUpwards("NoOneHasThis", requireReceiver: required);
        // Two sends are made, one plain and one upwards, and each logs its own error when a
        // receiver is required: 1 * 2 = 2, or 0 when it isn't.
        Assert.Equal(errors * 2, rig.Log.Lines.FindAll(l => l.Level == LogLevel.Error).Count);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_message_to_a_destroyed_object_warns_and_calls_nothing()
    {
        var rig = Scene("destroyed receiver", out _, out var child, out _);
        rig.Engine.Destroy(child.Object);
        rig.Step();
        child.Object.Send("Die");
        // The destroyed component is still an ordinary object in memory, so its list can be read
        // after the sweep.
        Assert.Empty(child.got);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "destroyed"));
    }
}
