using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>
/// Finds methods by name once per (class, name) and compiles them into delegates, so messages,
/// delayed calls, routines and scene-wired events never invoke through reflection per call.
/// </summary>
internal static class MethodBinder
{
    /// <summary>A public instance method reached by name: zero or one parameter.</summary>
    internal sealed class Receiver
    {
        public required Action<Component, object?> Call;
        public Type? ParameterType;          // null for a parameterless method
        public object? DefaultArgument;       // passed when a one-parameter method gets no argument
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> noArg = new();
    static readonly ConcurrentDictionary<(Type, string), Receiver?> withArg = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, IEnumerator<Wait>>?> routines = new();
    static readonly ConcurrentDictionary<(Type, string, Type?), Receiver?> members = new();

    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>The receiver for a message without an argument: the parameterless overload, else the one-parameter one with its default.</summary>
    public static Receiver? ForMessage(Type type, string name, bool hasArgument)
        => hasArgument
            ? withArg.GetOrAdd((type, name), k => Bind(k.Item1, k.Item2, preferParameter: true))
            : noArg.GetOrAdd((type, name), k => Bind(k.Item1, k.Item2, preferParameter: false));

    /// <summary>A parameterless public method for delayed calls; null when there is none.</summary>
    public static Action<Component>? ForCall(Type type, string name)
    {
        var r = ForMessage(type, name, hasArgument: false);
        if (r == null || r.ParameterType != null) return null;
        var call = r.Call;
        return c => call(c, null);
    }

    /// <summary>A routine method by name (returning <see cref="IEnumerator{Wait}"/>, zero or one parameter).</summary>
    public static Func<Component, object?, IEnumerator<Wait>>? ForRoutine(Type type, string name)
        => routines.GetOrAdd((type, name), k => BindRoutine(k.Item1, k.Item2));

    /// <summary>Stands for the type of an absent reference argument: any reference-type parameter takes it.</summary>
    internal sealed class NullReference;

    /// <summary>
    /// A method taking one argument of the given type (or none when null), or a settable property of that type, for event entries.
    /// <see cref="NullReference"/> matches any reference-type parameter, for an entry whose object argument is not set.
    /// </summary>
    public static Receiver? ForMember(Type type, string name, Type? argumentType)
        => members.GetOrAdd((type, name, argumentType), k => BindMember(k.Item1, k.Item2, k.Item3));

    static Receiver? Bind(Type type, string name, bool preferParameter)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in type.GetMethods(Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
        }
        var chosen = preferParameter ? one ?? none : none ?? one;
        return chosen == null ? null : Compile(type, chosen);
    }

    static Receiver Compile(Type type, MethodInfo method)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(c, type);
        var ps = method.GetParameters();
        Expression call;
        Type? pType = null;
        object? def = null;
        if (ps.Length == 0) call = Expression.Call(target, method);
        else
        {
            pType = ps[0].ParameterType;
            def = ps[0].HasDefaultValue ? ps[0].DefaultValue : (pType.IsValueType ? Activator.CreateInstance(pType) : null);
            call = Expression.Call(target, method, Expression.Convert(a, pType));
        }
        var lambda = Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
        return new Receiver { Call = lambda, ParameterType = pType, DefaultArgument = def };
    }

    static Func<Component, object?, IEnumerator<Wait>>? BindRoutine(Type type, string name)
    {
        MethodInfo? chosen = null;
        foreach (var m in type.GetMethods(Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || !typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
            if (m.GetParameters().Length <= 1) { chosen = m; if (m.GetParameters().Length == 0) break; }
        }
        if (chosen == null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(c, type);
        var ps = chosen.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(target, chosen)
            : Expression.Call(target, chosen, ArgumentOrDefault(a, ps[0]));
        return Expression.Lambda<Func<Component, object?, IEnumerator<Wait>>>(Expression.Convert(call, typeof(IEnumerator<Wait>)), c, a).Compile();
    }

    static Expression ArgumentOrDefault(ParameterExpression a, ParameterInfo p)
    {
        object? def = p.HasDefaultValue ? p.DefaultValue : (p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null);
        return Expression.Condition(
            Expression.Equal(a, Expression.Constant(null)),
            Expression.Constant(def, p.ParameterType),
            Expression.Convert(a, p.ParameterType));
    }

    static bool Takes(Type parameterType, Type argType)
        => argType == typeof(NullReference)
            ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) != null
            : parameterType.IsAssignableFrom(argType);

    static Receiver? BindMember(Type type, string name, Type? argType)
    {
        foreach (var m in type.GetMethods(Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (argType == null && ps.Length == 0) return Compile(type, m);
            if (argType != null && ps.Length == 1 && !ps[0].ParameterType.IsByRef && Takes(ps[0].ParameterType, argType)) return Compile(type, m);
        }
        if (argType != null)
        {
            var prop = type.GetProperty(name, Public);
            if (prop is { CanWrite: true } && Takes(prop.PropertyType, argType) && prop.SetMethod!.IsPublic)
                return Compile(type, prop.SetMethod);
            var field = type.GetField(name, Public);
            if (field != null && !field.IsInitOnly && Takes(field.FieldType, argType))
            {
                var c = Expression.Parameter(typeof(Component), "c");
                var a = Expression.Parameter(typeof(object), "a");
                var assign = Expression.Assign(Expression.Field(Expression.Convert(c, type), field), Expression.Convert(a, field.FieldType));
                return new Receiver { Call = Expression.Lambda<Action<Component, object?>>(assign, c, a).Compile(), ParameterType = field.FieldType };
            }
        }
        return null;
    }

    /// <summary>Converts a message argument to a receiver's parameter type; false when it does not fit.</summary>
    public static bool TryFit(object? argument, Type parameterType, out object? fitted)
    {
        fitted = argument;
        if (argument == null) return !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) != null;
        if (parameterType.IsInstanceOfType(argument)) return true;
        if (argument is IConvertible && IsNumeric(argument.GetType()) && IsNumeric(parameterType))
        {
            fitted = Convert.ChangeType(argument, parameterType, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }

    static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte);
}
