/*
 * Draws lists of mesh renderers straight through raylib and writes each picture to a PNG. The
 * constructor opens the shared window first, as loading the shader needs its GL context, and sets
 * up the one shader and material that later draws reuse. Draw paints ground, meshes and labels in
 * a single frame, then reads that frame back to save it and count the covered pixels. Upload makes
 * a GPU mesh of a submesh on first use and keeps it until Dispose.
 */
using Raylib_cs;
using MeshRenderer = Whirlblade.Platform.Rendering.MeshRenderer;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Whirlblade.Platform.Rendering.Mesh;

namespace Whirlblade.Tests.Game.Content;

/// <summary>
/// Draws mesh renderers with a plain Lambert light into the shared test window and saves PNGs, for
/// looking at poses without the game's renderer. The world is left-handed and GL is not, so
/// everything is mirrored in x on the way in: the picture shows what a viewer standing at the
/// camera would see.
/// </summary>
internal sealed unsafe class PoseSheetRenderer : IDisposable
{
    /// <summary>
    /// raylib finds these attributes and uniforms by name when it loads the shader; under other
    /// names DrawMesh would leave them unset.
    /// </summary>
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() { fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// lightDir is the way the light travels, hence the minus sign. With ambient 0.38, a face
    /// turned away keeps 0.38 of its colour, and one tilted 60 degrees from the light gets 0.38 +
    /// 0.62 × 0.5 = 0.69.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal; out vec4 finalColor;
        uniform vec4 colDiffuse; uniform vec3 lightDir; uniform float ambient;
        void main() { float d = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
                      finalColor = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * d), 1.0); }
        """;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    readonly Dictionary<(Mesh, int), RlMesh> uploaded = new();
    readonly Shader shader;
    Raylib_cs.Material material;

    public PoseSheetRenderer(int width, int height)
    {
        Width = width;
        Height = height;
        Whirlblade.Tests.Windowing.SharedWindow.Open(new Whirlblade.Platform.Raylib.WindowOptions(width, height, Title: "poses"));
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "ambient"), 0.38f, ShaderUniformDataType.Float);
        // Sun from above, front-left of the viewer (mirrored space).
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.5f, -1f, -0.7f)), ShaderUniformDataType.Vec3);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// One picture: an orthographic view of <paramref name="viewHeight"/> metres centred on
    /// <paramref name="centre"/> (world), seen from +z; <paramref name="labels"/> are screen texts.
    /// Returns the share of pixels that are not background.
    /// </summary>
    public float Draw(string path, IEnumerable<MeshRenderer> renderers, Vector3 centre, float viewHeight, float[] groundHeights, IEnumerable<(string text, int x, int y)> labels)
    {
        var target = Vector3.Transform(centre, Mirror);
        // For an orthographic camera raylib reads the fourth argument as the view's height in
        // world units, not as an angle; the width follows from the window's shape.
        var camera = new Camera3D(target + new Vector3(0, 0, 30), target, Vector3.UnitY, viewHeight, CameraProjection.Orthographic);
        var background = new Raylib_cs.Color(236, 232, 222, 255);
        RL.BeginDrawing();
        RL.ClearBackground(background);
        RL.BeginMode3D(camera);
        foreach (float y in groundHeights)
            RL.DrawCube(new Vector3(target.X, y - 0.01f, 0), viewHeight * 4, 0.02f, 3f, new Raylib_cs.Color(170, 160, 140, 255));
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            // Row vectors: local to world comes first, then the mirror. DrawMesh gets the
            // transpose, because raylib lays out its matrix the other way round.
            var world = r.Transform.LocalToWorld * Mirror;
            for (int s = 0; s < r.Mesh.SubmeshCount; s++)
            {
                // Submeshes beyond the last material reuse it: three submeshes with two materials
                // take 0, 1, 1.
                var c = r.SharedMaterials[Math.Min(s, r.SharedMaterials.Length - 1)].Color;
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                RL.DrawMesh(Upload(r.Mesh, s), material, Matrix4x4.Transpose(world));
            }
        }
        RL.EndMode3D();
        foreach (var (text, x, y) in labels) RL.DrawText(text, x, y, 18, new Raylib_cs.Color(40, 40, 40, 255));
        // The label text still waits in raylib's batch and would be missing from the image without
        // this flush. The read must also come before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RL.ExportImage(image, path);
        int filled = 0, total = image.Width * image.Height;
        var px = RL.LoadImageColors(image);
        // The three channel differences are summed, and up to 30 counts as background. The ground
        // colour differs by 66 + 72 + 82 = 220, so ground strips count as filled.
        for (int i = 0; i < total; i++)
            if (Math.Abs(px[i].R - background.R) + Math.Abs(px[i].G - background.G) + Math.Abs(px[i].B - background.B) > 30) filled++;
        RL.UnloadImageColors(px);
        RL.UnloadImage(image);
        RL.EndDrawing();
        return (float)filled / total;
    }

    RlMesh Upload(Mesh mesh, int submesh)
    {
        if (uploaded.TryGetValue((mesh, submesh), out var m)) return m;
        var indices = mesh.Submeshes[submesh];
        // Each index gets a vertex of its own, so no index buffer is needed: 36 indices become 36
        // vertices and 12 triangles.
        m = new RlMesh(indices.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        for (int i = 0; i < indices.Length; i++)
        {
            v[i] = mesh.Vertices[indices[i]];
            n[i] = mesh.Normals[indices[i]];
        }
        // UploadMesh writes the GPU handles into the struct, so it is cached only afterwards; a
        // copy stored earlier would lack them.
        RL.UploadMesh(ref m, false);
        uploaded[(mesh, submesh)] = m;
        return m;
    }

    public void Dispose()
    {
        foreach (var m in uploaded.Values) RL.UnloadMesh(m);
        RL.UnloadShader(shader);
    }
}
