namespace OrlavoEngine;

/// <summary>The nearest regions of one analysis, nearest first, with their weights.</summary>
public sealed class FeatureOutput
{
    public int[] reg;
    public float[] w;
    public int size;

    public FeatureOutput(int sz)
    {
        size = sz;
        reg = new int[sz];
        w = new float[sz];
    }
}
