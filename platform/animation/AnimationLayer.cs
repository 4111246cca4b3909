namespace Hollowfield.Platform;

/// <summary>A layer of a controller: its own state machine, blended over the layers below by its weight.</summary>
public sealed class AnimationLayer
{
    /// <summary>The layer's name.</summary>
    public string name = "Base";

    /// <summary>Starting weight; layer 0 always counts fully.</summary>
    public float weight = 1f;

    /// <summary>The state entered at start.</summary>
    public string defaultState = "";

    /// <summary>The states.</summary>
    public List<AnimationState> states = new();

    /// <summary>Transitions tested from every state before the state's own.</summary>
    public List<StateTransition> anyState = new();

    /// <summary>Bones (by name) this layer may move; empty for every bone its clips key.</summary>
    public List<string> boneMask = new();
}
