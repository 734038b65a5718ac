/*
 * Checks how MeshSplitter.Split cuts an indexed mesh into pieces that each stay within a vertex
 * limit, and that it refuses bad indices by returning null with a reason.
 */
using Wakeline.Desktop;

namespace Wakeline.Desktop.Tests;

public class MeshSplitterTests
{
    [Fact]
    public void A_small_mesh_stays_whole_and_drops_a_trailing_part_triangle()
    {
        var pieces = MeshSplitter.Split(4, new[] { 0, 1, 2, 2, 1, 3, 0 }, 65535, out _);
        var p = Assert.Single(pieces!);
        // No map means that the piece's indices still refer to the mesh's own vertices.
        Assert.Null(p.VertexMap);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, p.Indices);
    }

    [Fact]
    public void A_big_mesh_is_cut_into_pieces_under_the_limit_that_keep_every_triangle()
    {
        // a strip of 40 triangles over 42 vertices, cut with room for only 7 vertices a piece
        var idx = new List<int>();
        // Triangle t uses vertices t to t + 2, so the last one is 39, 40, 41.
        for (int t = 0; t < 40; t++) idx.AddRange(new[] { t, t + 1, t + 2 });
        var pieces = MeshSplitter.Split(42, idx, 7, out _)!;

        Assert.True(pieces.Count > 1);
        var back = new List<int>();
        foreach (var p in pieces)
        {
            Assert.InRange(p.VertexCount, 3, 7);
            Assert.All(p.Indices, i => Assert.InRange(i, 0, p.VertexCount - 1));
            // VertexMap leads from a piece's own numbering back to the mesh's, so joining the
            // pieces must give the first list again, in order.
            back.AddRange(p.Indices.Select(i => p.VertexMap![i]));
        }
        Assert.Equal(idx, back);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_index_outside_the_vertices_is_refused(int bad)
    {
        Assert.Null(MeshSplitter.Split(3, new[] { 0, 1, bad }, 65535, out var why));
        Assert.Contains("outside", why);
    }
}
