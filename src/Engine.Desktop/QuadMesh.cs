using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MemoryDeck.Engine.Desktop;

/// <summary>
/// The long runs of pictures of a draw list that is replayed, kept in vertex buffers on the GPU
/// side: a replay draws each run with one call per texture instead of one picture call (and its
/// vertices copied into raylib's batch) per picture. The vertices are the ones DrawTexturePro
/// makes for the same picture, drawn with raylib's own shader and matrix, so the pixels match.
/// </summary>
internal sealed class QuadMesh
{
    // Shorter runs cost more to set up (a batch flush, the shader's state) than they save.
    private const int ShortestRun = 8;

    // Indices are 16-bit: four vertices a quad.
    private const int MostQuads = 65536 / 4;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;

    private readonly List<Run> _runs = [];
    private readonly List<Part> _parts = [];
    private Vertex[] _vertices = [];
    private ushort[] _indices = [];
    private uint _vao;
    private uint _vbo;
    private uint _ebo;

    public bool Built { get; private set; }

    public IReadOnlyList<Run> Runs => _runs;

    /// <summary>A run of <see cref="Ops"/> picture draws from <see cref="FirstOp"/>, drawn as parts of one texture each.</summary>
    public readonly record struct Run(int FirstOp, int Ops, int FirstPart, int Parts);

    private readonly record struct Part(uint Texture, int FirstIndex, int Indices);

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
    }

    /// <summary>Finds the list's long runs of pictures and uploads their vertices (none found: nothing is built).</summary>
    public unsafe void Build(DrawList.Op[] ops, int count)
    {
        Release();
        var quads = 0;
        for (var i = 0; i < count;)
        {
            var end = i;
            while (end < count && ops[end].Kind == DrawList.Kind.Texture && ops[end].Texture.Id > 0 && quads + (end - i) < MostQuads)
            {
                end++;
            }
            if (end - i >= ShortestRun)
            {
                AddRun(ops, i, end, ref quads);
            }
            i = end > i ? end : i + 1;
        }
        if (_runs.Count == 0)
        {
            return;
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* v = _vertices)
        {
            _vbo = Rlgl.LoadVertexBuffer(v, quads * 4 * sizeof(Vertex), false);
        }
        var locs = Rlgl.GetShaderLocsDefault();
        var position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        var texcoord = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        var colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(texcoord, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(texcoord);
        Rlgl.SetVertexAttribute(colour, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(colour);
        fixed (ushort* e = _indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(e, quads * 6 * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Built = true;
    }

    private void AddRun(DrawList.Op[] ops, int first, int end, ref int quads)
    {
        var need = quads + (end - first);
        if (_vertices.Length < need * 4)
        {
            Array.Resize(ref _vertices, Math.Max(need * 4, _vertices.Length * 2));
            Array.Resize(ref _indices, _vertices.Length / 4 * 6);
        }
        var firstPart = _parts.Count;
        for (var i = first; i < end; i++)
        {
            ref readonly var op = ref ops[i];
            if (_parts.Count == firstPart || _parts[^1].Texture != op.Texture.Id)
            {
                _parts.Add(new Part(op.Texture.Id, quads * 6, 0));
            }
            _parts[^1] = _parts[^1] with { Indices = _parts[^1].Indices + 6 };
            Quad(in op, quads);
            quads++;
        }
        _runs.Add(new Run(first, end - first, firstPart, _parts.Count - firstPart));
    }

    /// <summary>The four corners DrawTexturePro makes for the picture (no origin, no rotation), in its order.</summary>
    private void Quad(in DrawList.Op op, int quad)
    {
        float width = op.Texture.Width;
        float height = op.Texture.Height;
        var source = op.Source;
        var dest = op.Dest;
        var flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width *= -1;
        }
        if (source.Height < 0)
        {
            source.Y -= source.Height;
        }
        if (dest.Width < 0)
        {
            dest.Width *= -1;
        }
        if (dest.Height < 0)
        {
            dest.Height *= -1;
        }
        var left = source.X / width;
        var right = (source.X + source.Width) / width;
        var top = source.Y / height;
        var bottom = (source.Y + source.Height) / height;
        var (u0, u1) = flipX ? (right, left) : (left, right);
        var v = quad * 4;
        Corner(v, dest.X, dest.Y, u0, top, op.Tint);
        Corner(v + 1, dest.X, dest.Y + dest.Height, u0, bottom, op.Tint);
        Corner(v + 2, dest.X + dest.Width, dest.Y + dest.Height, u1, bottom, op.Tint);
        Corner(v + 3, dest.X + dest.Width, dest.Y, u1, top, op.Tint);
        var k = quad * 6;
        _indices[k] = (ushort)v;
        _indices[k + 1] = (ushort)(v + 1);
        _indices[k + 2] = (ushort)(v + 2);
        _indices[k + 3] = (ushort)v;
        _indices[k + 4] = (ushort)(v + 2);
        _indices[k + 5] = (ushort)(v + 3);
    }

    private void Corner(int i, float x, float y, float u, float v, Color tint) =>
        _vertices[i] = new Vertex { X = x, Y = y, Z = -0.5f, U = u, V = v, R = tint.R, G = tint.G, B = tint.B, A = tint.A };

    /// <summary>Draws one run where its picture calls would have been: raylib's pending batch first.</summary>
    public unsafe void Draw(Run run)
    {
        Rlgl.DrawRenderBatchActive();
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // As raylib's batch draws: modelview times projection (the modelview is the identity here).
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, UniformInt, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        for (var p = run.FirstPart; p < run.FirstPart + run.Parts; p++)
        {
            var part = _parts[p];
            Rlgl.EnableTexture(part.Texture);
            Rlgl.DrawVertexArrayElements(part.FirstIndex, part.Indices, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Release()
    {
        if (Built)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
        }
        Built = false;
        _runs.Clear();
        _parts.Clear();
    }
}
