using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

internal sealed partial class JitterPhysicsBackend
{
    // The solver's own tree queries allocate a little per call (a traversal stack, a closure for sweeps),
    // so the queries walk its nodes here with one reused stack.
    int[] walk = new int[64];

    void Push(ref int top, int node)
    {
        if (top == walk.Length) Array.Resize(ref walk, walk.Length * 2);
        walk[top++] = node;
    }

    /// <summary>Adds the shapes whose bounds overlap <paramref name="box"/> to <paramref name="into"/>, in tree order.</summary>
    void CollectInBox(in JBoundingBox box, List<RigidBodyShape> into)
    {
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        int top = 0;
        Push(ref top, root);
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (node.ExpandedBox.Disjoint(box)) continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) into.Add(shape);
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    /// <summary>Adds the shapes whose bounds a ray enters within <paramref name="maxLambda"/> to <paramref name="into"/>.</summary>
    void CollectOnRay(in JVector origin, in JVector direction, float maxLambda, List<RigidBodyShape> into)
    {
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        int top = 0;
        Push(ref top, root);
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (!node.ExpandedBox.RayIntersect(origin, direction, out float enter) || enter > maxLambda) continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape) into.Add(shape);
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }
}
