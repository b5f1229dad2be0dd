/*
 * Keeps colliders in a tree stored in one growable array, where nodes refer to each other by index
 * and unused slots form a free list. Insert hands out a leaf index that the caller keeps for Move
 * and Remove; it stays valid through rebalancing until the leaf is removed or the tree cleared.
 * Insertion picks the sibling that adds least box area, and Refit then walks to the root restoring
 * boxes, heights and balance. Query descends from the root and skips subtrees whose box misses the
 * region.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Broadphase of a physics world: a balanced binary tree of boxes over collider bounds, so a ray or a
/// move only visits the colliders near it. Leaves hold slightly enlarged boxes, so an object that moves a
/// little does not have to be re-inserted.
/// </summary>
internal sealed class DynamicAabbTree
{
    /// <summary>
    /// A leaf has height 0 and an Item; an inner node has two children and a box around both. In a
    /// free slot Height is -1 and Parent holds the next free index instead of a tree link.
    /// </summary>
    internal struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    private const int Null = -1;
    internal Node[] Nodes = new Node[64];
    private int m_Root = Null;
    private int m_FreeList = Null;
    private int m_Count;

    public int Root => m_Root;
    public int LeafCount { get; private set; }

    public DynamicAabbTree() => BuildFreeList(0);

    /// <summary>
    /// Chains the slots from the given index to the end of the array and makes them the whole free
    /// list. Allocate calls it only when the list is empty, so replacing the head loses no slots.
    /// </summary>
    private void BuildFreeList(int from)
    {
        for (int i = from; i < Nodes.Length - 1; i++)
        {
            Nodes[i].Parent = i + 1;
            Nodes[i].Height = -1;
        }
        Nodes[^1].Parent = Null;
        Nodes[^1].Height = -1;
        m_FreeList = from;
    }

    private int Allocate()
    {
        if (m_FreeList == Null)
        {
            int old = Nodes.Length;
            // Resizing replaces the array, so a ref to a node taken before Allocate must not be
            // used after it.
            Array.Resize(ref Nodes, old * 2);
            BuildFreeList(old);
        }
        int id = m_FreeList;
        m_FreeList = Nodes[id].Parent;
        Nodes[id] = new Node { Parent = Null, Left = Null, Right = Null, Height = 0 };
        m_Count++;
        return id;
    }

    private void Free(int id)
    {
        // Overwriting the slot also drops its collider reference.
        Nodes[id] = new Node { Parent = m_FreeList, Height = -1, Left = Null, Right = Null };
        m_FreeList = id;
        m_Count--;
    }

    public void Clear()
    {
        Array.Clear(Nodes);
        BuildFreeList(0);
        m_Root = Null;
        m_Count = 0;
        LeafCount = 0;
    }

    public int Insert(Collider item, Bounds b, float margin)
    {
        int leaf = Allocate();
        var m = new Vector3(margin);
        Nodes[leaf].Min = b.min - m;
        Nodes[leaf].Max = b.max + m;
        Nodes[leaf].Item = item;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        // Unlinking comes first because it reads the leaf's Parent, which Free overwrites.
        RemoveLeaf(leaf);
        Free(leaf);
        LeafCount--;
    }

    /// <summary>Moves a leaf; returns false when its enlarged box still holds the new bounds.</summary>
    public bool Move(int leaf, Bounds b, float margin)
    {
        ref var n = ref Nodes[leaf];
        if (b.min.X >= n.Min.X && b.min.Y >= n.Min.Y && b.min.Z >= n.Min.Z && b.max.X <= n.Max.X && b.max.Y <= n.Max.Y
            && b.max.Z <= n.Max.Z)
        {
            // Still inside; shrink only when the box became much smaller than its leaf.
            Vector3 leafSize = n.Max - n.Min, size = b.max - b.min + new Vector3(4f * margin);
            // With margin 0.1, a box of size 1 gets a leaf of 1.2 and keeps it until the leaf
            // exceeds 2 * (1 + 0.4) = 2.8 on some axis.
            if (leafSize.X <= size.X * 2f && leafSize.Y <= size.Y * 2f && leafSize.Z <= size.Z * 2f) return false;
        }
        // The leaf is unlinked but not freed, so its index and Item survive the re-insertion.
        RemoveLeaf(leaf);
        var m = new Vector3(margin);
        Nodes[leaf].Min = b.min - m;
        Nodes[leaf].Max = b.max + m;
        InsertLeaf(leaf);
        return true;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (m_Root == Null)
        {
            m_Root = leaf;
            Nodes[leaf].Parent = Null;
            return;
        }
        Vector3 lMin = Nodes[leaf].Min, lMax = Nodes[leaf].Max;
        int index = m_Root;
        while (!Nodes[index].IsLeaf)
        {
            int left = Nodes[index].Left, right = Nodes[index].Right;
            float area = Area(Nodes[index].Min, Nodes[index].Max);
            float combined = Area(Vector3.Min(Nodes[index].Min, lMin), Vector3.Max(Nodes[index].Max, lMax));
            // Compares pairing with this node against going down. If its area grows from 10 to 14,
            // stopping costs 28, while either child inherits 2 * (14 - 10) = 8; a child cost of 6
            // makes 14, so the walk descends.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costLeft = ChildCost(left, lMin, lMax) + inherit;
            float costRight = ChildCost(right, lMin, lMax) + inherit;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? left : right;
        }
        int sibling = index;
        int oldParent = Nodes[sibling].Parent;
        int newParent = Allocate();
        Nodes[newParent].Parent = oldParent;
        Nodes[newParent].Min = Vector3.Min(lMin, Nodes[sibling].Min);
        Nodes[newParent].Max = Vector3.Max(lMax, Nodes[sibling].Max);
        // Ancestors still have their old boxes and heights here; the Refit below corrects them
        // from this node upward.
        Nodes[newParent].Height = Nodes[sibling].Height + 1;
        Nodes[newParent].Left = sibling;
        Nodes[newParent].Right = leaf;
        Nodes[sibling].Parent = newParent;
        Nodes[leaf].Parent = newParent;
        if (oldParent == Null) m_Root = newParent;
        else if (Nodes[oldParent].Left == sibling) Nodes[oldParent].Left = newParent;
        else Nodes[oldParent].Right = newParent;
        Refit(Nodes[leaf].Parent);
    }

    /// <summary>
    /// Pairing with a leaf child creates a new box there, so its full area counts; an inner child
    /// already has a box, so only the growth counts.
    /// </summary>
    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        float a = Area(Vector3.Min(Nodes[child].Min, lMin), Vector3.Max(Nodes[child].Max, lMax));
        return Nodes[child].IsLeaf ? a : a - Area(Nodes[child].Min, Nodes[child].Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == m_Root)
        {
            m_Root = Null;
            return;
        }
        // A parent left with one child would break the two-children rule, so it is freed and the
        // sibling takes its place.
        int parent = Nodes[leaf].Parent;
        int grand = Nodes[parent].Parent;
        int sibling = Nodes[parent].Left == leaf ? Nodes[parent].Right : Nodes[parent].Left;
        if (grand != Null)
        {
            if (Nodes[grand].Left == parent) Nodes[grand].Left = sibling;
            else Nodes[grand].Right = sibling;
            Nodes[sibling].Parent = grand;
            Free(parent);
            Refit(grand);
        }
        else
        {
            m_Root = sibling;
            Nodes[sibling].Parent = Null;
            Free(parent);
        }
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            // Balancing may put another node on top of this subtree, so the returned index is the
            // one to refit and to climb from.
            index = Balance(index);
            int l = Nodes[index].Left, r = Nodes[index].Right;
            Nodes[index].Height = 1 + Math.Max(Nodes[l].Height, Nodes[r].Height);
            Nodes[index].Min = Vector3.Min(Nodes[l].Min, Nodes[r].Min);
            Nodes[index].Max = Vector3.Max(Nodes[l].Max, Nodes[r].Max);
            index = Nodes[index].Parent;
        }
    }

    /// <summary>One rotation that lifts the taller grandchild when the two subtrees of <paramref name="a"/> differ by more than one level.</summary>
    private int Balance(int a)
    {
        ref Node A = ref Nodes[a];
        // Below height 2 the children's heights cannot differ by more than one.
        if (A.IsLeaf || A.Height < 2) return a;
        int b = A.Left, c = A.Right;
        int balance = Nodes[c].Height - Nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, true);
        if (balance < -1) return Rotate(a, b, c, false);
        return a;
    }

    // Lifts `up` (a child of a) above a; `other` is a's remaining child.
    private int Rotate(int a, int up, int other, bool upIsRight)
    {
        // Both grandchildren are read before the left link is overwritten with a. For example, if
        // `other` has height 0 and f and g have 1 and 0, f stays and g moves under a; a ends at
        // height 1 and `up` at 2, where a had been 3.
        int f = Nodes[up].Left, g = Nodes[up].Right;
        Nodes[up].Left = a;
        Nodes[up].Parent = Nodes[a].Parent;
        Nodes[a].Parent = up;
        int upParent = Nodes[up].Parent;
        if (upParent != Null)
        {
            if (Nodes[upParent].Left == a) Nodes[upParent].Left = up;
            else Nodes[upParent].Right = up;
        }
        else m_Root = up;

        // The taller grandchild stays under `up`; the shorter one takes `up`'s old place under a.
        int keep = Nodes[f].Height > Nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        Nodes[up].Right = keep;
        if (upIsRight) Nodes[a].Right = give;
        else Nodes[a].Left = give;
        Nodes[give].Parent = a;
        _ = other;
        int l = Nodes[a].Left, r = Nodes[a].Right;
        // The lowered node is recomputed first, since the box and height of `up` are built from
        // it.
        Nodes[a].Min = Vector3.Min(Nodes[l].Min, Nodes[r].Min);
        Nodes[a].Max = Vector3.Max(Nodes[l].Max, Nodes[r].Max);
        Nodes[a].Height = 1 + Math.Max(Nodes[l].Height, Nodes[r].Height);
        Nodes[up].Min = Vector3.Min(Nodes[a].Min, Nodes[keep].Min);
        Nodes[up].Max = Vector3.Max(Nodes[a].Max, Nodes[keep].Max);
        Nodes[up].Height = 1 + Math.Max(Nodes[a].Height, Nodes[keep].Height);
        return up;
    }

    /// <summary>Writes every item whose leaf box overlaps [min, max] into <paramref name="results"/> (grown when full).</summary>
    public int Query(Vector3 min, Vector3 max, ref Collider[] results)
    {
        int count = 0;
        if (m_Root == Null) return 0;
        // Each visit pops one entry and pushes at most two, so the stack grows by no more than one
        // entry per level, and balancing keeps the levels few.
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = m_Root;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref Node n = ref Nodes[id];
            // Leaf boxes include the margin, so a result may lie just outside the region; a caller
            // needing exact bounds must test again. Entries past the returned count are leftovers.
            if (!Geometry.BoxesOverlap(n.Min, n.Max, min, max)) continue;
            if (n.IsLeaf)
            {
                if (count == results.Length) Array.Resize(ref results, results.Length * 2);
                results[count++] = n.Item!;
            }
            else if (sp + 2 <= stack.Length)
            {
                stack[sp++] = n.Left;
                stack[sp++] = n.Right;
            }
        }
        return count;
    }
}
