namespace Hollowfield.Platform;

/// <summary>
/// A state-machine controller as data: parameters and layers. Shared by every animator that uses it; compared by identity.
/// Scene files name controller files (<c>*.controller.json</c>, see <see cref="AnimatorControllerFile"/>) as assets.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>The controller's name.</summary>
    public string name = "";

    /// <summary>The parameters game code may set.</summary>
    public List<AnimationParameter> parameters = new();

    /// <summary>The layers; layer 0 is the base.</summary>
    public List<AnimationLayer> layers = new();

    /// <summary>Adds a parameter and returns the controller, for building in code.</summary>
    public AnimatorController With(string parameterName, ParameterKind kind, float defaultValue = 0f)
    {
        parameters.Add(new AnimationParameter { name = parameterName, kind = kind, defaultValue = defaultValue });
        return this;
    }

    internal int ParameterIndex(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == parameterName) return i;
        return -1;
    }

    internal static int StateIndex(AnimationLayer layer, string stateName)
    {
        for (int i = 0; i < layer.states.Count; i++)
            if (layer.states[i].name == stateName) return i;
        return -1;
    }

    /// <summary>The controller's name.</summary>
    public override string ToString() => name;
}
