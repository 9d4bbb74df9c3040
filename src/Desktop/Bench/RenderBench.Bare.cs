/*
 * Builds the hand-written side of the comparison and returns its frame action with a matching
 * cleanup. Positions, colours, lights and look come from the members shared with the host side, so
 * both loops draw the same scene. Each frame draws the sky in screen space, switches to the
 * camera's matrices for the meshes, restores the state, and stops the submit clock just before
 * presenting. The cleanup has to run while the window is still open.
 */
using System.Numerics;
using Arcshot.Desktop.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Arcshot.Desktop.Bench;

// The bare loop: matrices and colours in arrays, one DrawMesh each, the same shader and light uniforms.
public static partial class RenderBench
{
    static unsafe (Action frame, IDisposable done) SetUpBare(int count, RaylibWindow window)
    {
        var lit = new LitShader();
        var meshes = new MeshCache();
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = lit.shader;
        var frame = new FrameScene { look = look };
        foreach (LightItem l in Lights()) frame.TryAddLight(l);

        // Drawn in material order, as the host does, sorted once here.
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        // Sorting moves indices, not objects: order[k] is still the grid index, and the layer and
        // spin tests below use it so that the same objects match the host's.
        Array.Sort(order, (a, b) => Slot(a, count).palette.CompareTo(Slot(b, count).palette));
        var positions = new Vector3[count];
        var items = new DrawItem[count];
        for (int k = 0; k < count; k++)
        {
            (Vector3 p, PrimitiveKind kind, int palette) = Slot(order[k], count);
            positions[k] = p;
            items[k] = new DrawItem { mesh = (int)kind, color = Palette[palette], textureScale = Vector2.One, layer = order[k] % 2 == 0 ? 8 : 10, flatShaded = palette % 2 == 0 };
        }
        float angle = 0f;

        CameraView camera = BenchCamera(window);
        void Frame()
        {
            angle += SpinDegreesPerFrame * MathF.PI / 180f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            SkyGradient.Draw(camera, look, window.height);
            // Batched vertices are drawn with the matrices current at the flush, so anything the
            // sky left in the batch must go out before they change.
            Rlgl.DrawRenderBatchActive();
            Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
            // System.Numerics keeps translation in the last row and raylib expects it in the last
            // column, hence the transpose here and at DrawMesh.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Projection(camera)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.view));
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            lit.SetFrame(frame, camera);
            for (int k = 0; k < count; k++)
            {
                ref DrawItem item = ref items[k];
                // The left factor applies first, so a spinner turns about its own centre and is
                // then moved to its slot; swapped, it would orbit the origin.
                Matrix4x4 model = order[k] % SpinnerEvery == 0
                    ? Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateTranslation(positions[k])
                    : Matrix4x4.CreateTranslation(positions[k]);
                ref readonly Mesh mesh = ref meshes.Get(item.mesh, out Matrix4x4 pivot);
                lit.SetObject(item);
                // DrawMesh takes the tint from the material's albedo map, so it must be set before
                // each draw.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.FromLinear(item.color);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(pivot * model));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.DrawRenderBatchActive();
            Presenting();
            Raylib.EndDrawing();
        }
        return (Frame, new Cleanup(() =>
        {
            // UnloadMaterial also unloads a shader that isn't the default one. Putting the default
            // back leaves the lit shader for its owner, LitShader, to release.
            material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadMaterial(material);
            meshes.Dispose();
            lit.Dispose();
        }));
    }

    sealed class Cleanup(Action run) : IDisposable
    {
        public void Dispose() => run();
    }

    /// <summary>
    /// The camera looks straight down +Z without rotation, so its view matrix is just a shift by
    /// -eye: a point at z = 0 ends up 42 units ahead.
    /// </summary>
    static CameraView BenchCamera(RaylibWindow window)
    {
        var c = new CameraView
        {
            position = eye, forward = Vector3.UnitZ, up = Vector3.UnitY, right = Vector3.UnitX,
            view = Matrix4x4.CreateTranslation(-eye), fieldOfView = 60f, near = 0.3f, far = 200f, cullingMask = -1,
            width = window.width, height = window.height, clearSky = true,
        };
        return c;
    }
}
