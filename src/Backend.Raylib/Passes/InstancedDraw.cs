using System.Numerics;
using Raylib_cs;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Instanced drawing of the lit and depth passes straight on GL. The window library's instanced call costs a fixed
/// 10-20 µs per draw under a software rasteriser, whatever the instance count: it makes and deletes a buffer for the
/// matrices and sets every matrix uniform and map slot each time. Here the matrices go one after another into one
/// streaming buffer (a fresh one only when it is full), the mesh's vertex array points its instance attributes at
/// them, and the program, its mvp and each texture unit are set only when they change. Between
/// <see cref="Begin"/> and <see cref="End"/> nothing else may draw; End leaves GL as the library expects it: no
/// program, vertex array or buffer bound, the units it used empty and unit 0 active.
/// </summary>
internal sealed unsafe class InstancedDraw : IDisposable
{
    /// <summary>The first of the four attribute slots the instanced shaders pin their instance matrix to.</summary>
    public const uint InstanceLocation = 8;

    public const int Units = 3;

    // Left active between binds: a texture the cache uploads in the middle of a pass is bound and unbound on the
    // active unit, which then is one no program samples, not one whose texture the draws below count on.
    private const int SpareUnit = Units;

    private const int MatrixBytes = 64;
    private const int GlFloat = 0x1406;
    private const uint Unknown = uint.MaxValue;

    private uint buffer;
    private int capacity;
    private int cursor;
    private int run;
    private Matrix4x4 mvp;
    private uint program = Unknown;
    private readonly uint[] units = new uint[Units];
    private int usedUnits;

    public InstancedDraw(int capacity = 16384) => Renew(capacity);

    /// <summary>Starts a run of draws with the matrices set now (the library's transform, view and projection).</summary>
    public void Begin()
    {
        run++;
        mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        program = Unknown;
        units.AsSpan().Fill(Unknown);
        usedUnits = 0;
    }

    public void UseProgram(InstancedProgram p)
    {
        if (p.Id != program)
        {
            program = p.Id;
            Rlgl.EnableShader(p.Id);
        }
        if (p.MvpRun == run) return;
        p.MvpRun = run;
        Rlgl.SetUniformMatrix(p.MvpLocation, mvp);
    }

    public void BindTexture(int unit, uint texture)
    {
        if (units[unit] == texture) return;
        units[unit] = texture;
        usedUnits |= 1 << unit;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(SpareUnit);
    }

    /// <summary>Draws the mesh once per matrix with the program in use; the matrices as the engine keeps them (row vectors), which GL reads as its column-vector form.</summary>
    public void Draw(in Mesh mesh, ReadOnlySpan<Matrix4x4> instances)
    {
        var n = instances.Length;
        if (n == 0) return;
        if (cursor + n > capacity) Renew(Math.Max(capacity, (int)BitOperations.RoundUpToPowerOf2((uint)n)));
        var offset = cursor * MatrixBytes;
        // Leaves the stream bound as the array buffer the attribute pointers below take.
        fixed (Matrix4x4* p = instances) Rlgl.UpdateVertexBuffer(buffer, p, n * MatrixBytes, offset);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // Set on every draw: the cache may have let a mesh go and its vertex array's name be given to a new one.
        for (var i = 0u; i < 4; i++)
        {
            var location = InstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
        cursor += n;
    }

    public void End()
    {
        for (var u = Units - 1; u >= 0; u--)
        {
            if ((usedUnits & (1 << u)) == 0 && u != 0) continue;
            Rlgl.ActiveTextureSlot(u);
            if ((usedUnits & (1 << u)) != 0) Rlgl.DisableTexture();
        }
        usedUnits = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        program = Unknown;
    }

    // A fresh store when the stream is full: draws still queued keep reading the old one, which GL frees after them.
    private void Renew(int instances)
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        capacity = instances;
        buffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        Rlgl.DisableVertexBuffer();
        cursor = 0;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
