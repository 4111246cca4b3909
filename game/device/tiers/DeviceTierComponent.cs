using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What the tier components share: a debug canvas hidden while the test waits and shown when it runs, a label that
/// shows the memory size with the tier's suffix, and the device facts and drawing settings they read and set.
/// </summary>
public abstract class DeviceTierComponent : Component
{
    /// <summary>The quality level of the low tier ("SD").</summary>
    public const int LowTierLevel = 6;

    /// <summary>The quality level of the high tier ("HIGH").</summary>
    public const int HighTierLevel = 7;

    /// <summary>The debug canvas; hidden when the component starts, shown again when its test runs.</summary>
    public SceneObject? CanvasObject;

    /// <summary>The debug label: the memory size in MB followed by the tier's suffix.</summary>
    public UiText? restext;

    /// <summary>The device's memory in MB; 0 (with one warning) when the game has no device information.</summary>
    protected int MemoryMegabytes => Device?.MemoryMegabytes ?? 0;

    /// <summary>The device's graphics shader level; 0 when the game has no device information.</summary>
    protected int ShaderLevel => Device?.ShaderLevel ?? 0;

    /// <summary>The drawing settings, or null (with one warning) when the game has none.</summary>
    protected ViewSettings? View
    {
        get
        {
            if (Engine.TryGetModule(out ViewSettings view)) return view;
            Log.Once($"{GetType().Name}.noview/{Object.Name}", LogLevel.Warning, $"{Object.Name}: {GetType().Name} finds no view settings; the quality stays as it is");
            return null;
        }
    }

    DeviceInfo? Device
    {
        get
        {
            if (Engine.TryGetModule(out DeviceInfo device)) return device;
            Log.Once($"{GetType().Name}.nodevice/{Object.Name}", LogLevel.Warning, $"{Object.Name}: {GetType().Name} finds no device information; it reads 0 MB");
            return null;
        }
    }

    /// <summary>True when the device information is there; a tier test without it decides nothing.</summary>
    protected bool HasDevice => Device != null;

    protected void HideCanvas() => CanvasObject?.SetActive(false);

    protected void ShowCanvas() => CanvasObject?.SetActive(true);

    /// <summary>Writes "4096mb, graphic HIGH" style text into the label, when there is one.</summary>
    protected void ShowLabel(string suffix)
    {
        if (restext != null) restext.text = MemoryMegabytes.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Sets the quality level, when the drawing settings are there.</summary>
    protected void SetQuality(int level)
    {
        if (View is { } view) view.QualityIndex = level;
    }

    /// <summary>Disables the label after <paramref name="seconds"/> of game time, so it vanishes.</summary>
    protected IEnumerator<Wait> HideLabelAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (restext != null) restext.enabled = false;
    }
}
