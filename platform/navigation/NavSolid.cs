using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A piece of static level geometry the navigation bake reads: an oriented box in world space.</summary>
public readonly record struct NavSolid(Vector3 Centre, Vector3 HalfSize, Quaternion Rotation)
{
    /// <summary>A box from a transform and a local size centred on it (scale included).</summary>
    public static NavSolid From(Transform t, Vector3 localSize, Vector3 localCentre)
        => new(t.TransformPoint(localCentre), localSize * 0.5f * Abs(t.LossyScale), t.Rotation);

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal bool Contains(Vector3 p)
    {
        var l = Vector3.Transform(p - Centre, Quaternion.Inverse(Rotation));
        return MathF.Abs(l.X) <= HalfSize.X && MathF.Abs(l.Y) <= HalfSize.Y && MathF.Abs(l.Z) <= HalfSize.Z;
    }

    /// <summary>The world-space bounding box.</summary>
    internal (Vector3 min, Vector3 max) Bounds()
    {
        var ax = Vector3.Transform(new Vector3(HalfSize.X, 0, 0), Rotation);
        var ay = Vector3.Transform(new Vector3(0, HalfSize.Y, 0), Rotation);
        var az = Vector3.Transform(new Vector3(0, 0, HalfSize.Z), Rotation);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return (Centre - e, Centre + e);
    }

    /// <summary>Casts a ray straight down from <paramref name="from"/>; the hit height and the surface normal when it meets the box.</summary>
    internal bool CastDown(Vector3 from, out float y, out Vector3 normal)
    {
        y = 0; normal = Vector3.UnitY;
        var inv = Quaternion.Inverse(Rotation);
        var o = Vector3.Transform(from - Centre, inv);
        var d = Vector3.Transform(-Vector3.UnitY, inv);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? HalfSize.X : i == 1 ? HalfSize.Y : HalfSize.Z;
            if (MathF.Abs(di) < 1e-8f) { if (oi < -hi || oi > hi) return false; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMin < 0 || axis < 0) return false;
        y = from.Y - tMin;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, Rotation);
        return true;
    }
}
