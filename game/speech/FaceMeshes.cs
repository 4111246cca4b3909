using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The generated parts of a talking head, facing −z: an egg of skin, a chin, and the features mesh: a mouth opening
/// (an ellipse that is a thin line at rest) and two eyelids (flat at rest, covering the eyes when closed). The mouth's
/// blend shapes mix a few movements (open, wide, round, pucker, press, lower lip under, tongue, smile, shrug).
/// </summary>
internal static class FaceMeshes
{
    const int MouthRim = 24, LidRim = 16;
    static readonly Vector3 HeadRadii = new(0.42f, 0.55f, 0.45f);
    static readonly Vector3 MouthCentre = new(0f, -0.2f, -0.43f);
    const float MouthHalfWidth = 0.12f, MouthHalfHeight = 0.008f;
    static readonly Vector3[] EyeCentres = { new(-0.15f, 0.1f, -0.40f), new(0.15f, 0.1f, -0.40f) };
    const float LidHalfWidth = 0.085f, LidHalfHeight = 0.07f;

    public static Mesh Head() => Ellipsoid("head", HeadRadii, Vector3.Zero, 24, 32);

    public static Mesh Chin() => Ellipsoid("chin", new Vector3(0.2f, 0.1f, 0.12f), Vector3.Zero, 8, 16);

    // a mouth movement: the offset of a rim point at angle a (0 = right corner, π/2 = top) for full weight
    delegate Vector3 Movement(float a);

    static Vector3 Open(float a) => new(0f, MathF.Sin(a) > 0 ? 0.025f * MathF.Sin(a) : 0.11f * MathF.Sin(a), 0f);
    static Vector3 Wide(float a) => new(0.05f * MathF.Cos(a), 0f, 0f);
    static Vector3 Round(float a) => new(-0.055f * MathF.Cos(a), 0.045f * MathF.Sin(a), -0.01f);
    static Vector3 Pucker(float a) => new(-0.075f * MathF.Cos(a), 0.012f * MathF.Sin(a), -0.03f);
    static Vector3 Press(float a) => new(0.01f * MathF.Cos(a), -MouthHalfHeight * MathF.Sin(a), 0f);
    static Vector3 LowerUnder(float a) => new(0f, MathF.Sin(a) < 0 ? 0.02f : -0.004f * MathF.Sin(a), 0f);
    static Vector3 Tongue(float a) => new(0f, MathF.Sin(a) > 0 ? 0.03f * MathF.Sin(a) : 0.01f * MathF.Sin(a), 0f);
    static Vector3 Smile(float a) => new(0.015f * MathF.Cos(a), 0.035f * MathF.Cos(a) * MathF.Cos(a), 0f);
    static Vector3 ShrugUpper(float a) => new(0f, MathF.Sin(a) > 0 ? -0.02f * MathF.Sin(a) : 0f, 0f);
    static Vector3 ShrugLower(float a) => new(0f, MathF.Sin(a) < 0 ? 0.025f * -MathF.Sin(a) : 0f, 0f);
    static Movement Side(Movement m, bool left) => a => (MathF.Cos(a) < 0) == left ? m(a) : Vector3.Zero;

    static Movement Mix(params (Movement m, float w)[] parts) => a =>
    {
        var sum = Vector3.Zero;
        foreach (var (m, w) in parts) sum += m(a) * w;
        return sum;
    };

    // the 16 internal visemes as mouth movements, in index order W … AA
    static readonly Movement[] visemes =
    {
        Mix((Pucker, 1f)),                                  // W
        Mix((Round, 0.8f), (Pucker, 0.4f)),                 // UW
        Mix((Open, 0.25f), (Tongue, 0.8f)),                 // TH
        Mix((Open, 0.3f), (Tongue, 0.4f)),                  // T
        Mix((Round, 0.5f), (Open, 0.3f)),                   // SH
        Mix((Wide, 0.5f), (Open, 0.1f)),                    // S
        Mix((Round, 1f), (Open, 0.5f)),                     // OW
        Mix((Press, 1f)),                                   // M
        Mix((Open, 0.4f), (Tongue, 0.6f)),                  // L
        Mix((Open, 0.35f), (Wide, 0.2f)),                   // K
        Mix((Wide, 1f), (Open, 0.2f), (Smile, 0.4f)),       // IY
        Mix((Wide, 0.5f), (Open, 0.35f)),                   // IH
        Mix((LowerUnder, 1f)),                              // F
        Mix((Round, 0.4f), (Open, 0.3f)),                   // ER
        Mix((Open, 0.6f), (Wide, 0.4f)),                    // EH
        Mix((Open, 1f), (Wide, 0.2f)),                      // AA
    };

    public static Mesh Features(FaceModel.Layout layout)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        int mouthStart = AddFan(positions, triangles, MouthRim, a => MouthCentre + new Vector3(MouthHalfWidth * MathF.Cos(a), MouthHalfHeight * MathF.Sin(a), 0f));
        // lids rest as flat lines at the top of each eye and fall to cover it
        int[] lidStarts = new int[2];
        for (int e = 0; e < 2; e++)
        {
            var c = EyeCentres[e];
            lidStarts[e] = AddFan(positions, triangles, LidRim, a => c + new Vector3(LidHalfWidth * MathF.Cos(a), LidHalfHeight + 0.002f * MathF.Sin(a), -0.08f));
        }
        var mesh = new Mesh("face features", positions.ToArray(), triangles.ToArray(), Normals(positions.Count));
        void Mouth(string name, Movement m) => mesh.AddBlendShape(name, MouthDeltas(positions.Count, mouthStart, m), new Vector3[positions.Count]);
        void Lids(string name, float fall) => mesh.AddBlendShape(name, LidDeltas(positions.Count, lidStarts, fall), new Vector3[positions.Count]);
        switch (layout)
        {
            case FaceModel.Layout.RigA:
                for (int v = 0; v < visemes.Length; v++) Mouth(VoiceProfile.VisemeNames[v], visemes[v]);
                Mouth("mouthOpen", Open);
                Lids("Blink", 2f * LidHalfHeight);
                Lids("BlinkLower", 0.4f * LidHalfHeight);
                break;
            case FaceModel.Layout.RigB:
                Mouth("mouthPucker", Pucker);
                Mouth("mouthFunnel", Mix((Round, 1f), (Open, 0.3f)));
                Mouth("mouthSmile_L", Side(Smile, left: true));
                Mouth("mouthSmile_R", Side(Smile, left: false));
                Mouth("mouthStretch_L", Side(Wide, left: true));
                Mouth("mouthStretch_R", Side(Wide, left: false));
                Mouth("jawOpen", Open);
                Mouth("mouthShrugUpper", ShrugUpper);
                Mouth("mouthShrugLower", ShrugLower);
                Lids("Blink", 2f * LidHalfHeight);
                break;
            case FaceModel.Layout.BlinkOnly:
                Lids("Blink", 2f * LidHalfHeight);
                break;
        }
        return mesh;
    }

    // a centre vertex and a rim of n points round it, facing −z
    static int AddFan(List<Vector3> positions, List<int> triangles, int n, Func<float, Vector3> rim)
    {
        int start = positions.Count;
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += rim(2f * MathF.PI * i / n);
        positions.Add(sum / n);
        for (int i = 0; i < n; i++) positions.Add(rim(2f * MathF.PI * i / n));
        for (int i = 0; i < n; i++)
        {
            int a = start + 1 + i, b = start + 1 + (i + 1) % n;
            // the front faces −z, towards the viewer
            triangles.AddRange(new[] { start, b, a });
        }
        return start;
    }

    static Vector3[] MouthDeltas(int count, int start, Movement m)
    {
        var d = new Vector3[count];
        var centre = Vector3.Zero;
        for (int i = 0; i < MouthRim; i++)
        {
            d[start + 1 + i] = m(2f * MathF.PI * i / MouthRim);
            centre += d[start + 1 + i];
        }
        d[start] = centre / MouthRim;
        return d;
    }

    // the lid's lower edge falls by up to fall, most in the middle, so the dark lid covers the eye
    static Vector3[] LidDeltas(int count, int[] starts, float fall)
    {
        var d = new Vector3[count];
        foreach (int start in starts)
        {
            for (int i = 0; i < LidRim; i++)
            {
                float s = MathF.Sin(2f * MathF.PI * i / LidRim);
                if (s < 0f) d[start + 1 + i] = new Vector3(0f, fall * s, 0f);
            }
            d[start] = new Vector3(0f, -fall * 0.5f, 0f);
        }
        return d;
    }

    static Vector3[] Normals(int count)
    {
        var n = new Vector3[count];
        Array.Fill(n, -Vector3.UnitZ);
        return n;
    }

    static Mesh Ellipsoid(string name, Vector3 radii, Vector3 centre, int rings, int segments)
    {
        int columns = segments + 1;
        var positions = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[positions.Length];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * (1f - (float)r / rings);
            for (int s = 0; s <= segments; s++)
            {
                float around = ((float)s / segments - 0.5f) * 2f * MathF.PI;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(around), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Cos(around));
                positions[r * columns + s] = centre + unit * radii;
                normals[r * columns + s] = Vector3.Normalize(unit / radii);
            }
        }
        var triangles = new List<int>(rings * segments * 6);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        return new Mesh(name, positions, triangles.ToArray(), normals);
    }
}
