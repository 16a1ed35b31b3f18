using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// Every model matrix of a frame in one GPU buffer, filled once and read by all passes: a batch
/// points the instance attribute of its mesh at its own run of matrices and draws them in one call.
/// System.Numerics keeps a row-vector matrix row by row, which GLSL reads as the columns of the
/// same transform for column vectors, so the matrices go up as they are.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    const int MatrixBytes = 64;
    const int GlFloat = 0x1406;

    Matrix4x4[] matrices = new Matrix4x4[256];
    uint vbo;
    int gpuCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public Matrix4x4 At(int index) => matrices[index];

    /// <summary>Appends a matrix; returns its index.</summary>
    public int Add(in Matrix4x4 world)
    {
        if (Count == matrices.Length) Array.Resize(ref matrices, matrices.Length * 2);
        matrices[Count] = world;
        return Count++;
    }

    /// <summary>Room for <paramref name="count"/> matrices from <paramref name="first"/> on, filled by the caller.</summary>
    public Span<Matrix4x4> Reserve(int count, out int first)
    {
        while (Count + count > matrices.Length) Array.Resize(ref matrices, matrices.Length * 2);
        first = Count;
        Count += count;
        return matrices.AsSpan(first, count);
    }

    /// <summary>Sends the matrices to the GPU; once per frame, before the first batch draws.</summary>
    public unsafe void Upload()
    {
        if (Count == 0) return;
        if (vbo == 0 || gpuCapacity < Count)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            gpuCapacity = matrices.Length;
            vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * MatrixBytes, true);
        }
        fixed (Matrix4x4* data = matrices) Rlgl.UpdateVertexBuffer(vbo, data, Count * MatrixBytes, 0);
    }

    /// <summary>Points the current vertex array's instance attribute at the matrices from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        for (int k = 0; k < 4; k++)
        {
            uint loc = (uint)(ShaderSources.InstanceTransformLocation + k);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + k * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="mesh"/> from <paramref name="first"/> on with the current program.</summary>
    public unsafe void Draw(in GpuMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Bind(first);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    /// <summary>Leaves no vertex array or buffer bound for raylib's own drawing.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
