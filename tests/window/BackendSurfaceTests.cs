/*
 * Uses reflection to make sure that no type from a backend library shows in the platform's public
 * or protected signatures. CollectLeaks walks one type and adds a line for each leak, asking
 * IsVisible which members count and Mentions whether a type involves a backend. One test runs it
 * over the platform assembly, and the other over Leaky, to prove that the check can fail.
 */
using System.Reflection;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>Game code must never see a backend type: the platform's public surface is made of our own types only.</summary>
public class BackendSurfaceTests
{
    /// <summary>
    /// Simple assembly names, matched exactly in Mentions; a further backend is only caught once
    /// its name is added.
    /// </summary>
    static readonly string[] BackendAssemblies = { "Raylib-cs", "Jitter2" };

    [Fact]
    public void No_public_platform_signature_mentions_a_backend_type()
    {
        var leaks = new List<string>();
        // GetExportedTypes also returns public nested types, so CollectLeaks need not descend into
        // them.
        foreach (var type in typeof(Engine).Assembly.GetExportedTypes()) CollectLeaks(type, leaks);

        Assert.True(leaks.Count == 0, "backend types on the public surface:\n" + string.Join("\n", leaks));
    }

    // a public type that leaks on purpose, to show the check finds each kind of leak (so it must name the backends)
#pragma warning disable RS0030
    public class Leaky : List<Raylib_cs.Color>
    {
        public Raylib_cs.Rectangle field;
        public Raylib_cs.Image[]? ArrayProperty { get; set; }
        public void Method(ref Raylib_cs.Camera3D camera) { }
        public Dictionary<string, Jitter2.Dynamics.RigidBody>? Generic() => null;
        protected Raylib_cs.Shader shader;
        internal Raylib_cs.Font hidden = default;
    }
#pragma warning restore RS0030

    [Fact]
    public void The_check_finds_backend_types_in_bases_fields_properties_parameters_and_generic_arguments()
    {
        var leaks = new List<string>();

        CollectLeaks(typeof(Leaky), leaks);

        // The base List of Color brings generic interfaces over Color with it, so one base class
        // gives both kinds of leak.
        Assert.Contains(leaks, l => l.Contains("interface"));
        Assert.Contains(leaks, l => l.Contains("base type"));
        Assert.Contains(leaks, l => l.Contains("field field"));
        Assert.Contains(leaks, l => l.Contains("ArrayProperty"));
        Assert.Contains(leaks, l => l.Contains("Method"));
        Assert.Contains(leaks, l => l.Contains("Generic"));
        Assert.Contains(leaks, l => l.Contains("shader"));
        // Internal members cannot be reached from game code, so they must not be reported.
        Assert.DoesNotContain(leaks, l => l.Contains("hidden"));
    }

    static void CollectLeaks(Type type, List<string> leaks)
    {
        string at = type.FullName ?? type.Name;
        if (type.BaseType != null && Mentions(type.BaseType)) leaks.Add($"{at}: base type {type.BaseType}");
        foreach (var i in type.GetInterfaces())
            if (Mentions(i)) leaks.Add($"{at}: interface {i}");
        // DeclaredOnly leaves out inherited members. A backend base type is reported by the check
        // above, and an exported platform base gets its own visit.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMembers(all))
        {
            if (!IsVisible(m)) continue;
            switch (m)
            {
                case FieldInfo f when Mentions(f.FieldType):
                    leaks.Add($"{at}: field {f.Name}"); break;
                case PropertyInfo p when Mentions(p.PropertyType) || Any(p.GetIndexParameters()):
                    leaks.Add($"{at}: property {p.Name}"); break;
                case EventInfo e when e.EventHandlerType != null && Mentions(e.EventHandlerType):
                    leaks.Add($"{at}: event {e.Name}"); break;
                // A constructor is a MethodBase but not a MethodInfo, so only its parameters are
                // checked.
                case MethodBase b when Any(b.GetParameters()) || (b is MethodInfo mi && Mentions(mi.ReturnType)):
                    leaks.Add($"{at}: {(b.IsConstructor ? "constructor" : "method " + b.Name)}"); break;
            }
        }
    }

    /// <summary>
    /// Protected members count as visible because game code can derive from platform types.
    /// Property and event accessors are special-name methods and are skipped here, so a leak is
    /// reported once, under its property or event. Constructors are special names too, hence their
    /// separate clause.
    /// </summary>
    static bool IsVisible(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase b => (b.IsPublic || b.IsFamily || b.IsFamilyOrAssembly) && !b.IsSpecialName || b.IsConstructor && (b.IsPublic || b.IsFamily),
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily || add.IsFamilyOrAssembly),
        _ => false,
    };

    static bool Any(ParameterInfo[] parameters) => parameters.Any(p => Mentions(p.ParameterType));

    static bool Mentions(Type t)
    {
        // Unwraps arrays, by-ref parameters and pointers, so Image[] and ref Camera3D are judged
        // by their element type.
        if (t.HasElementType) return Mentions(t.GetElementType()!);
        // A type parameter such as T stands for no concrete type, so it cannot leak by itself.
        if (t.IsGenericParameter) return false;
        if (BackendAssemblies.Contains(t.Assembly.GetName().Name)) return true;
        // Dictionary belongs to the core library, so its arguments are searched in turn: string
        // passes, RigidBody is found. The recursion also covers nested generics and arrays.
        return t.IsGenericType && t.GetGenericArguments().Any(Mentions);
    }
}
