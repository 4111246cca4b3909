namespace Hollowfield.Platform;

public sealed partial class Animator
{
    int Find(string name, ParameterKind kind)
    {
        if (bound != controller) Bind();
        if (controller == null) return -1;
        int i = controller.ParameterIndex(name);
        if (i < 0 || controller.parameters[i].kind != kind)
        {
            Log.Once($"anim:{Object.GetHashCode()}:{name}", LogLevel.Warning,
                $"Animation: [{Object.Name}] controller '{controller.name}' has no {kind} parameter '{name}'");
            return -1;
        }
        return i;
    }

    /// <summary>Sets a float parameter; an unknown name does nothing and warns once per animator and name.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, ParameterKind.Float);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Moves a float parameter towards a value with critically damped smoothing over <paramref name="dampSeconds"/>, by this frame's delta or an explicit one.</summary>
    public void SetFloat(string name, float value, float dampSeconds, float deltaSeconds = -1f)
    {
        int i = Find(name, ParameterKind.Float);
        if (i < 0) return;
        float dt = deltaSeconds >= 0f ? deltaSeconds : Time.Delta;
        values[i] = Smoothing.Damp(values[i], value, ref velocities[i], dampSeconds, dt);
    }

    /// <summary>Reads a float parameter (0 when unknown).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, ParameterKind.Float);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, ParameterKind.Int);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Reads an integer parameter (0 when unknown).</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, ParameterKind.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, ParameterKind.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    /// <summary>Reads a bool parameter (false when unknown).</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, ParameterKind.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    /// <summary>True while a trigger is set.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>True when the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => controller != null && controller.ParameterIndex(name) >= 0;

    /// <summary>The weight of a layer (layer 0 always 1).</summary>
    public float GetLayerWeight(int layer)
    {
        if (bound != controller) Bind();
        return layer == 0 ? 1f : layer > 0 && layer < layerWeights.Length ? layerWeights[layer] : 0f;
    }

    /// <summary>Sets an extra layer's weight, clamped to 0..1; layer 0 and unknown layers are ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (bound != controller) Bind();
        if (layer > 0 && layer < layerWeights.Length) layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The current state's normalised time on a layer: seconds in the state ÷ its clip length (loops count on past 1).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if (bound != controller) Bind();
        if (controller == null || layer < 0 || layer >= layers.Length || layers[layer].State < 0) return 0f;
        var state = controller.layers[layer].states[layers[layer].State];
        float len = state.clip != null ? MathF.Max(1e-4f, state.clip.length) : 1f;
        return layers[layer].Time / len;
    }

    /// <summary>The current state's name on a layer ("" when none).</summary>
    public string GetStateName(int layer = 0)
    {
        if (bound != controller) Bind();
        if (controller == null || layer < 0 || layer >= layers.Length || layers[layer].State < 0) return "";
        return controller.layers[layer].states[layers[layer].State].name;
    }

    /// <summary>True when the current state on a layer has this name.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetStateName(layer) == stateName;

    /// <summary>True while a layer cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0) => layer >= 0 && layer < layers.Length && layers[layer].Previous >= 0;

    /// <summary>The transform of a humanoid bone of the rig under this animator; false when there is none.</summary>
    public bool TryGetBone(HumanBone bone, out Transform transform)
    {
        var rig = Object.GetComponentInChildren<HumanoidRig>(includeInactive: true);
        if (rig != null) return rig.TryGetBone(bone, out transform);
        transform = null!;
        return false;
    }
}
