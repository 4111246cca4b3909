/*
 * Turns controller JSON into a live AnimatorController in two stages. Read first deserializes the
 * text into private data classes, where states still refer to clips by name. It then builds each
 * clip once and resolves those names to the shared clip objects while it assembles the layers.
 * Transition targets and default states are checked per layer, and a failed check throws before
 * any controller is returned. Nothing is kept between calls except the serializer options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowfield.Platform;

/// <summary>
/// Reads controller files: parameters, named clips (procedural motions or bone keys, with events) and layers of
/// states whose clips are named. A bad file throws with what is wrong, so the asset store reports it as a content error.
/// </summary>
/// <example>
/// <code>
/// { "name": "zombie",
///   "parameters": [ { "name": "AnimState", "kind": "Int" } ],
///   "clips": { "idle": { "motion": "Idle", "length": 2 }, "walk": { "motion": "Walk", "length": 1 } },
///   "layers": [ { "defaultState": "Idle", "states": [
///     { "name": "Idle", "clip": "idle", "transitions": [ { "to": "Walk", "duration": 0.2,
///       "conditions": [ { "parameter": "AnimState", "mode": "Equals", "threshold": 1 } ] } ] },
///     { "name": "Walk", "clip": "walk" } ] } ] }
/// </code>
/// </example>
public static class AnimatorControllerFile
{
    /// <summary>
    /// Property names here and in the classes below are the JSON keys, matched with case, so
    /// renaming one changes the file format. The initialisers supply the values of keys a file
    /// leaves out.
    /// </summary>
    sealed class FileData
    {
        public string name { get; set; } = "";
        public List<AnimationParameter> parameters { get; set; } = new();
        public Dictionary<string, ClipData> clips { get; set; } = new();
        public List<LayerData> layers { get; set; } = new();
    }

    sealed class ClipData
    {
        public ProceduralMotion? motion { get; set; }
        public float length { get; set; } = 1f;
        public bool loop { get; set; } = true;
        public float amplitude { get; set; } = 1f;
        /// <summary>
        /// Null means the key was absent, which Read tells apart from an empty list when it picks
        /// the kind of clip.
        /// </summary>
        public List<BoneChannel>? channels { get; set; }
        public List<FieldChannel>? fields { get; set; }
        public List<ClipEvent> events { get; set; } = new();
    }

    sealed class LayerData
    {
        public string name { get; set; } = "Base";
        public float weight { get; set; } = 1f;
        public string defaultState { get; set; } = "";
        public List<StateData> states { get; set; } = new();
        public List<StateTransition> anyState { get; set; } = new();
        public List<string> boneMask { get; set; } = new();
    }

    sealed class StateData
    {
        public string name { get; set; } = "";
        public string? clip { get; set; }
        public string blendParameter { get; set; } = "";
        public List<BlendData> blendClips { get; set; } = new();
        public float speed { get; set; } = 1f;
        public List<StateTransition> transitions { get; set; } = new();
    }

    sealed class BlendData
    {
        public float threshold { get; set; }
        public string clip { get; set; } = "";
    }

    /// <summary>
    /// IncludeFields is needed because the nested platform types, such as AnimationParameter and
    /// BoneKey, expose public fields, not properties. Disallowing unmapped members makes a misspelt
    /// key an error, and enums must be written by name, not as numbers.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new Vector3Converter() },
    };

    /// <summary>Reads a controller file; throws <see cref="InvalidDataException"/> naming the problem.</summary>
    public static AnimatorController Read(string fullPath)
    {
        FileData data;
        // A file holding only the JSON literal null deserializes to null and is rejected here.
        // That exception is not a JsonException, so it passes the catch below unwrapped.
        try { data = JsonSerializer.Deserialize<FileData>(File.ReadAllText(fullPath), Options) ?? throw new InvalidDataException("empty controller file"); }
        catch (JsonException e) { throw new InvalidDataException(e.Message, e); }
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, c) in data.clips)
        {
            // Either list being present, even empty, makes a keyed clip, and motion and amplitude
            // are then ignored. With neither, the clip is procedural and a missing motion falls
            // back to Idle.
            AnimationClip clip = c.channels != null || c.fields != null
                ? new KeyedClip { channels = c.channels ?? new(), fields = c.fields ?? new(), length = c.length, loop = c.loop }
                : new ProceduralClip(c.motion ?? ProceduralMotion.Idle, c.length, c.loop) { amplitude = c.amplitude };
            clip.name = name;
            clip.events = c.events;
            clips[name] = clip;
        }
        // Resolves a clip name with exact case. States naming the same clip get the same instance,
        // so a later change to that clip reaches them all.
        AnimationClip? Clip(string? name, string where)
        {
            // An absent or empty name is allowed and gives a null clip, as for a state that only
            // blends.
            if (string.IsNullOrEmpty(name)) return null;
            return clips.TryGetValue(name, out var c) ? c : throw new InvalidDataException($"{where}: no clip named '{name}'");
        }
        // Only the last extension is dropped for the fallback name: an unnamed
        // zombie.controller.json becomes "zombie.controller".
        var controller = new AnimatorController { name = data.name.Length > 0 ? data.name : Path.GetFileNameWithoutExtension(fullPath), parameters = data.parameters };
        foreach (var l in data.layers)
        {
            var layer = new AnimationLayer { name = l.name, weight = l.weight, defaultState = l.defaultState, anyState = l.anyState, boneMask = l.boneMask };
            foreach (var s in l.states)
            {
                var state = new AnimationState { name = s.name, clip = Clip(s.clip, $"state '{s.name}'"), blendParameter = s.blendParameter, speed = s.speed, transitions = s.transitions };
                foreach (var b in s.blendClips) state.blendClips.Add(new BlendEntry { threshold = b.threshold, clip = Clip(b.clip, $"state '{s.name}'") });
                layer.states.Add(state);
            }
            // Runs after all the layer's states are added, so a transition may point to a state
            // listed later, as Idle does to Walk in the example above.
            foreach (var s in layer.states)
                foreach (var t in s.transitions)
                    if (AnimatorController.StateIndex(layer, t.to) < 0) throw new InvalidDataException($"state '{s.name}': transition to unknown state '{t.to}'");
            if (layer.defaultState.Length > 0 && AnimatorController.StateIndex(layer, layer.defaultState) < 0)
                throw new InvalidDataException($"layer '{layer.name}': unknown default state '{layer.defaultState}'");
            controller.layers.Add(layer);
        }
        return controller;
    }

    sealed class Vector3Converter : JsonConverter<System.Numerics.Vector3>
    {
        public override System.Numerics.Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = JsonSerializer.Deserialize<float[]>(ref reader) ?? Array.Empty<float>();
            // [0, 90, 0] is accepted, while [0, 90] throws. The JsonException surfaces from Read
            // as InvalidDataException.
            if (a.Length != 3) throw new JsonException("a vector needs three numbers");
            return new System.Numerics.Vector3(a[0], a[1], a[2]);
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector3 value, JsonSerializerOptions options)
            => JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z });
    }
}
