namespace Tiptoe.Engine.Tests.Navigation;

/// <summary>
/// Exact squared Euclidean distance transform on a grid (the lower-envelope-of-parabolas method):
/// for every cell, the squared distance in cells to the nearest source cell. Linear in the cell count. The navigation
/// area's bake no longer uses it (it erodes the floor within the agent's radius only); it stays here as the exact
/// reference the erosion is checked against.
/// </summary>
internal static class DistanceTransform
{
    private const float Far = 1e20f;

    /// <summary>Fills <paramref name="result"/> (width × depth, row-major by z) from the source flags.</summary>
    public static void SquaredToNearestSource(ReadOnlySpan<bool> isSource, int width, int depth, Span<float> result)
    {
        int longest = Math.Max(width, depth);
        float[] input = new float[longest];
        float[] output = new float[longest];
        int[] vertices = new int[longest];
        float[] boundaries = new float[longest + 1];

        // Along z for every column, then along x for every row of the column results.
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
                input[z] = isSource[z * width + x] ? 0f : Far;
            OneDimension(input, output, vertices, boundaries, depth);
            for (int z = 0; z < depth; z++)
                result[z * width + x] = output[z];
        }
        for (int z = 0; z < depth; z++)
        {
            int row = z * width;
            for (int x = 0; x < width; x++)
                input[x] = result[row + x];
            OneDimension(input, output, vertices, boundaries, width);
            for (int x = 0; x < width; x++)
                result[row + x] = output[x];
        }
    }

    private static void OneDimension(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, v[k], q);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, v[k], q);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
                k++;
            float offset = q - v[k];
            d[q] = offset * offset + f[v[k]];
        }
    }

    private static float Intersection(float[] f, int p, int q) =>
        ((f[q] + (float)q * q) - (f[p] + (float)p * p)) / (2f * q - 2f * p);
}
