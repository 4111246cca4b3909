namespace Hollowfield.Game;

/// <summary>One analysis step's match: the four nearest codebook regions, nearest first, and their blend weights.</summary>
public sealed class FeatureOutput
{
    public readonly int size = ExtractFeatures.NI;
    public readonly int[] reg = new int[ExtractFeatures.NI];
    public readonly float[] w = new float[ExtractFeatures.NI];
}
