namespace Hollowfield.Platform;

/// <summary>The ears of the scene: distance and pan are measured from the first active one, else from the main camera.</summary>
public sealed class SoundListener : Component;
