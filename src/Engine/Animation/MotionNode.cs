// A state's motion compiled against its controller: blend parameters resolved to indices and
// every clip numbered as a leaf, so weighing a tree needs no lookups.
namespace Gearstorm.Engine.Animation;

internal sealed class MotionNode
{
    public BlendTree? tree;
    public int parameterX = -1, parameterY = -1;
    public MotionNode[] children = [];
    public int leaf = -1; // a clip's index among its state's leaves

    /// <summary>Adds <paramref name="weight"/> spread over the leaves under this node into <paramref name="leafWeights"/>.</summary>
    public void Weigh(float weight, float[] values, float[] leafWeights)
    {
        if (tree is null)
        {
            if (leaf >= 0) leafWeights[leaf] += weight;
            return;
        }
        var n = children.Length;
        if (n == 0) return;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        var x = parameterX >= 0 ? values[parameterX] : 0f;
        var y = parameterY >= 0 ? values[parameterY] : 0f;
        tree.Weigh(x, y, w);
        for (var i = 0; i < n; i++)
            if (w[i] > 0f) children[i].Weigh(weight * w[i], values, leafWeights);
    }
}
