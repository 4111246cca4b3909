/*
 * Cluster draws k starting centres, then alternates between giving each point to its Nearest
 * centre and moving each centre to the mean of its points. Random numbers are used only for the
 * start, and ties go to the lowest index, so the order of the points also shapes the result. The
 * list must not be empty and its vectors must share one length.
 */
namespace Hollowfield.Tools.VoiceTables;

/// <summary>Seeded k-means (k-means++ start, Lloyd steps) over float vectors; the same input and seed give the same centres.</summary>
static class KMeans
{
    public static double[][] Cluster(IReadOnlyList<float[]> points, int k, ulong seed, int iterations = 80)
    {
        var random = new XorShift(seed);
        int dims = points[0].Length;
        var centres = new List<double[]> { ToDouble(points[random.Next(points.Count)]) };
        var nearest = new double[points.Count];
        while (centres.Count < k)
        {
            double total = 0;
            for (int i = 0; i < points.Count; i++)
            {
                nearest[i] = double.MaxValue;
                foreach (var c in centres) nearest[i] = Math.Min(nearest[i], Distance2(points[i], c));
                total += nearest[i];
            }
            // Draws a point with a chance proportional to its squared distance from the closest
            // centre. For distances 0, 1 and 3 a draw of 0.5 gives pick 2, which falls to 2, 1,
            // then -2, choosing index 2.
            double pick = random.NextDouble() * total;
            // Stands if rounding leaves pick just above zero after the last point.
            int chosen = points.Count - 1;
            for (int i = 0; i < points.Count; i++) { pick -= nearest[i]; if (pick <= 0) { chosen = i; break; } }
            centres.Add(ToDouble(points[chosen]));
        }
        var assignment = new int[points.Count];
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            bool changed = false;
            for (int i = 0; i < points.Count; i++)
            {
                int best = Nearest(points[i], centres);
                if (best != assignment[i] || iteration == 0) { changed |= best != assignment[i]; assignment[i] = best; }
            }
            var sums = new double[k][];
            var counts = new int[k];
            for (int c = 0; c < k; c++) sums[c] = new double[dims];
            for (int i = 0; i < points.Count; i++)
            {
                counts[assignment[i]]++;
                for (int d = 0; d < dims; d++) sums[assignment[i]][d] += points[i][d];
            }
            for (int c = 0; c < k; c++)
            {
                if (counts[c] == 0)
                {
                    // an empty region takes the point farthest from its own centre
                    int far = 0; double farthest = -1;
                    for (int i = 0; i < points.Count; i++)
                    {
                        double d2 = Distance2(points[i], centres[assignment[i]]);
                        if (d2 > farthest) { farthest = d2; far = i; }
                    }
                    centres[c] = ToDouble(points[far]);
                    // The point now sits at distance zero from its centre, so a second empty
                    // region in this pass picks another one while any lies farther off.
                    assignment[far] = c;
                    changed = true;
                    continue;
                }
                for (int d = 0; d < dims; d++) centres[c][d] = sums[c][d] / counts[c];
            }
            // Assignments start at zero, so an unchanged first pass proves nothing: the centres
            // have only just moved.
            if (!changed && iteration > 0) break;
        }
        return centres.ToArray();
    }

    public static int Nearest(float[] p, IReadOnlyList<double[]> centres)
    {
        int best = 0; double bestD = double.MaxValue;
        for (int c = 0; c < centres.Count; c++)
        {
            double d = Distance2(p, centres[c]);
            // The strict comparison keeps the lower index on a tie.
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    static double Distance2(float[] p, double[] c)
    {
        double s = 0;
        for (int d = 0; d < p.Length; d++) { double x = p[d] - c[d]; s += x * x; }
        return s;
    }

    static double[] ToDouble(float[] p) => Array.ConvertAll(p, x => (double)x);

    sealed class XorShift(ulong state)
    {
        /// <summary>
        /// A zero state would stay zero through every shift and xor, so it is replaced.
        /// </summary>
        ulong s = state == 0 ? 0x9E3779B97F4A7C15UL : state;
        ulong NextU() { s ^= s << 13; s ^= s >> 7; s ^= s << 17; return s; }
        public int Next(int max) => (int)(NextU() % (ulong)max);
        /// <summary>
        /// The top 53 bits fill a double's precision and give a value from 0 up to but not
        /// including 1.
        /// </summary>
        public double NextDouble() => (NextU() >> 11) * (1.0 / (1UL << 53));
    }
}
