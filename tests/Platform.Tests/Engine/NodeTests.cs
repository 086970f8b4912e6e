/*
 * Checks the Node tree: child order, world placement, cloning and destruction. Most tests use bare
 * nodes without a host; the destroy test needs one because it looks at the scene's roots and at a
 * component's hook. Positions and angles are compared through AssertNear, which allows for
 * rounding, while kept world matrices are compared with Recomputed, which builds them again from
 * the local values up the parent chain.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public class NodeTests
{
    /// <summary>
    /// Its fields cover the kinds of value Clone has to treat differently: a node and a component
    /// inside the subtree, a node outside it, a list of nodes and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? target;
        public Holder? peer;
        public Node? outside;
        public List<Node> nodes = new();
        public int value;
    }

    [Fact]
    public void Ids_are_unique_and_children_keep_their_order()
    {
        var root = new Node("root");
        var a = new Node("a");
        var b = new Node("b");
        a.SetParent(root);
        b.SetParent(root);
        Assert.Equal(3, new[] { root.Id, a.Id, b.Id }.Distinct().Count());
        Assert.Equal([a, b], root.Children);
        b.SetAsFirstSibling();
        Assert.Equal([b, a], root.Children);
        Assert.Same(a, root.Find("a"));
        // The node "a" is already a child of root, so this would close a cycle in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    [Fact]
    public void World_placement_composes_rotation_scale_and_translation_and_survives_reparenting()
    {
        var parent = new Node("parent") { LocalPosition = new Vec3f(10, 0, 0), LocalEulerAngles = new Vec3f(0, 0, 90), LocalScale = new Vec3f(2, 2, 2) };
        var child = new Node("child") { LocalPosition = new Vec3f(1, 0, 0) };
        child.SetParent(parent, worldPositionStays: false);
        // The child's (1, 0, 0) is doubled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0),
        // then moved by the parent's 10 to (10, 2, 0).
        AssertNear(new Vec3f(10, 2, 0), child.Position);

        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vec3f(10, 2, 0), child.Position);
        // With the parent gone, its turn has to be carried over into the child's own local angles
        // for the world placement to stay the same.
        AssertNear(new Vec3f(0, 0, 90), child.LocalEulerAngles);

        child.Position = new Vec3f(-3, 4, 5);
        child.SetParent(parent, worldPositionStays: true);
        // The local position must now be worked back through the parent's move, turn and scale for
        // the world position to hold.
        AssertNear(new Vec3f(-3, 4, 5), child.Position);
    }

    /// <summary>World matrices are kept between reads: every change above a node, read or not, must reach it.</summary>
    [Fact]
    public void A_kept_world_matrix_follows_every_change_above_it()
    {
        var root = new Node("root");
        var middle = new Node("middle");
        var leaf = new Node("leaf") { LocalPosition = new Vec3f(1, 0, 0) };
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        var other = new Node("other") { LocalPosition = new Vec3f(0, 100, 0) };
        // The changes add up, so their order matters: each expected position builds on those
        // before it. After the root moves to 10 the leaf is at 11; the middle's turn swings its
        // offset onto y, giving (10, 1, 0); the root's scale of 3 makes that (10, 3, 0). Under the
        // new parent at y = 100 the root's scale no longer counts, hence 101.
        var changes = new (string What, Action Change, Vec3f Expected)[]
        {
            ("the root moves", () => root.LocalPosition = new Vec3f(10, 0, 0), new Vec3f(11, 0, 0)),
            ("the middle turns", () => middle.LocalEulerAngles = new Vec3f(0, 0, 90), new Vec3f(10, 1, 0)),
            ("the root grows", () => root.LocalScale = new Vec3f(3, 3, 3), new Vec3f(10, 3, 0)),
            ("the root is placed in the world", () => root.Position = new Vec3f(-5, 0, 0), new Vec3f(-5, 3, 0)),
            ("the middle changes parent", () => middle.SetParent(other, worldPositionStays: false), new Vec3f(0, 101, 0)),
            ("the new parent moves", () => other.LocalPosition = new Vec3f(0, 200, 0), new Vec3f(0, 201, 0)),
            ("the leaf leaves, keeping its place", () => leaf.SetParent(null, worldPositionStays: true), new Vec3f(0, 201, 0)),
            ("its old parent moves on", () => other.LocalPosition = Vec3f.Zero, new Vec3f(0, 201, 0)),
        };
        foreach (var (what, change, expected) in changes)
        {
            // Read first, so the matrices are kept, then change.
            _ = leaf.WorldMatrix;
            change();
            AssertNear(expected, leaf.Position);
            // This comparison is exact, without a tolerance, so the kept matrix must come from the
            // same operations in the same order as in Recomputed. The text names the change that
            // failed.
            Assert.True(leaf.WorldMatrix == Recomputed(leaf), what);
        }
        AssertNear(new Vec3f(0, 201, 0), leaf.TransformPoint(Vec3f.Zero));
    }

    /// <summary>The world matrix worked out afresh from the placements, the way it was before it was kept.</summary>
    private static System.Numerics.Matrix4x4 Recomputed(Node node)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first:
        // scale, rotation, translation, and then the parent's matrix. Another order would give
        // other placements.
        var local = System.Numerics.Matrix4x4.CreateScale(node.LocalScale)
            * System.Numerics.Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(node.LocalEulerAngles))
            * System.Numerics.Matrix4x4.CreateTranslation(node.LocalPosition);
        return node.Parent is null ? local : local * Recomputed(node.Parent);
    }

    [Fact]
    public void Clone_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        var outside = new Node("outside");
        var template = new Node("entry");
        var image = new Node("image");
        image.SetParent(template);
        var holder = template.AddComponent<Holder>();
        holder.target = image;
        holder.outside = outside;
        holder.nodes.Add(image);
        holder.value = 7;
        var peer = image.AddComponent<Holder>();
        holder.peer = peer;

        var copy = template.Clone();
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyImage = copy.Find("image")!;
        Assert.NotSame(image, copyImage);
        Assert.NotEqual(template.Id, copy.Id);
        Assert.Same(copyImage, copyHolder.target);
        Assert.Same(copyImage.GetComponent<Holder>(), copyHolder.peer);
        // This node is not part of the cloned subtree, so the copy keeps pointing at the same one.
        Assert.Same(outside, copyHolder.outside);
        Assert.Equal(7, copyHolder.value);
        // The list itself must be a new one, or a change to the copy's list would also change the
        // template's.
        Assert.NotSame(holder.nodes, copyHolder.nodes);
        Assert.Same(copyImage, copyHolder.nodes[0]);
    }

    [Fact]
    public void Destroy_removes_the_subtree_and_runs_destroy_hooks()
    {
        var journal = new List<string>();
        using var host = TestHost.Create();
        var root = host.CurrentScene.CreateNode("root");
        var child = host.CurrentScene.CreateNode("child", root);
        var r = child.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "child";
        // No frame runs between this call and the checks, so the subtree must be marked, taken out
        // of the scene and its hooks run by the time Destroy returns.
        root.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(root, host.CurrentScene.Roots);
        Assert.Contains("child.Destroy", journal);
    }

    private static void AssertNear(Vec3f expected, Vec3f actual)
    {
        Assert.True(Vec3f.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
