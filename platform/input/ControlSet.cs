namespace Hollowfield.Platform;

/// <summary>
/// One family of named controls (the touch-control layer, or direct input) with the state of each name for the current frame:
/// held, went down, went up, smoothed and raw axis. States are written once per frame by <see cref="Controls"/>;
/// every read in the frame sees the same values. Lookups by name allocate nothing.
/// </summary>
public sealed class ControlSet
{
    /// <summary>How fast a digital axis moves towards its target, in axis units per second of unscaled time.</summary>
    public const float DigitalAxisSpeed = 3f;

    internal enum Analog : byte { None, MouseX, MouseY, Wheel, Pad }

    struct Entry
    {
        public string Name;
        public int[] Positive, Negative;
        public Analog Source;
        public PadAxis PadSource;
        public bool Held, WasHeld;
        public float Raw, Smooth, SmoothDigital;
        // this frame's values from the on-screen controls and the input source's own names
        public bool ExtraHeld;
        public float ExtraAxis;
    }

    readonly Log log;
    readonly string module;
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    Entry[] entries = new Entry[16];
    int count;

    internal ControlSet(Log log, string module)
    {
        this.log = log;
        this.module = module;
    }

    /// <summary>Number of known names.</summary>
    public int Count => count;

    /// <summary>True when the name is bound, or was declared by an on-screen panel or the input source.</summary>
    public bool IsKnown(string name) => name != null && index.ContainsKey(name);

    /// <summary>True while the named control is held; an unknown name reads false and logs one warning.</summary>
    public bool IsHeld(string name) => TryFind(name, out int i) && entries[i].Held;

    /// <summary>True only in the frame the named control went down; an unknown name reads false and logs one warning.</summary>
    public bool WentDown(string name) => TryFind(name, out int i) && entries[i].Held && !entries[i].WasHeld;

    /// <summary>True only in the frame the named control went up; an unknown name reads false and logs one warning.</summary>
    public bool WentUp(string name) => TryFind(name, out int i) && !entries[i].Held && entries[i].WasHeld;

    /// <summary>
    /// The named axis: digital sources move towards their target at <see cref="DigitalAxisSpeed"/> per unscaled second
    /// (jumping to 0 first when the direction reverses); analogue sources read as they are. Unknown names read 0 and log one warning.
    /// </summary>
    public float Axis(string name) => TryFind(name, out int i) ? entries[i].Smooth : 0f;

    /// <summary>The named axis without smoothing: −1, 0 or +1 from keys, or the analogue value. Unknown names read 0 and log one warning.</summary>
    public float AxisRaw(string name) => TryFind(name, out int i) ? entries[i].Raw : 0f;

    bool TryFind(string name, out int i)
    {
        if (name != null && index.TryGetValue(name, out i)) return true;
        i = -1;
        name ??= "";
        // the set, not the log's once-keys, so a repeated read never builds a key string
        if (warned.Add(name)) log.Warning($"{module}: unknown control '{name}' reads released and 0");
        return false;
    }

    // ---- set-up ----

    /// <summary>
    /// Binds the names of the table; names bound before but missing now stay known, unbound. States carry over,
    /// so a rebinding makes no edge by itself. Bad key or axis names log a warning and are skipped.
    /// </summary>
    internal void Bind(List<ControlBinding> bindings, string origin)
    {
        for (int i = 0; i < count; i++)
        {
            entries[i].Positive = entries[i].Negative = [];
            entries[i].Source = Analog.None;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int b = 0; b < (bindings?.Count ?? 0); b++)
        {
            var binding = bindings![b];
            if (binding == null || string.IsNullOrEmpty(binding.Name))
            {
                log.Warning($"{module}: {origin}: binding {b} has no name; skipped");
                continue;
            }
            if (!seen.Add(binding.Name))
            {
                log.Warning($"{module}: {origin}: control '{binding.Name}' is bound twice; the first binding is kept");
                continue;
            }
            int i = Declare(binding.Name);
            ref var e = ref entries[i];
            e.Positive = Codes(binding.Keys, binding.Name, origin);
            e.Negative = Codes(binding.Negative, binding.Name, origin);
            e.Source = AnalogOf(binding.Axis, binding.Name, origin);
            if (e.Source == Analog.Pad) PadNames.TryAxis(binding.Axis!, out e.PadSource);
        }
    }

    int[] Codes(string[]? names, string control, string origin)
    {
        if (names == null || names.Length == 0) return [];
        var codes = new List<int>(names.Length);
        foreach (var n in names)
        {
            if (Controls.TryGetInputCode(n, out int code)) codes.Add(code);
            else log.Warning($"{module}: {origin}: control '{control}': unknown key '{n}' skipped");
        }
        return codes.ToArray();
    }

    Analog AnalogOf(string? axis, string control, string origin)
    {
        switch (axis)
        {
            case null or "": return Analog.None;
            case "MouseX": return Analog.MouseX;
            case "MouseY": return Analog.MouseY;
            case "Wheel": return Analog.Wheel;
            default:
                if (PadNames.TryAxis(axis, out _)) return Analog.Pad;
                log.Warning($"{module}: {origin}: control '{control}': unknown axis '{axis}' (MouseX, MouseY, Wheel or a pad axis such as PadLeftX); none used");
                return Analog.None;
        }
    }

    /// <summary>The index of a name, adding it unbound when new (allocates only then).</summary>
    internal int Declare(string name)
    {
        if (index.TryGetValue(name, out int i)) return i;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count] = new Entry { Name = name, Positive = [], Negative = [] };
        index.Add(name, count);
        return count++;
    }

    // ---- per frame ----

    internal void ClearExtras()
    {
        for (int i = 0; i < count; i++)
        {
            entries[i].ExtraHeld = false;
            entries[i].ExtraAxis = 0f;
        }
    }

    internal void AddHeld(string name) => entries[Declare(name)].ExtraHeld = true;

    internal void AddAxis(string name, float value)
    {
        ref var e = ref entries[Declare(name)];
        e.ExtraAxis = LargerMagnitude(e.ExtraAxis, value);
    }

    /// <summary>
    /// Computes this frame's states from the held input codes, the mouse and the extras written since <see cref="ClearExtras"/>.
    /// <paramref name="ignoredCode"/> is an input code that counts as released (the pointer press an on-screen control took);
    /// when <paramref name="gated"/> every name reads released and 0.
    /// </summary>
    internal void Update(bool[] codes, int ignoredCode, float mouseX, float mouseY, float wheel, float[] padAxes, float unscaledDelta, bool gated)
    {
        float step = DigitalAxisSpeed * unscaledDelta;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e.WasHeld = e.Held;
            if (gated)
            {
                e.Held = false;
                e.Raw = e.Smooth = e.SmoothDigital = 0f;
                continue;
            }
            bool pos = AnyHeld(e.Positive, codes, ignoredCode) || e.ExtraHeld;
            bool neg = AnyHeld(e.Negative, codes, ignoredCode);
            e.Held = pos || neg;

            float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
            float s = e.SmoothDigital;
            if (target != 0f && s != 0f && MathF.Sign(target) != MathF.Sign(s)) s = 0f;
            e.SmoothDigital = Smoothing.Step(s, target, step);

            float analog = e.Source switch
            {
                Analog.MouseX => mouseX,
                Analog.MouseY => mouseY,
                Analog.Wheel => wheel,
                Analog.Pad => padAxes[(int)e.PadSource],
                _ => 0f,
            };
            analog = LargerMagnitude(analog, e.ExtraAxis);
            e.Raw = LargerMagnitude(target, analog);
            e.Smooth = LargerMagnitude(e.SmoothDigital, analog);
        }
    }

    static bool AnyHeld(int[] list, bool[] codes, int ignoredCode)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i] != ignoredCode && codes[list[i]]) return true;
        return false;
    }

    static float LargerMagnitude(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Forgets every state (held, edges, smoothing), keeping the names.</summary>
    internal void ResetStates()
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e.Held = e.WasHeld = e.ExtraHeld = false;
            e.Raw = e.Smooth = e.SmoothDigital = e.ExtraAxis = 0f;
        }
    }
}
