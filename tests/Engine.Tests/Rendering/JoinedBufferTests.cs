/*
 * Tests that several mesh parts joined into one set of arrays can be kept from frame to frame,
 * with just the changed parts written again. One test feeds a single JoinedBuffer a sequence of
 * frames, each judged against what the frame before left in the arrays, and AssertDrawsAsFreshJoin
 * rebuilds every frame from nothing with MeshJoin.Append to compare the two. The other test
 * watches Room and allocations while a reserved buffer is filled. The arrays belong to the caller
 * and unchanged parts are not written again, so the same arrays must go in each time until Clear.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Testing;

namespace Kestrilon.Engine.Tests.Rendering;

public class JoinedBufferTests
{
    /// <summary>
    /// Counted in vertices. The parts of a frame lie one after another, so all of them together
    /// must fit.
    /// </summary>
    private const int Room = 256;

    private sealed class Buffer
    {
        public readonly float[] Positions = new float[Room * 3];
        public readonly float[] Normals = new float[Room * 3];
        public readonly byte[] Colors = new byte[Room * 4];
        public readonly ushort[] Indices = new ushort[Room * 3];
    }

    /// <summary>
    /// Four vertices and six indices in the plane x = y, so the normal lies along (1, -1, 0) and an
    /// uneven scale in x and y tilts it. The name matters too: the frames test finds the rewritten
    /// parts by it.
    /// </summary>
    private static Mesh Slanted(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([new(0f, 0f, 0f), new(1f, 1f, 0f), new(1f, 1f, 1f), new(0f, 0f, 1f)], [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>
    /// Multiplied on the right of a part's matrix, so it acts after the part's own placement.
    /// Applied to every part alike it leaves their places relative to each other as they were,
    /// which is why no vertex needs writing then.
    /// </summary>
    private static readonly Matrix4x4 Turn = Matrix4x4.CreateFromYawPitchRoll(0.9f, 0f, 0f) * Matrix4x4.CreateTranslation(2f, 0f, -1f);

    [Fact]
    public void ABufferKeptAcrossFramesDrawsEveryPartWhereAFreshJoinWouldAndRewritesOnlyWhatMovedAmongTheOthers()
    {
        var a = MeshBuilder.Box(new Vector3(1f, 2f, 0.5f), "a");
        var b = Slanted("b");
        var c = Slanted("c");
        var atA = Matrix4x4.CreateTranslation(3f, 1f, 0f);
        var atB = Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(-1f, 2f, 4f);
        var atC = Matrix4x4.CreateTranslation(0f, -2f, 1f);
        var red = new Color(1f, 0.2f, 0.2f);
        // Each frame's parts, the parts it must write again (null: all), and whether the indices are sent again (a part
        // other than before from there on: new, edited or retinted).
        var frames = new (string Name, Func<JoinPart[]> Parts, string[]? Rewritten, bool Indices)[]
        {
            ("first", () => [new(a, atA, red), new(b, atB, Color.White), new(c, atC, Color.White)], null, true),
            ("unchanged", () => [new(a, atA, red), new(b, atB, Color.White), new(c, atC, Color.White)], [], false),
            ("all turned together", () => [new(a, atA * Turn, red), new(b, atB * Turn, Color.White), new(c, atC * Turn, Color.White)], [], false),
            ("b moved", () => [new(a, atA * Turn, red), new(b, atB * Matrix4x4.CreateTranslation(0f, 1f, 0f) * Turn, Color.White), new(c, atC * Turn, Color.White)], ["b"], false),
            ("c edited", () =>
            {
                // The vertex count stays 4 and the index values stay the same, so the join has to
                // notice the edit itself, not a new size.
                c.Set(c.Vertices.Select(v => v * 2f).ToArray(), c.Indices);
                return [new(a, atA * Turn, red), new(b, atB * Matrix4x4.CreateTranslation(0f, 1f, 0f) * Turn, Color.White), new(c, atC * Turn, Color.White)];
            }, ["c"], true),
            ("a retinted", () => [new(a, atA * Turn, Color.White), new(b, atB * Matrix4x4.CreateTranslation(0f, 1f, 0f) * Turn, Color.White), new(c, atC * Turn, Color.White)], null, true),
            ("the first moved alone", () => [new(a, atA, Color.White), new(b, atB * Matrix4x4.CreateTranslation(0f, 1f, 0f) * Turn, Color.White), new(c, atC * Turn, Color.White)], ["b", "c"], false),
            ("b dropped", () => [new(a, atA, Color.White), new(c, atC * Turn, Color.White)], null, true),
        };
        var join = new JoinedBuffer();
        var buffer = new Buffer();
        foreach (var (name, make, rewritten, indices) in frames)
        {
            var parts = make();
            // What the buffer held before, to see which parts' vertices were written.
            var before = (float[])buffer.Positions.Clone();
            join.Write(parts, buffer.Positions, buffer.Normals, buffer.Colors, buffer.Indices);
            AssertDrawsAsFreshJoin(name, parts, join, buffer);
            Assert.Equal(indices, join.IndicesChanged);
            // With null the drawing and the index flag have been checked above; the part by part
            // comparison is left out.
            if (rewritten is null)
            {
                continue;
            }
            int v = 0;
            var expectedChanged = new List<int>();
            foreach (var p in parts)
            {
                int n = p.Mesh.Vertices.Length;
                // A write shows as changed values, so each part named in the table has to end up
                // with at least one different coordinate.
                bool wrote = !before.AsSpan(v * 3, n * 3).SequenceEqual(buffer.Positions.AsSpan(v * 3, n * 3));
                Assert.True(wrote == rewritten.Contains(p.Mesh.Name), $"{name}: part {p.Mesh.Name} written {wrote}");
                if (rewritten.Contains(p.Mesh.Name))
                {
                    expectedChanged.AddRange(Enumerable.Range(v, n));
                }
                v += n;
            }
            // The range sent again covers every written vertex and, with parts in between unchanged, only those.
            Assert.Equal(expectedChanged.Count == 0 ? 0 : expectedChanged.Max() - expectedChanged.Min() + 1, join.ChangedCount);
            // With nothing written there is no first vertex to check. When b and c are written
            // behind a, the range starts at a's vertex count and spans 4 + 4 = 8.
            if (expectedChanged.Count > 0)
            {
                Assert.Equal(expectedChanged.Min(), join.FirstChanged);
            }
        }

        // Forgotten, it writes everything again.
        join.Clear();
        // This function edits no mesh, so calling it again gives the parts the buffer already
        // holds. Without the Clear nothing would count as changed.
        var last = frames[^1].Parts();
        join.Write(last, buffer.Positions, buffer.Normals, buffer.Colors, buffer.Indices);
        Assert.True(join.IndicesChanged);
        Assert.Equal(last.Sum(p => p.Mesh.Vertices.Length), join.ChangedCount);
    }

    // A buffer made with little room and reserved for a frame's parts: writing that many (everything new, then all
    // moved) grows nothing; one left unreserved grows in the frame that first brings more parts than it had room for.
    [Theory]
    [InlineData(8, 600)]
    [InlineData(512, 1500)]
    [InlineData(64, 64)]
    public void ABufferReservedForAFramesPartsNeverGrowsWhileWritingThem(int made, int parts)
    {
        var mesh = Slanted("part");
        int n = mesh.Vertices.Length, k = mesh.Indices.Length;
        // All arrays and parts are made before the measured window, so that an allocation seen
        // there comes from the two writes.
        var positions = new float[parts * n * 3];
        var normals = new float[parts * n * 3];
        var colors = new byte[parts * n * 4];
        var indices = new ushort[parts * k];
        var still = new JoinPart[parts];
        var moved = new JoinPart[parts];
        for (int i = 0; i < parts; i++)
        {
            still[i] = new JoinPart(mesh, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White);
            // The lift i % 3 changes places relative to part 0: part 4 rises by 1 and part 5 by 2,
            // while part 3 stays level.
            moved[i] = new JoinPart(mesh, Matrix4x4.CreateTranslation(i, i % 3, 0f), Color.White);
        }

        var join = new JoinedBuffer(made);
        join.Reserve(parts);
        int room = join.Room;
        Assert.True(room >= parts, $"room {room} for {parts} parts");
        var reading = AllocationWindow.Steady(() =>
        {
            join.Write(still, positions, normals, colors, indices);
            join.Write(moved, positions, normals, colors, indices);
        });
        Assert.True(reading.Bytes == 0, reading.ToString());
        Assert.Equal(room, join.Room);
        Assert.Equal(parts * n, join.VertexCount);

        var unreserved = new JoinedBuffer(made);
        unreserved.Write(still, positions, normals, colors, indices);
        // Equality is the edge: 64 parts in a buffer made for 64 must not grow it, while 600 in
        // one made for 8 must.
        Assert.Equal(parts > made, unreserved.Room > made);
    }

    // The buffer drawn with the join's matrix shows what joining the parts into a new buffer in world space shows.
    private static void AssertDrawsAsFreshJoin(string frame, JoinPart[] parts, JoinedBuffer join, Buffer buffer)
    {
        var fresh = new Buffer();
        int v = 0, idx = 0;
        foreach (var p in parts)
        {
            // The vertex offset v is added to the part's indices, while the spans already start at
            // the part's own place.
            MeshJoin.Append(p.Mesh, p.Model, p.Tint, v, fresh.Positions.AsSpan(v * 3), fresh.Normals.AsSpan(v * 3), fresh.Colors.AsSpan(v * 4), fresh.Indices.AsSpan(idx));
            v += p.Mesh.Vertices.Length;
            idx += p.Mesh.Indices.Length;
        }
        Assert.Equal(v, join.VertexCount);
        Assert.Equal(idx, join.IndexCount);
        Assert.True(Matrix4x4.Invert(join.Model, out var inverse), frame);
        // The inverse transpose keeps normals square to their surface under uneven scale.
        // TransformNormal reads the upper 3x3 alone, so the translation does not disturb it.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < v; i++)
        {
            var drawn = Vector3.Transform(At(buffer.Positions, i), join.Model);
            Assert.True(Vector3.Distance(drawn, At(fresh.Positions, i)) < 1e-3f, $"{frame}: vertex {i} drawn at {drawn}, joined fresh at {At(fresh.Positions, i)}");
            var n = Vector3.Normalize(Vector3.TransformNormal(At(buffer.Normals, i), normalMatrix));
            // A cosine of 0.9999 allows about 0.8 degrees.
            Assert.True(Vector3.Dot(n, Vector3.Normalize(At(fresh.Normals, i))) > 0.9999f, $"{frame}: normal {i}");
        }
        // No matrix touches colours or indices, so they must match exactly. The comparison ends at
        // the used length because a frame with fewer parts leaves old values behind it.
        Assert.Equal(fresh.Colors.AsSpan(0, v * 4).ToArray(), buffer.Colors.AsSpan(0, v * 4).ToArray());
        Assert.Equal(fresh.Indices.AsSpan(0, idx).ToArray(), buffer.Indices.AsSpan(0, idx).ToArray());
    }

    private static Vector3 At(float[] values, int vertex) => new(values[vertex * 3], values[vertex * 3 + 1], values[vertex * 3 + 2]);
}
