/*
 * Arrange turns the label counts of each cluster into a region order and one influence row of 17
 * columns per region; Check then scores a codebook and an influence table against labelled frames
 * and writes the result as Markdown. Column 16 has two meanings: in counts and in the confusion
 * table it is rest, in an influence row it is the shape scale factor. Check needs book and
 * influence numbered by the same regions, so clusters must be reordered by the order Arrange
 * returns.
 */
using System.Text;
using Hollowfield.Game;

namespace Hollowfield.Tools.VoiceTables;

/// <summary>Fills the influence tables from the viseme labels of each region and checks them on held-out speech.</summary>
static class Tables
{
    const int RestColumn = 16;

    // the rows the game's design fixes: (region, viseme weights, shape scale factor)
    static readonly Dictionary<(VoiceProfile.VoiceType, SpeechUtil.Accuracy), (int region, (string v, float w)[] weights, float factor)[]> fixedRows = new()
    {
        [(VoiceProfile.VoiceType.female, SpeechUtil.Accuracy.Low)] = new[]
        {
            (0, new[] { ("IY", 0.9f) }, 1.0f), (2, new[] { ("S", 0.7f), ("SH", 0.3f) }, 1.0f), (15, new[] { ("M", 0.8f) }, 2.0f),
        },
        [(VoiceProfile.VoiceType.male, SpeechUtil.Accuracy.Low)] = new[]
        {
            (7, new[] { ("L", 0.8f), ("F", 0.1f) }, 2.0f), (11, new[] { ("M", 0.9f) }, 2.0f), (12, new[] { ("SH", 0.9f) }, 1.5f),
        },
    };

    /// <summary>
    /// Orders the clusters into regions (a fixed row takes the cluster richest in its leading viseme) and makes each
    /// region's row: the label shares of up to five visemes relative to the leading one, none for a mostly silent region.
    /// </summary>
    public static (int[] order, float[][] rows) Arrange(VoiceProfile.VoiceType type, SpeechUtil.Accuracy accuracy, int[,] counts)
    {
        int regions = counts.GetLength(0);
        // Maps region to cluster; -1 marks a region not yet filled.
        var order = Enumerable.Repeat(-1, regions).ToArray();
        var rows = new float[regions][];
        var used = new bool[regions];
        if (fixedRows.TryGetValue((type, accuracy), out var pinned))
            foreach (var (region, weights, factor) in pinned)
            {
                int lead = VoiceProfile.VisemeIndex(weights[0].v);
                // Compares shares, not raw counts, so a large cluster has no advantage. Rows
                // choose in their listed order, and a cluster taken by an earlier one is out of
                // reach for later ones.
                int best = Enumerable.Range(0, regions).Where(c => !used[c]).OrderByDescending(c => Share(counts, c, lead)).ThenBy(c => c).First();
                used[best] = true;
                order[region] = best;
                rows[region] = new float[17];
                // The weights are used as written; the counts only decided which cluster sits
                // here.
                foreach (var (v, w) in weights) rows[region][VoiceProfile.VisemeIndex(v)] = w;
                rows[region][16] = factor;
            }
        int next = 0;
        for (int r = 0; r < regions; r++)
        {
            // Free regions take the unused clusters in ascending order. If regions 0, 2 and 15
            // hold clusters 4, 0 and 1, then region 1 gets 2, region 3 gets 3 and region 4 gets 5.
            // There are as many unused clusters as free regions, so next stays in range.
            if (order[r] >= 0) continue;
            while (used[next]) next++;
            used[next] = true;
            order[r] = next;
            rows[r] = Row(counts, next);
        }
        return (order, rows);
    }

    static double Share(int[,] counts, int cluster, int viseme)
    {
        double total = 0;
        for (int v = 0; v < 17; v++) total += counts[cluster, v];
        // An empty cluster counts as 0; dividing would give NaN and upset the ordering.
        return total == 0 ? 0 : counts[cluster, viseme] / total;
    }

    static float[] Row(int[,] counts, int cluster)
    {
        var row = new float[17];
        row[16] = 1f;
        double total = 0, speech = 0;
        for (int v = 0; v < 17; v++) total += counts[cluster, v];
        for (int v = 0; v < 16; v++) speech += counts[cluster, v];
        // Rest must outnumber all speech together to silence a region; a tie keeps its weights.
        // Past this line speech is above zero, so the divisions below are defined.
        if (total == 0 || counts[cluster, RestColumn] > speech) return row;
        var top = Enumerable.Range(0, 16).OrderByDescending(v => counts[cluster, v]).ThenBy(v => v).Take(5).ToArray();
        double lead = counts[cluster, top[0]];
        foreach (int v in top)
        {
            // The share of speech decides whether a viseme enters, the ratio to the leader sets
            // its weight. Counts of 50, 30, 10 and 10 give shares 0.5, 0.3, 0.1 and 0.1, so only
            // the first two stay, with weights 1 and 0.6.
            double share = counts[cluster, v] / speech;
            if (share < 0.12) continue;
            row[v] = (float)Math.Round(Math.Min(1.0, counts[cluster, v] / lead), 2);
        }
        row[16] = VoiceProfile.VisemeNames[top[0]] switch { "M" or "L" => 2.0f, "F" or "SH" => 1.5f, "T" => 1.1f, _ => 1.0f };
        return row;
    }

    /// <summary>Per-frame agreement of the matched viseme with the labels, against chance, and the confusion table.</summary>
    public static string Check(VoiceProfile.VoiceType type, SpeechUtil.Accuracy accuracy, List<Frame> frames, float[] book, float[] influence)
    {
        int a = (int)accuracy, regions = ExtractFeatures.no_phonemes[a], features = ExtractFeatures.FeatureCount(accuracy);
        var confusion = new int[17, 17];
        var distances = new EuclideanDistance[regions];
        var output = new FeatureOutput();
        var mixed = new float[16];
        foreach (var frame in frames)
        {
            int predicted = RestColumn;
            var x = frame.Features[a];
            if (x != null)
            {
                for (int r = 0; r < regions; r++)
                {
                    double s = 0;
                    // The book is stored feature by feature, the influence table region by region.
                    // With 16 regions, feature 2 of region 3 is at 35, while viseme 7 of region 3
                    // is at 58 in the influence table.
                    for (int f = 0; f < features; f++) { double d = x[f] - book[f * regions + r]; s += d * d; }
                    distances[r] = new EuclideanDistance((float)Math.Sqrt(s), r);
                }
                ExtractFeatures.GetShortest(distances, regions);
                ExtractFeatures.InterpolateFeatures(distances, output);
                float best = 0f;
                for (int v = 0; v < 16; v++)
                {
                    mixed[v] = 0f;
                    for (int i = 0; i < output.size; i++) mixed[v] += output.w[i] * influence[output.reg[i] * 17 + v];
                    // Rest has no weight of its own: it is predicted when no mixed viseme rises
                    // above zero.
                    if (mixed[v] > best) { best = mixed[v]; predicted = v; }
                }
            }
            // Labels use -1 for rest, which becomes column 16 here.
            confusion[frame.Viseme < 0 ? RestColumn : frame.Viseme, predicted]++;
        }
        int total = frames.Count, agree = 0, speech = 0, speechAgree = 0;
        var labelTotals = new int[17];
        for (int l = 0; l < 17; l++)
            for (int p = 0; p < 17; p++)
            {
                labelTotals[l] += confusion[l, p];
                if (l == p) agree += confusion[l, p];
                // Speech is judged by the label alone, so a viseme matched during a pause lowers
                // the overall agreement but not the speech figure.
                if (l != RestColumn) { speech += confusion[l, p]; if (l == p) speechAgree += confusion[l, p]; }
            }
        double majority = labelTotals.Max() / (double)total;
        // The chance that a guess drawn by label frequency is right is the sum of squared shares:
        // 0.5, 0.3 and 0.2 give 0.38, against 0.5 for always guessing the commonest.
        double prior = labelTotals.Sum(c => (c / (double)total) * (c / (double)total));
        var sb = new StringBuilder($"## {type}, {accuracy}\n\n");
        sb.AppendLine($"- frames {total}; agreement {100.0 * agree / total:F1} %; speech frames only {100.0 * speechAgree / Math.Max(1, speech):F1} %");
        sb.AppendLine($"- chance: guessing by the label shares {100 * prior:F1} %, always the commonest label {100 * majority:F1} %, uniform {100.0 / 17:F1} %\n");
        if (accuracy != SpeechUtil.Accuracy.Medium) return sb.ToString();
        string[] names = VoiceProfile.VisemeNames.Append("rest").ToArray();
        sb.AppendLine("Confusion (rows: label, columns: match):\n");
        sb.AppendLine("| | " + string.Join(" | ", names) + " |");
        // One column for the label name and 17 for the matches.
        sb.AppendLine("|" + string.Concat(Enumerable.Repeat("---|", 18)));
        for (int l = 0; l < 17; l++)
            sb.AppendLine($"| {names[l]} | " + string.Join(" | ", Enumerable.Range(0, 17).Select(p => confusion[l, p].ToString())) + " |");
        sb.AppendLine();
        return sb.ToString();
    }
}
