namespace Hollowfield.Platform;

/// <summary>
/// The engine's main camera. Cameras belong to rendering and the engine's core names no rendering type, so the lookup
/// joins the engine's face from here.
/// </summary>
public static class EngineCameras
{
    extension(Engine engine)
    {
        /// <summary>The main camera: the first active, enabled camera whose main flag is set, looked up on every call; null when none.</summary>
        public Camera? MainCamera
        {
            get
            {
                var all = engine.Objects.All;
                for (int i = 0; i < all.Count; i++)
                {
                    var o = all[i];
                    if (!o.ActiveCached || o.Destroyed) continue;
                    var comps = o.Components;
                    for (int j = 0; j < comps.Count; j++)
                        if (comps[j] is Camera cam && cam.main && cam.enabled && !cam.Destroyed) return cam;
                }
                return null;
            }
        }
    }
}
