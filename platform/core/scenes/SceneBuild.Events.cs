/*
 * Turns the JSON of an event field into a SceneEvent whose entries each hold a target, a member
 * name and at most one argument. TryReadEvent walks the list and hands each element to
 * TryReadEntry, which resolves the target id, narrows it to a component if asked, reads the
 * argument and then has CanReceive check the member. That order matters, because the check needs
 * the final target and the run-time type of the argument. Ids go through TryResolveId, so whatever
 * an event names must be resolvable before the event is read.
 */
using System.Text.Json;

namespace Hollowfield.Platform;

internal sealed partial class SceneBuild
{
    /// <summary>
    /// An entry may use one of these keys, and the key chosen sets the argument's kind. The switch
    /// in TryReadEntry treats a key it has no case for as "object", so a new key here needs its own
    /// case there.
    /// </summary>
    static readonly string[] ArgumentKeys = ["int", "float", "string", "bool", "object"];

    /// <summary>
    /// One bad entry makes the result false but does not end the loop, so the entries after it are
    /// still checked in the same pass. The value is set even then, holding just the good entries,
    /// so callers must go by the result.
    /// </summary>
    bool TryReadEvent(JsonElement v, string path, string label, out object? value)
    {
        value = null;
        if (!TryGetSingleKey(v, "entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            return Fail(path, label, $"expected {{ \"entries\": [ ... ] }}, found {Describe(v)}");
        var e = new SceneEvent();
        bool ok = true;
        int i = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            if (TryReadEntry(entry, path, $"{label}.entries[{i}]", out var read)) e.AddEntry(read);
            else ok = false;
            // Counts failed entries too, so a label matches the position in the file: if the
            // second of three is bad, the third is still entries[2].
            i++;
        }
        value = e;
        return ok;
    }

    /// <summary>
    /// The entry is set only on success; on false it is null and must not be used.
    /// </summary>
    bool TryReadEntry(JsonElement v, string path, string label, out EventEntry entry)
    {
        entry = null!;
        if (v.ValueKind != JsonValueKind.Object) return Fail(path, label, $"expected an object, found {Describe(v)}");
        if (!v.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String)
            return Fail(path, label, "missing the target id under \"target\"");
        if (!v.TryGetProperty("member", out var memberJson) || memberJson.ValueKind != JsonValueKind.String || memberJson.GetString()!.Length == 0)
            return Fail(path, label, "missing the method or property name under \"member\"");
        if (!TryResolveId(targetJson.GetString()!, path, label, out var target)) return false;

        // Stays null when no argument key is present, which leaves the kind at None and the
        // argument null.
        string? argKey = null;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name is "target" or "member" or "component") continue;
            if (Array.IndexOf(ArgumentKeys, p.Name) < 0) { problems.Warning(file, path, $"{label}.{p.Name}", "unknown key; ignored"); continue; }
            if (argKey != null) return Fail(path, label, $"an entry passes one argument, found both \"{argKey}\" and \"{p.Name}\"");
            argKey = p.Name;
        }

        // "component" picks a component of that class on the target object, the way an object id stands for it
        if (v.TryGetProperty("component", out var compJson))
        {
            if (compJson.ValueKind != JsonValueKind.String) return Fail(path, $"{label}.component", $"expected a class name, found {Describe(compJson)}");
            if (target is not SceneObject holder) return Fail(path, $"{label}.component", "\"component\" needs an object as target, not a component");
            Component? picked = null;
            // The class name must match exactly, so a base class name finds nothing; with several
            // of the same class, the first in component order wins.
            foreach (var c in holder.Components)
                if (c.GetType().Name == compJson.GetString()) { picked = c; break; }
            if (picked == null) return Fail(path, $"{label}.component", $"'{targetJson.GetString()}' ({holder.Name}) has no {compJson.GetString()} component");
            target = picked;
        }

        var kind = EventArgumentKind.None;
        object? argument = null;
        if (argKey != null)
        {
            var a = v.GetProperty(argKey);
            string argLabel = $"{label}.{argKey}";
            switch (argKey)
            {
                case "int": kind = EventArgumentKind.Int; if (!TryReadValue(a, typeof(int), path, argLabel, out argument)) return false; break;
                case "float": kind = EventArgumentKind.Float; if (!TryReadValue(a, typeof(float), path, argLabel, out argument)) return false; break;
                case "string":
                    kind = EventArgumentKind.String;
                    // A JSON null is refused here, so an argument of kind String is never null.
                    if (a.ValueKind != JsonValueKind.String) return Fail(path, argLabel, $"expected a string, found {Describe(a)}");
                    argument = a.GetString();
                    break;
                case "bool": kind = EventArgumentKind.Bool; if (!TryReadValue(a, typeof(bool), path, argLabel, out argument)) return false; break;
                default: kind = EventArgumentKind.Object; if (!TryReadObjectArgument(a, path, argLabel, out argument)) return false; break;
            }
        }

        string member = memberJson.GetString()!;
        if (!CanReceive(target, member, kind, argument, out string why)) return Fail(path, label, why);
        entry = new EventEntry { Target = target, Member = member, Kind = kind, Argument = argument };
        return true;
    }

    /// <summary>An object argument: an id in this file, a template or an asset (its class picked by the file extension).</summary>
    bool TryReadObjectArgument(JsonElement a, string path, string label, out object? argument)
    {
        argument = null;
        // Null is a valid object argument: the kind stays Object, which keeps it distinct from
        // passing no argument.
        if (a.ValueKind == JsonValueKind.Null) return true;
        if (a.ValueKind == JsonValueKind.String)
        {
            if (!TryResolveId(a.GetString()!, path, label, out var thing)) return false;
            argument = thing;
            return true;
        }
        if (TryGetSingleKey(a, "template", out _)) return TryReadTemplate(a, path, label, out argument);
        if (TryGetSingleKey(a, "asset", out _)) return TryReadAsset(a, typeof(Asset), path, label, out argument);
        return Fail(path, label, $"expected an id, {{ \"template\": ... }} or {{ \"asset\": ... }}, found {Describe(a)}");
    }

    /// <summary>Checks at load what firing would find, so a misspelt member is a content error rather than a warning in play.</summary>
    static bool CanReceive(ILiving target, string member, EventArgumentKind kind, object? argument, out string why)
    {
        why = "";
        if (target is SceneObject o)
        {
            if (member == "SetActive" && kind == EventArgumentKind.Bool) return true;
            why = $"an object target ({o.Name}) answers only 'SetActive' with a bool; name a component to call '{member}'";
            return false;
        }
        var type = target.GetType();
        if (member == "enabled" && kind == EventArgumentKind.Bool) return true;
        // A null type tells the binder there is no argument, so a null object argument is looked
        // up as typeof(object) instead. An int argument of 3 is looked up as Int32.
        var argType = kind == EventArgumentKind.None ? null : argument?.GetType() ?? typeof(object);
        if (MethodBinder.ForMember(type, member, argType) != null) return true;
        why = $"{type.Name} has no public method or settable member '{member}' taking {(kind == EventArgumentKind.None ? "no argument" : argType!.Name)}";
        return false;
    }
}
