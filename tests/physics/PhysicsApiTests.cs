using System.Reflection;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Game code must never see a solver type.</summary>
public class PhysicsApiTests
{
    [Fact]
    public void No_public_platform_signature_mentions_a_Jitter2_type()
    {
        var leaks = new List<string>();
        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            Check(type.BaseType, type.Name);
            foreach (var i in type.GetInterfaces()) Check(i, type.Name);
            foreach (var m in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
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
            if (t.HasElementType) { Check(t.GetElementType(), where); return; }
            if (t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true) leaks.Add($"{where}: {t.FullName}");
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Check(a, where);
        }
    }
}
