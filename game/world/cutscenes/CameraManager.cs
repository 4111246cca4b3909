using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Makes one virtual camera of its list the live one by giving it the high priority and the others the low one.</summary>
public sealed class CameraManager : Component
{
    public List<VirtualCamera?> cameras = new();
    public int activePriority = 1;
    public int inactivePriority = 0;

    /// <summary>Lowers every listed camera, then raises <paramref name="cam"/>, which may be outside the list.</summary>
    public void ActivateCamera(VirtualCamera? cam)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (Alive.Exists(cameras[i])) cameras[i]!.SetPriority(inactivePriority);
        if (Alive.Exists(cam)) cam!.SetPriority(activePriority);
    }

    /// <summary>Makes the camera at <paramref name="index"/> of the list live; an index outside the list changes nothing.</summary>
    public void ActivateCameraByIndex(int index)
    {
        if (index >= 0 && index < cameras.Count) ActivateCamera(cameras[index]);
        else Log.Warning("Índice de câmera inválido!");
    }

    /// <summary>Makes the first listed camera whose object is named exactly <paramref name="name"/> live.</summary>
    public void ActivateCameraByName(string name)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (Alive.Exists(cam) && cam!.Object.Name == name)
            {
                ActivateCamera(cam);
                return;
            }
        }
        Log.Warning("Câmera não encontrada: " + name);
    }
}
