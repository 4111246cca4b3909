/*
 * Turns one JSON file into objects and components in two passes over the parsed document. Run
 * wraps RunUnguarded, which checks the top level and calls BuildObject for the root entries; that
 * method recurses into children and calls BuildComponent, while ids and pendingFields collect
 * names and unread field values. SetAllFields then converts and assigns those values, and must run
 * last, while the document is still open. Many mistakes are only added to problems while the work
 * goes on, so a build that is not null may still have errors recorded against it.
 */
using System.Numerics;
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// Builds the objects of one scene or template file. Objects and components come first, so that field values
/// can then refer to any id in the file whatever the order. Builds live objects (a scene load) or prototypes
/// (a template, a check, the look before a load), which are never registered and never run.
/// </summary>
internal sealed partial class SceneBuild
{
    readonly SceneLoader loader;
    readonly Engine engine;
    readonly string file;
    readonly bool prototypes;
    readonly ContentProblems problems;
    /// <summary>
    /// Case matters, so "Door" and "door" are two ids. Besides the ids written in the file it holds
    /// those inside template instances, such as "lift/button". The path tells a duplicate where the
    /// first holder sits.
    /// </summary>
    readonly Dictionary<string, (ILiving thing, string path)> ids = new(StringComparer.Ordinal);

    /// <summary>Every id of the file with what it names; a template keeps them so its instances can be reached into.</summary>
    internal IReadOnlyDictionary<string, (ILiving thing, string path)> Ids => ids;
    /// <summary>
    /// The stored elements are views into the parsed document and become invalid when RunUnguarded
    /// disposes it.
    /// </summary>
    readonly List<(Component component, string path, JsonElement fields)> pendingFields = new();
    /// <summary>
    /// Components created from this file's own entries, with or without fields; those that came
    /// with a template copy are not listed.
    /// </summary>
    readonly List<(Component component, string path)> built = new();

    /// <summary>The root objects built, in file order.</summary>
    public readonly List<SceneObject> Roots = new();

    /// <summary>Objects this file made so far, every object of its template instances included.</summary>
    public int ObjectCount { get; private set; }
    /// <summary>
    /// Set at the first refusal by Count, so the error is recorded once although later objects are
    /// refused too.
    /// </summary>
    bool overLimit;

    SceneBuild(SceneLoader loader, string file, bool prototypes, ContentProblems problems)
    {
        this.loader = loader;
        engine = loader.Owner;
        this.file = file;
        this.prototypes = prototypes;
        this.problems = problems;
    }

    /// <summary>What a file holds: the "objects" of a scene or the single "root" of a template.</summary>
    public enum Kind { Scene, Template }

    /// <summary>
    /// Reads and builds a file (relative to the content root). <paramref name="expected"/> null accepts either kind.
    /// Returns the build, or null when the file could not be read or parsed at all.
    /// </summary>
    public static SceneBuild? Run(SceneLoader loader, string file, Kind? expected, bool prototypes, ContentProblems problems, out Kind kind)
    {
        // Gives the catch path a value. RunUnguarded writes the same variable, so a template that
        // throws midway is still reported as a template.
        kind = expected ?? Kind.Scene;
        try { return RunUnguarded(loader, file, expected, prototypes, problems, out kind); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a data class constructor or a property setter of game code threw: the file is refused, the frame goes on
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            // Reflection wraps an exception thrown by a constructor or setter, so the inner one
            // names the real cause. Path and label are empty because the place is not known at
            // this level.
            problems.Error(file, "", "", $"building the file threw {cause.GetType().Name}: {cause.Message}");
            return null;
        }
    }

    static SceneBuild? RunUnguarded(SceneLoader loader, string file, Kind? expected, bool prototypes, ContentProblems problems, out Kind kind)
    {
        kind = expected ?? Kind.Scene;
        if (!ContentJson.TryRead(loader.ContentRoot, file, problems, out var doc)) return null;
        // Whatever reads a JsonElement, the queued fields included, has to finish inside this
        // block.
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object)
            {
                problems.Error(file, "", "", $"expected an object with \"objects\" or \"root\", found {Describe(top)}");
                return null;
            }
            bool hasObjects = top.TryGetProperty("objects", out var objects);
            bool hasRoot = top.TryGetProperty("root", out var root);
            // Equal flags mean both keys or neither; past this test hasRoot alone tells the kind.
            if (hasObjects == hasRoot)
            {
                problems.Error(file, "", "", hasObjects ? "a file holds \"objects\" (a scene) or \"root\" (a template), not both" : "missing \"objects\" (a scene) or \"root\" (a template)");
                return null;
            }
            kind = hasRoot ? Kind.Template : Kind.Scene;
            if (expected != null && expected != kind)
            {
                problems.Error(file, "", "", expected == Kind.Scene ? "a scene lists its root objects under \"objects\"" : "a template has exactly one object under \"root\"");
                return null;
            }
            foreach (var p in top.EnumerateObject())
                if (p.Name is not ("objects" or "root")) problems.Warning(file, "", p.Name, "unknown key; ignored");

            var build = new SceneBuild(loader, file, prototypes, problems);
            if (hasRoot)
            {
                if (root.ValueKind != JsonValueKind.Object)
                {
                    problems.Error(file, "", "root", $"a template has exactly one object under \"root\", found {Describe(root)}");
                    return null;
                }
                // The null parent puts the object in Roots, but isSceneRoot is false, so a true
                // keepAcrossLoads is refused on a template's root.
                build.BuildObject(root, null, "", 0, isSceneRoot: false);
            }
            else
            {
                if (objects.ValueKind != JsonValueKind.Array)
                {
                    problems.Error(file, "", "objects", $"expected an array of objects, found {Describe(objects)}");
                    return null;
                }
                int i = 0;
                foreach (var o in objects.EnumerateArray()) build.BuildObject(o, null, "", i++, isSceneRoot: true);
            }
            build.SetAllFields();
            return build;
        }
    }

    // ---- objects and components ----

    void BuildObject(JsonElement json, SceneObject? parent, string parentPath, int index, bool isSceneRoot)
    {
        // An entry refused for its kind, its template or the object limit takes its whole subtree
        // with it, while its siblings are still tried.
        if (json.ValueKind != JsonValueKind.Object)
        {
            problems.Error(file, parentPath, $"{(parent == null ? "objects" : "children")}[{index}]", $"expected an object, found {Describe(json)}");
            return;
        }
        string name = "Object";
        if (json.TryGetProperty("name", out var nameJson))
        {
            if (nameJson.ValueKind == JsonValueKind.String) name = nameJson.GetString()!;
            else problems.Error(file, parentPath, "name", $"expected a string, found {Describe(nameJson)}");
        }
        // Names joined with slashes, as in "Room/Door", show the user where a problem is. They
        // need not be unique, which is why references go by id.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        SceneObject obj;
        Template? instanceOf = null;
        if (json.TryGetProperty("template", out var templateJson))
        {
            // an instance of a template: a copy of its hierarchy, placed and renamed by this entry
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                problems.Error(file, path, "template", $"expected a template path, found {Describe(templateJson)}");
                return;
            }
            if (!loader.TryGetTemplate(templateJson.GetString()!, problems, out var template, out string templateError))
            {
                problems.Error(file, path, "template", templateError);
                return;
            }
            // The template's whole size is counted before the copy is made, so a refused instance
            // is not cloned at all.
            if (!Count(template.ObjectCount, path, "template")) return;
            obj = prototypes ? Cloner.CloneAsPrototype(engine, template.Root) : engine.Clone(template.Root);
            instanceOf = template;
            if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
            // nameJson has kind Undefined when the key is absent. An instance without a name keeps
            // the one its copy came with, and path is rebuilt from it so that later messages match
            // the object.
            if (nameJson.ValueKind == JsonValueKind.String) obj.Name = name;
            else path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        }
        else if (!Count(1, path, "")) return;
        else if (prototypes)
        {
            obj = engine.CreatePrototype(name);
            if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else obj = engine.CreateObject(name, parent?.Transform);
        if (parent == null) Roots.Add(obj);

        // Starting from the present values lets an entry override just some: an instance given
        // only "position" keeps its template's rotation and scale.
        var position = obj.Transform.LocalPosition;
        var rotation = obj.Transform.LocalRotation;
        var scale = obj.Transform.LocalScale;
        // Held back until the loop ends, so the transform and ids are set before components and
        // children are built, whatever the key order. An element left at default has kind
        // Undefined, which below means the key was absent.
        JsonElement components = default, children = default;
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name": case "template": break;
                case "id": AddId(v, obj, path, "id"); break;
                case "tag":
                    if (v.ValueKind != JsonValueKind.String) { problems.Error(file, path, "tag", $"expected a string, found {Describe(v)}"); break; }
                    obj.Tag = v.GetString()!;
                    if (!engine.Settings.Tags.Contains(obj.Tag)) problems.Warning(file, path, "tag", $"tag '{obj.Tag}' is not in the settings' tag list");
                    break;
                case "layer":
                    if (TryReadLayer(v, path, out int layer)) obj.Layer = layer;
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveSelfSilently(v.GetBoolean());
                    else problems.Error(file, path, "active", $"expected true or false, found {Describe(v)}");
                    break;
                // A value that cannot be read leaves the earlier one in place. TryReadValue
                // refuses null for these value types, so the casts do not meet one.
                case "position": if (TryReadValue(v, typeof(Vector3), path, "position", out var pos)) position = (Vector3)pos!; break;
                case "rotation": if (TryReadValue(v, typeof(Quaternion), path, "rotation", out var rot)) rotation = (Quaternion)rot!; break;
                case "scale": if (TryReadValue(v, typeof(Vector3), path, "scale", out var sc)) scale = (Vector3)sc!; break;
                case "keepAcrossLoads":
                    // False is accepted on any object and does nothing. True is checked for
                    // prototypes too, so a misplaced key is reported there as well, but only a
                    // live scene root is passed to the engine.
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) problems.Error(file, path, "keepAcrossLoads", $"expected true or false, found {Describe(v)}");
                    else if (!v.GetBoolean()) break;
                    else if (!isSceneRoot) problems.Error(file, path, "keepAcrossLoads", "only root objects of a scene can be kept across loads");
                    else if (!prototypes) engine.KeepAcrossLoads(obj);
                    break;
                case "components": components = v; break;
                case "children": children = v; break;
                default: problems.Warning(file, path, p.Name, "unknown key; ignored"); break;
            }
        }
        obj.Transform.SetLocalDirect(position, rotation, scale);
        // Runs before this entry's own components and children are added, while the copy has just
        // the structure that the template's addresses describe. Without an id on the instance, its
        // inner ids cannot be referred to.
        if (instanceOf != null && json.TryGetProperty("id", out var idJson) && idJson.ValueKind == JsonValueKind.String)
            AddInnerIds(idJson.GetString()!, instanceOf, obj, path);

        if (components.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var c in components.EnumerateArray()) BuildComponent(c, obj, path, i++);
        }
        else if (components.ValueKind != JsonValueKind.Undefined)
            problems.Error(file, path, "components", $"expected an array, found {Describe(components)}");

        if (children.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var c in children.EnumerateArray()) BuildObject(c, obj, path, i++, isSceneRoot: false);
        }
        else if (children.ValueKind != JsonValueKind.Undefined)
            problems.Error(file, path, "children", $"expected an array, found {Describe(children)}");
    }

    // a fan-out of nested templates could make millions of objects: the file is refused once it passes the limit
    bool Count(int objects, string path, string field)
    {
        // The total is raised even on refusal and is not lowered again, so after the first refusal
        // later objects are refused too. If the limit were 100 with 90 counted, a template of 20
        // would bring it to 110 and be refused, and so would a single object after it.
        ObjectCount += objects;
        if (ObjectCount <= WorldLimits.MaxObjects) return true;
        if (!overLimit) problems.Error(file, path, field, $"the file expands to more than {WorldLimits.MaxObjects} objects (template instances counted whole)");
        overLimit = true;
        return false;
    }

    bool TryReadLayer(JsonElement v, string path, out int layer)
    {
        layer = 0;
        // A number such as 40 fails the range test but stays in layer, so callers may use layer
        // only when the result is true.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out layer) && layer is >= 0 and <= 31) return true;
        if (v.ValueKind == JsonValueKind.String && engine.Settings.TryGetLayer(v.GetString()!, out layer)) return true;
        problems.Error(file, path, "layer", v.ValueKind == JsonValueKind.String
            ? $"no layer is named '{v.GetString()}' in the settings"
            : $"expected a layer number 0..31 or a layer name, found {Describe(v)}");
        return false;
    }

    void BuildComponent(JsonElement json, SceneObject obj, string path, int index)
    {
        string label = $"components[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
        {
            problems.Error(file, path, label, $"expected an object, found {Describe(json)}");
            return;
        }
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            problems.Error(file, path, label, "missing the component class name under \"type\"");
            return;
        }
        string typeName = typeJson.GetString()!;
        if (!loader.Types.TryFind(typeName, out var type, out string error))
        {
            // the object stays, without this component, so the rest of the scene can still be seen
            problems.ErrorKeepLoading(file, path, typeName, error);
            return;
        }
        Component c;
        // A constructor that throws, or a class without a usable one, loses just this component.
        // Other exceptions pass on to Run, which gives up the file.
        try { c = obj.AddComponent(type); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException)
        {
            problems.Error(file, path, typeName, $"cannot create the component: {(e.InnerException ?? e).Message}");
            return;
        }
        // Listed before its keys are read, so SetAllFields fills its nulls even when it has no
        // "fields" key.
        built.Add((c, path));
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "type": break;
                case "id": AddId(v, c, path, $"{typeName}.id"); break;
                case "enabled":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) c.enabled = v.GetBoolean();
                    else problems.Error(file, path, $"{typeName}.enabled", $"expected true or false, found {Describe(v)}");
                    break;
                case "fields":
                    if (v.ValueKind == JsonValueKind.Object) pendingFields.Add((c, path, v));
                    else problems.Error(file, path, $"{typeName}.fields", $"expected an object of field values, found {Describe(v)}");
                    break;
                default: problems.Warning(file, path, $"{typeName}.{p.Name}", "unknown key; ignored"); break;
            }
        }
    }

    // "instance/inner" names what the template's own id "inner" names, in this instance
    void AddInnerIds(string instanceId, Template template, SceneObject instance, string path)
    {
        // An address is a route of child indexes from the template's root, followed again in the
        // copy: [1, 0] means GetChild(1), then GetChild(0). A negative Component stands for the
        // object itself; otherwise it is the index for GetComponentAt. With instance id "lift",
        // the inner id "button" is stored as "lift/button".
        foreach (var (inner, address) in template.Addresses)
        {
            var t = instance.Transform;
            foreach (int child in address.ChildPath) t = t.GetChild(child);
            ILiving thing = address.Component < 0 ? t.Object : t.Object.GetComponentAt(address.Component);
            ids[instanceId + "/" + inner] = (thing, path);
        }
    }

    void AddId(JsonElement v, ILiving thing, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
        {
            problems.Error(file, path, field, $"expected a non-empty string, found {Describe(v)}");
            return;
        }
        string id = v.GetString()!;
        // The first holder keeps the id. The later one is still built but cannot be referred to by
        // it.
        if (ids.TryGetValue(id, out var first))
        {
            problems.Error(file, path, field, $"id '{id}' is already used by {first.path}");
            return;
        }
        ids[id] = (thing, path);
    }

    // ---- fields ----

    void SetAllFields()
    {
        foreach (var (c, path, fields) in pendingFields)
        {
            var type = c.GetType();
            foreach (var p in fields.EnumerateObject())
            {
                string label = $"{type.Name}.{p.Name}";
                if (!SceneFields.TryFind(type, p.Name, out var member))
                {
                    problems.Warning(file, path, label, UnknownField(type, p.Name));
                    continue;
                }
                // When reading fails, the field keeps the value it had, and the loop goes on so
                // that the remaining fields are checked too.
                if (TryReadValue(p.Value, member.Type, path, label, out var value)) Assign(member, c, value, path, label);
            }
        }
        // nested data, lists and events are never null after loading, so components need no null checks for them
        var chain = new List<Type>();
        // Goes through built, not pendingFields, to include components without field values. One
        // chain serves them all because FillNulls takes off what it put on.
        foreach (var (c, _) in built) FillNulls(c, SceneFields.Of(c.GetType()), chain);
    }

    void Assign(SceneFields.Member member, object target, object? value, string path, string label)
    {
        // A setter that throws, or a value of the wrong type, costs this one assignment; other
        // exceptions reach Run and end the build.
        try { member.Set(target, value); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException)
        {
            problems.Error(file, path, label, $"setting the value failed: {(e.InnerException ?? e).Message}");
        }
    }

    static string UnknownField(Type type, string name)
    {
        // Ignoring case serves only the hint: "Speed" written for a field named speed is still not
        // set.
        foreach (var m in SceneFields.Of(type))
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                return $"unknown field (names are case-sensitive; did you mean '{m.Name}'?); ignored";
        return "unknown field; ignored";
    }

    /// <summary>
    /// Replaces nulls in the members of target and walks into nested data that already exists. The
    /// chain holds the types on the way down from the starting object; meeting one again ends the
    /// walk, so data that contains its own type cannot recurse forever.
    /// </summary>
    static void FillNulls(object target, SceneFields.Member[] members, List<Type> chain)
    {
        var type = target.GetType();
        if (chain.Contains(type)) return;
        chain.Add(type);
        foreach (var m in members)
        {
            var value = m.Get(target);
            // Nulls without a default, such as strings and references to objects, stay null.
            // Structs are not entered, because Get hands back a boxed copy and changes to it would
            // not reach target.
            if (value == null && TryMakeDefault(m.Type, chain, out var made)) m.Set(target, made);
            else if (value != null && !m.Type.IsValueType && IsDataType(m.Type)) FillNulls(value, SceneFields.OfData(value.GetType()), chain);
        }
        // Taking the type off again lets a second member of the same type be filled too: the chain
        // bars repeats along one path, not side by side.
        chain.RemoveAt(chain.Count - 1);
    }

    /// <summary>
    /// Makes an empty array or list, a new event or a new data object whose own nulls are filled in
    /// turn. If a data class Node has a member Next of type Node, Node is already in the chain when
    /// Next is reached, so Next stays null instead of starting an endless series.
    /// </summary>
    static bool TryMakeDefault(Type type, List<Type> chain, out object? made)
    {
        made = null;
        if (type == typeof(SceneEvent)) made = new SceneEvent();
        else if (type.IsArray && type.GetArrayRank() == 1) made = Array.CreateInstance(type.GetElementType()!, 0);
        else if (IsList(type, out _)) made = Activator.CreateInstance(type);
        else if (!type.IsValueType && IsDataType(type) && !chain.Contains(type))
        {
            made = Activator.CreateInstance(type)!;
            FillNulls(made, SceneFields.OfData(type), chain);
        }
        return made != null;
    }
}
