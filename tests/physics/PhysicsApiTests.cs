/*
 * Uses reflection to guard the shape of the platform's API. One test compares the members that
 * SceneFields reports for a component type with a hand-kept table, and the other walks the
 * exported types of the platform assembly looking for solver types in their signatures. Neither
 * needs an engine or a scene.
 */
using System.Reflection;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Game code must never see a solver type, and scene data must reach every setting.</summary>
public class PhysicsApiTests
{
    /// <summary>
    /// Each row is the whole expected set for its type, so adding, removing or renaming a scene
    /// field means changing its row too.
    /// </summary>
    public static TheoryData<string, Type, string[]> Configurations => new()
    {
        { "box", typeof(CollisionBox), new[] { "size", "trigger", "surface", "centre" } },
        { "sphere", typeof(CollisionSphere), new[] { "radius", "trigger", "surface", "centre" } },
        { "capsule", typeof(CollisionCapsule), new[] { "radius", "height", "trigger", "surface", "centre" } },
        { "hull", typeof(CollisionHull), new[] { "points", "trigger", "surface", "centre" } },
        { "mesh", typeof(CollisionMesh), new[] { "vertices", "triangles", "trigger", "surface", "centre" } },
        { "body", typeof(PhysicsBody), new[] { "mass", "pulledByGravity", "kinematic", "linearDamping", "angularDamping", "spinLimit", "freeze", "continuousCollision" } },
        { "mover", typeof(CapsuleMover), new[] { "radius", "height", "centre", "stepHeight", "steepestSlope", "contactGap" } },
        { "ball link", typeof(BallLink), new[] { "coneAngle", "twistFrom", "twistTo", "otherBody", "pivot", "axis" } },
        { "hinge link", typeof(HingeLink), new[] { "angleFrom", "angleTo", "otherBody", "pivot", "axis" } },
    };

    [Theory, MemberData(nameof(Configurations))]
    public void Scene_data_sets_exactly_the_configuration_and_no_run_time_state(string label, Type type, string[] names)
    {
        // Both sides are sorted by the same ordinal rule, so declaration order does not matter,
        // but a missing, extra or differently cased name fails.
        var members = SceneFields.Of(type).Select(m => m.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), members);
    }

    [Fact]
    public void No_public_platform_signature_mentions_a_Jitter2_type()
    {
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            Check(type.BaseType, type.Name);
            foreach (var i in type.GetInterfaces()) Check(i, type.Name);
            // DeclaredOnly keeps an inherited member from being reported again under each derived
            // type.
            foreach (var m in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Events and indexers need no case of their own, because their accessors also
                // arrive here as methods and have their parameters checked.
                switch (m)
                {
                    case FieldInfo f: Check(f.FieldType, $"{type.Name}.{f.Name}"); break;
                    case PropertyInfo p: Check(p.PropertyType, $"{type.Name}.{p.Name}"); break;
                    case MethodInfo mi:
                        Check(mi.ReturnType, $"{type.Name}.{mi.Name}");
                        foreach (var p in mi.GetParameters()) Check(p.ParameterType, $"{type.Name}.{mi.Name}({p.Name})");
                        break;
                    case ConstructorInfo ci:
                        foreach (var p in ci.GetParameters()) Check(p.ParameterType, $"{type.Name}..ctor({p.Name})");
                        break;
                }
            }
        }
        Assert.Empty(leaks);

        void Check(Type? t, string where)
        {
            if (t == null) return;
            // Arrays, by-ref parameters and pointers are unwrapped first, since a by-ref generic
            // does not count as generic itself. An out List<T[]> is peeled to the list, then to
            // T[], then to T.
            if (t.HasElementType) { Check(t.GetElementType(), where); return; }
            if (t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true) leaks.Add($"{where}: {t.FullName}");
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Check(a, where);
        }
    }
}
