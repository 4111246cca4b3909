/*
 * Writes a keyed clip's field channels into public float or Vector3 fields of components on the
 * animator's object. Advance calls WriteFields once the bones are posed; a channel seen for the
 * first time goes through Bind, which finds the component, compiles a setter and has the result
 * kept in fieldTargets, so reflection runs once per channel.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Hollowfield.Platform;

public sealed partial class Animator
{
    sealed class FieldTarget
    {
        public Component? Owner;
        public Action<Component, Vector3>? SetVector;
        public Action<Component, float>? SetFloat;
    }

    /// <summary>
    /// Keyed by channel instance, not content, so channels of two clips that name the same field
    /// are bound separately.
    /// </summary>
    readonly Dictionary<FieldChannel, FieldTarget> fieldTargets = new(ReferenceEqualityComparer.Instance);

    void WriteFields(KeyedClip clip, float seconds)
    {
        for (int i = 0; i < clip.fields.Count; i++)
        {
            var ch = clip.fields[i];
            if (!fieldTargets.TryGetValue(ch, out var target)) fieldTargets[ch] = target = Bind(ch);
            // A channel that found no match is cached without an owner, so it is skipped here
            // instead of being searched for again every frame.
            if (target.Owner == null || target.Owner.IsDestroyed) continue;
            var v = ch.Evaluate(seconds);
            if (target.SetVector != null) target.SetVector(target.Owner, v);
            else target.SetFloat?.Invoke(target.Owner, v.X);
        }
    }

    FieldTarget Bind(FieldChannel ch)
    {
        var target = new FieldTarget();
        for (int i = 0; i < Object.ComponentCount; i++)
        {
            var c = Object.GetComponentAt(i);
            // Compares the exact class name without its namespace; a base class name does not
            // match.
            if (c.GetType().Name != ch.component) continue;
            var f = c.GetType().GetField(ch.field, BindingFlags.Instance | BindingFlags.Public);
            // The first component with the right name decides: if its field is missing or of
            // another type, the search ends and the warning below is logged.
            if (f == null || (f.FieldType != typeof(Vector3) && f.FieldType != typeof(float))) break;
            target.Owner = c;
            var o = Expression.Parameter(typeof(Component));
            // The cast to the concrete type lets one delegate signature serve every component
            // class, and the compiled setter writes without boxing the value.
            var field = Expression.Field(Expression.Convert(o, c.GetType()), f);
            if (f.FieldType == typeof(Vector3))
            {
                var v = Expression.Parameter(typeof(Vector3));
                target.SetVector = Expression.Lambda<Action<Component, Vector3>>(Expression.Assign(field, v), o, v).Compile();
            }
            else
            {
                var v = Expression.Parameter(typeof(float));
                target.SetFloat = Expression.Lambda<Action<Component, float>>(Expression.Assign(field, v), o, v).Compile();
            }
            return target;
        }
        Log.Once($"animfield:{Object.GetHashCode()}:{ch.component}.{ch.field}", LogLevel.Warning,
            $"Animation: [{Object.Name}] has no {ch.component} with a float or vector field '{ch.field}' for its clip to write");
        return target;
    }
}
