/*
 * Turns one JSON value into a .NET value for a field whose type is known only at run time.
 * TryReadValue picks a reader by that type; arrays, lists and nested data call it again for their
 * items, with the label growing to name the exact spot. A reader here that refuses a value records
 * the problem and returns false, and its out value must then be ignored, since it may hold a
 * half-built result. References are looked up in ids, so a value holding one can be read only once
 * the file's objects and components exist.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Hollowfield.Platform;

internal sealed partial class SceneBuild
{
    /// <summary>Converts a JSON value to a field's type; on failure records one problem at (path, label) and returns false.</summary>
    bool TryReadValue(JsonElement v, Type type, string path, string label, out object? value)
    {
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // A nullable type takes null as a good result; any other value is read as the inner
            // type, so an int? field given 5 goes through the int branch.
            if (v.ValueKind == JsonValueKind.Null) return true;
            type = inner;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null for a reference type counts as success. FillNulls can later replace it where
            // the type is a list, a one-dimensional array, an event or nested data.
            if (!type.IsValueType) return true;
            return Fail(path, label, $"null is not a {TypeWord(type)}");
        }

        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            return Fail(path, label, $"expected true or false, found {Describe(v)}");
        }
        if (type == typeof(int)) return TryReadInt(v, path, label, out value);
        if (type == typeof(uint) || type == typeof(long))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) && (type == typeof(long) || l is >= 0 and <= uint.MaxValue))
            {
                value = type == typeof(long) ? l : (uint)l;
                return true;
            }
            if (TryParseHex(v, out uint hex)) { value = type == typeof(long) ? (long)hex : hex; return true; }
            return Fail(path, label, $"expected a whole number for a {TypeWord(type)}, found {Describe(v)}");
        }
        if (type == typeof(float))
        {
            // The limit is tested on the double first, so a finite number that is too large gets
            // the message about the limit. A number too large even for a double, such as 1e400, is
            // not finite, skips this test and is refused below.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double big) && double.IsFinite(big) && !WorldLimits.InRange(big))
                return Fail(path, label, WorldLimits.Beyond(big));
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { value = f; return true; }
            return Fail(path, label, $"expected a number, found {Describe(v)}");
        }
        if (type == typeof(double))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
                return WorldLimits.InRange(d) ? Set(out value, d) : Fail(path, label, WorldLimits.Beyond(d));
            return Fail(path, label, $"expected a number, found {Describe(v)}");
        }
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
            return Fail(path, label, $"expected a string, found {Describe(v)}");
        }
        if (type.IsEnum) return TryReadEnum(v, type, path, label, out value);
        if (type == typeof(Vector2)) return TryReadFloats(v, 2, 2, path, label, out var a2) && Set(out value, new Vector2(a2[0], a2[1]));
        if (type == typeof(Vector3)) return TryReadFloats(v, 3, 3, path, label, out var a3) && Set(out value, new Vector3(a3[0], a3[1], a3[2]));
        if (type == typeof(Vector4)) return TryReadFloats(v, 4, 4, path, label, out var a4) && Set(out value, new Vector4(a4[0], a4[1], a4[2], a4[3]));
        if (type == typeof(Quaternion))
        {
            // Three numbers go to Rotations.FromEuler; four are x, y, z, w and are scaled to
            // length 1, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            if (!TryReadFloats(v, 3, 4, path, label, out var q)) return false;
            value = q.Length == 3 ? Rotations.FromEuler(q[0], q[1], q[2]) : Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            // Four zeros have no length to divide by, so the value set above is unusable;
            // returning false keeps the caller from using it.
            if (q.Length == 4 && q[0] == 0 && q[1] == 0 && q[2] == 0 && q[3] == 0) return Fail(path, label, "a rotation of four zeros is not a rotation");
            return true;
        }
        if (type == typeof(Color)) return TryReadColor(v, path, label, out value);
        // These types are pointed at by id instead of being built from the value. An interface
        // that extends IEnumerable, such as IList<int>, is not taken here and ends at the last
        // line as an unsupported type.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || IsReferenceInterface(type))
            return TryReadReference(v, type, path, label, out value);
        if (type == typeof(Template)) return TryReadTemplate(v, path, label, out value);
        // Must stay ahead of the IsDataType test: an asset class with a public parameterless
        // constructor could otherwise pass for nested data and be built instead of loaded.
        if (typeof(Asset).IsAssignableFrom(type)) return TryReadAsset(v, type, path, label, out value);
        if (type == typeof(SceneEvent)) return TryReadEvent(v, path, label, out value);
        // int[,] matches no branch and is refused, while int[][] works because its element type
        // int[] comes back through here.
        if (type.IsArray && type.GetArrayRank() == 1) return TryReadArray(v, type.GetElementType()!, path, label, out value, asArray: true, type);
        if (IsList(type, out var element)) return TryReadArray(v, element, path, label, out value, asArray: false, type);
        if (IsDataType(type)) return TryReadData(v, type, path, label, out value);
        return Fail(path, label, $"fields of type {type.Name} cannot be set from scene data");
    }

    static bool Set(out object? value, object v) { value = v; return true; }

    /// <summary>
    /// The result is false in all cases, so a reader can record a problem and leave in one
    /// statement.
    /// </summary>
    bool Fail(string path, string label, string text)
    {
        problems.Error(file, path, label, text);
        return false;
    }

    /// <summary>
    /// Tries a JSON number in the int range first, then a hex string, whose top bit becomes the
    /// sign: "0x1F" gives 31, "0xFFFFFFFF" gives -1.
    /// </summary>
    bool TryReadInt(JsonElement v, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = i; return true; }
        // layer masks are written as unsigned hex and stored as their signed 32-bit pattern
        if (TryParseHex(v, out uint hex)) { value = unchecked((int)hex); return true; }
        return Fail(path, label, v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? $"expected a whole number or \"0x\" and up to 8 hex digits, found \"{v.GetString()}\""
            : $"expected a whole number, found {Describe(v)}");
    }

    static bool TryParseHex(JsonElement v, out uint hex)
    {
        hex = 0;
        if (v.ValueKind != JsonValueKind.String) return false;
        var s = v.GetString()!;
        // A length of 3 to 10 means the prefix and one to eight digits, which fit in 32 bits, so
        // parsing cannot overflow. AllowHexSpecifier admits no sign or spaces, so "0x-1" fails.
        return s.Length is > 2 and <= 10 && (s.StartsWith("0x", StringComparison.Ordinal) || s.StartsWith("0X", StringComparison.Ordinal))
            && uint.TryParse(s.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out hex);
    }

    bool TryReadEnum(JsonElement v, Type type, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            string name = v.GetString()!;
            // Names must match exactly, case included. Enum.Parse alone would also take strings
            // such as "3" or "A, B"; the comparison refuses both.
            foreach (var n in Enum.GetNames(type))
                if (n == name) { value = Enum.Parse(type, n); return true; }
        }
        return Fail(path, label, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(v)}");
    }

    /// <summary>
    /// Both bounds are inclusive. Use values only when the result is true: a bad item ends the loop
    /// with earlier items already stored.
    /// </summary>
    bool TryReadFloats(JsonElement v, int min, int max, string path, string label, out float[] values)
    {
        values = [];
        string want = min == max ? $"{min}" : $"{min} or {max}";
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            return Fail(path, label, $"expected an array of {want} numbers, found {Describe(v)}");
        values = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on anything but a number.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                return Fail(path, label, $"expected an array of {want} numbers, item {i} is {Describe(e)}");
            if (!WorldLimits.InRange(values[i])) return Fail(path, label, $"item {i}: {WorldLimits.Beyond(values[i])}");
            i++;
        }
        return true;
    }

    bool TryReadColor(JsonElement v, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(v.GetString()!, out var c)) { value = c; return true; }
            return Fail(path, label, $"expected \"#RRGGBB\" or \"#RRGGBBAA\", found \"{v.GetString()}\"");
        }
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, label, $"expected a colour (\"#RRGGBB\" or [r, g, b, a]), found {Describe(v)}");
        if (!TryReadFloats(v, 3, 4, path, label, out var f)) return false;
        // Three numbers mean an opaque colour.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    bool TryReadReference(JsonElement v, Type type, string path, string label, out object? value)
    {
        value = null;
        if (!TryGetSingleKey(v, "ref", out var idJson) || idJson.ValueKind != JsonValueKind.String)
            return Fail(path, label, $"expected {{ \"ref\": \"id\" }} for a {TypeWord(type)}, found {Describe(v)}");
        if (!TryResolveId(idJson.GetString()!, path, label, out var thing)) return false;
        // What ids holds is either an object or a component (see AddId and AddInnerIds), so the
        // cast holds, and obj is the named object or the component's owner.
        var obj = thing as SceneObject ?? ((Component)thing).Object;
        // The field's type decides what an id yields. A SceneObject or Transform field also
        // accepts a component's id and goes through its owner. Another type takes the named thing
        // if it fits, so an ILiving field given an object's id gets the object. Only an object's
        // id leads to a search among components; a component of the wrong type is refused without
        // looking at its neighbours.
        if (type == typeof(SceneObject)) value = obj;
        else if (type == typeof(Transform)) value = obj.Transform;
        else if (type.IsInstanceOfType(thing)) value = thing;
        else if (thing is SceneObject && obj.GetComponent(type) is { } first) value = first;
        else
            return Fail(path, label, thing is SceneObject
                ? $"'{idJson.GetString()}' ({obj.Name}) has no {type.Name} component"
                : $"'{idJson.GetString()}' is a {thing.GetType().Name}, not a {type.Name}");
        return true;
    }

    /// <summary>
    /// On failure thing is null in spite of its type, so callers must test the result first.
    /// </summary>
    bool TryResolveId(string id, string path, string label, out ILiving thing)
    {
        if (ids.TryGetValue(id, out var found)) { thing = found.thing; return true; }
        thing = null!;
        return Fail(path, label, $"dangling reference: no object or component has id '{id}' in this file");
    }

    bool TryReadTemplate(JsonElement v, string path, string label, out object? value)
    {
        value = null;
        if (!TryGetSingleKey(v, "template", out var p) || p.ValueKind != JsonValueKind.String)
            return Fail(path, label, $"expected {{ \"template\": \"templates/Name.json\" }}, found {Describe(v)}");
        if (!loader.TryGetTemplate(p.GetString()!, problems, out var template, out string error)) return Fail(path, label, error);
        // The field receives the template itself; copies of its objects are made in BuildObject.
        value = template;
        return true;
    }

    bool TryReadAsset(JsonElement v, Type type, string path, string label, out object? value)
    {
        value = null;
        if (!TryGetSingleKey(v, "asset", out var p) || p.ValueKind != JsonValueKind.String)
            return Fail(path, label, $"expected {{ \"asset\": \"path\" }}, found {Describe(v)}");
        if (!engine.Assets.TryLoad(type, p.GetString()!, out var asset, out string error)) return Fail(path, label, error);
        value = asset;
        return true;
    }

    bool TryReadArray(JsonElement v, Type element, string path, string label, out object? value, bool asArray, Type type)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, label, $"expected an array, found {Describe(v)}");
        // An array is made at full length and filled by index, because Add throws on arrays; a
        // list starts empty with that capacity.
        IList list = asArray ? Array.CreateInstance(element, v.GetArrayLength()) : (IList)Activator.CreateInstance(type, v.GetArrayLength())!;
        int i = 0;
        bool ok = true;
        foreach (var e in v.EnumerateArray())
        {
            // A bad item does not stop the loop, so one pass reports the problems of all items,
            // under labels such as points[2]. The false result then keeps the caller from using
            // the incomplete list.
            if (!TryReadValue(e, element, path, $"{label}[{i}]", out var item)) ok = false;
            else if (asArray) list[i] = item;
            else list.Add(item);
            i++;
        }
        value = list;
        return ok;
    }

    bool TryReadData(JsonElement v, Type type, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(path, label, $"expected an object of {type.Name} fields, found {Describe(v)}");
        // A struct stays boxed in data while its members are set, so the changes land in the box
        // that is returned. Members the JSON leaves out keep what construction gave them.
        var data = Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (var p in v.EnumerateObject())
        {
            string sub = $"{label}.{p.Name}";
            if (!SceneFields.TryFind(type, p.Name, out var member)) { problems.Warning(file, path, sub, UnknownField(type, p.Name)); continue; }
            if (TryReadValue(p.Value, member.Type, path, sub, out var item)) Assign(member, data, item, path, sub);
            else ok = false;
        }
        // The FillNulls pass in SetAllFields does not look inside lists or arrays, so data objects
        // that are their items get defaults here.
        if (!type.IsValueType) FillNulls(data, SceneFields.OfData(type), new List<Type>());
        value = data;
        return ok;
    }

    // ---- shared checks ----

    static bool TryGetSingleKey(JsonElement v, string key, out JsonElement value)
    {
        value = default;
        if (v.ValueKind != JsonValueKind.Object) return false;
        // Counting refuses extra and repeated keys: { "ref": "a", "x": 1 } has two and fails, as
        // does "ref" written twice.
        int count = 0;
        foreach (var _ in v.EnumerateObject()) count++;
        return count == 1 && v.TryGetProperty(key, out value);
    }

    // an interface that components implement (ILiving, a game's "usable" contract) is filled by reference like a component
    static bool IsReferenceInterface(Type type) => type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type);

    /// <summary>
    /// Matches List&lt;T&gt; itself, not classes derived from it or other collections.
    /// </summary>
    static bool IsList(Type type, out Type element)
    {
        element = null!;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>)) return false;
        element = type.GetGenericArguments()[0];
        return true;
    }

    /// <summary>A nested configuration value: a class with a parameterless constructor or a struct, made of fields.</summary>
    static bool IsDataType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsInterface || type.IsAbstract || type.IsArray || type.ContainsGenericParameters) return false;
        if (type == typeof(string) || type == typeof(object) || type == typeof(decimal)) return false;
        if (typeof(ILiving).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // Keeps platform types such as DateTime from being filled member by member.
        if (type.Namespace is { } ns && ns.StartsWith("System", StringComparison.Ordinal)) return false;
        // A struct can be created without a declared constructor; a class needs a public one,
        // since Activator.CreateInstance calls it.
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    static string TypeWord(Type type) => type == typeof(int) ? "whole number" : type.Name;

    /// <summary>A JSON value as the messages name it: "a string (\"abc\")", "a number (3.5)", "an array of 2", "an object"…</summary>
    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"a string (\"{Shorten(v.GetString()!)}\")",
        JsonValueKind.Number => $"a number ({v.GetRawText()})",
        JsonValueKind.True or JsonValueKind.False => $"{v.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A longer text is cut to 37 characters plus three dots, 40 in all.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
