namespace Engine.Navigation;

// Links and regions. Takes the kept cells with their straight links, fills in the diagonal links and labels the
// connected regions (islands) no path leaves.
internal static partial class NavMeshBuilder
{
    /// <summary>
    /// A diagonal step needs both orthogonal routes open and meeting in the same cell: no corner cutting, and no
    /// jumping between layers that merely overlap.
    /// </summary>
    static void AddDiagonalLinks(int[] links, int count)
    {
        InChunks(count, 16384, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                for (int dir = 4; dir < 8; dir++)
                {
                    int d1 = NavMesh.DiagA[dir - 4], d2 = NavMesh.DiagB[dir - 4];
                    int a = links[i * 8 + d1], b = links[i * 8 + d2];
                    int t = -1;
                    if (a >= 0 && b >= 0)
                    {
                        int t1 = links[a * 8 + d2], t2 = links[b * 8 + d1];
                        if (t1 >= 0 && t1 == t2) t = t1;
                    }
                    links[i * 8 + dir] = t;
                }
            }
        });
    }

    /// <summary>Connected regions by union-find over the west and south links, labelled in cell order.</summary>
    internal static int LabelIslands(int[] links, int[] island, int count)
    {
        var parent = island; // reused: roots first, labels after
        for (int i = 0; i < count; i++) parent[i] = i;
        for (int i = 0; i < count; i++)
        {
            for (int dir = 2; dir < 4; dir++)
            {
                int n = links[i * 8 + dir];
                if (n < 0) continue;
                int a = Find(parent, i), b = Find(parent, n);
                if (a != b)
                {
                    if (a < b) parent[b] = a; else parent[a] = b;
                }
            }
        }
        // Every parent pointer goes to a smaller index (roots are their set's smallest), so one forward pass can
        // hand out labels.
        int labels = 0;
        for (int i = 0; i < count; i++)
        {
            // Parents have smaller indices, so they already hold their set's (negated) label.
            int p = parent[i];
            parent[i] = p == i ? -(++labels) : parent[p];
        }
        for (int i = 0; i < count; i++) island[i] = -parent[i] - 1;
        return labels;

        static int Find(int[] parent, int i)
        {
            while (parent[i] != i)
            {
                parent[i] = parent[parent[i]]; // path halving
                i = parent[i];
            }
            return i;
        }
    }
}
