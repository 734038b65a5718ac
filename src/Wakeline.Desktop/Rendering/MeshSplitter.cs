namespace Wakeline.Desktop;

/// <summary>One piece of a mesh small enough for 16-bit indices.</summary>
/// <param name="VertexMap">Source vertex of each piece vertex; null when the piece is the whole mesh.</param>
/// <param name="Indices">Triangle indices into the piece's own vertices.</param>
public sealed record MeshPiece(int[]? VertexMap, int[] Indices, int VertexCount);

/// <summary>Cuts a triangle list into pieces of at most <c>maxVertices</c> vertices each.</summary>
public static class MeshSplitter
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// Splits the triangles; returns null (with the reason) when an index points outside the
    /// vertices. A trailing part-triangle is dropped.
    /// </summary>
    public static List<MeshPiece>? Split(int vertexCount, IReadOnlyList<int> indices, int maxVertices, out string error)
    {
        error = "";
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        int triCount = indices.Count / 3;
        for (int i = 0; i < triCount * 3; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
            {
                error = $"index {indices[i]} at {i} is outside the {vertexCount} vertices";
                return null;
            }
        }

        var pieces = new List<MeshPiece>();
        if (vertexCount <= maxVertices)
        {
            var all = new int[triCount * 3];
            for (int i = 0; i < all.Length; i++) all[i] = indices[i];
            pieces.Add(new MeshPiece(null, all, vertexCount));
            return pieces;
        }

        // local index of each source vertex in the current piece, valid when stamp matches
        var local = new int[vertexCount];
        var stamp = new int[vertexCount];
        int piece = 1;
        var map = new List<int>();
        var tris = new List<int>();
        for (int t = 0; t < triCount; t++)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                if (stamp[v] != piece && stamp[v] != -piece) { fresh++; stamp[v] = -piece; }
            }
            // undo the tentative marks before deciding
            for (int k = 0; k < 3; k++) { int v = indices[t * 3 + k]; if (stamp[v] == -piece) stamp[v] = 0; }
            if (map.Count + fresh > maxVertices)
            {
                pieces.Add(new MeshPiece(map.ToArray(), tris.ToArray(), map.Count));
                map.Clear(); tris.Clear();
                piece++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                if (stamp[v] != piece) { stamp[v] = piece; local[v] = map.Count; map.Add(v); }
                tris.Add(local[v]);
            }
        }
        if (tris.Count > 0) pieces.Add(new MeshPiece(map.ToArray(), tris.ToArray(), map.Count));
        return pieces;
    }
}
