/*
 * Turns the engine's cameras, mesh renderers and overlays into raylib and rlgl calls, one frame
 * per call of DrawFrame. A frame first gathers cameras and drawable meshes into reused lists, then
 * DrawCamera runs the passes for each camera, and the screen-wide lines and overlays follow. GL
 * state (bound framebuffer, matrices, depth, culling, blending) carries over from step to step, so
 * a pass that changes it either restores it or relies on the next step to set it. Raylib's batch
 * only queues shapes, so it is flushed around state changes. Mesh copies, the edge target and the
 * textures live in caches that outlast the frame.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Raylib_cs;
using GpuMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Draws an engine's frame into the window: every enabled camera of the loaded scenes in depth
/// order (into the screen or its render texture, with its clear flags and sky, viewport and culling
/// mask; opaque materials, then the edge pass, then transparent ones back to front), then the
/// overlay renderers in order, then the debug lines. Must be called between raylib's
/// BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    public const string StandardShader = "Standard";

    /// <summary>
    /// OpenGL's own enum values, which rlgl hands on to the driver unchanged.
    /// </summary>
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    public const string OutlinedShader = "Outlined/Silhouetted Diffuse";
    public const string TransparentShader = "Unlit/Transparent Color";

    /// <summary>A texture as it is, without light: a camera picture shown behind the scene.</summary>
    public const string UnlitTextureShader = "Unlit/Texture";

    // Camera-relative key and fill: key from the viewer's upper left front, fill from lower right.
    private static readonly Vector3 DefaultKey = Vector3.Normalize(new Vector3(-0.4f, 0.55f, -0.75f));
    /// <summary>
    /// Like the key, it points from the surface towards the light, so the negative z lies on the
    /// viewer's side of a camera that looks along +z.
    /// </summary>
    private static readonly Vector3 DefaultFill = Vector3.Normalize(new Vector3(0.6f, -0.25f, -0.75f));

    private readonly RaylibShaders shaders = new();
    private readonly RaylibMeshCache meshes = new();
    private readonly EdgeBuffer edgeBuffer = new();
    private readonly List<Camera> cameras = new();
    /// <summary>
    /// Refilled once per frame and shared by the cameras; each camera applies its own culling mask
    /// while it walks the list.
    /// </summary>
    private readonly List<MeshRenderer> visible = new();
    /// <summary>
    /// Refilled for each camera, since the distance is measured from that camera. It holds the
    /// squared distance, which sorts the same way without a square root.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = new();
    /// <summary>
    /// Shader names already reported, kept across frames so that a name is logged once and not on
    /// each draw.
    /// </summary>
    private readonly HashSet<string> unknownShaders = new();
    private readonly GpuMaterial litMaterial;
    private readonly GpuMaterial capMaterial;
    private readonly GpuMaterial outlineMaterial;
    private readonly GpuMaterial flatMaterial;
    private readonly GpuMaterial normalDepthMaterial;
    /// <summary>
    /// Uniform locations belong to one shader program, so the lit and cap shaders need a set each
    /// even though their uniforms share names.
    /// </summary>
    private readonly Locations lit, capLit;
    private readonly int hatchColorLoc, hatchModeLoc, hatchSpacingLoc;
    private readonly int outlineWidthLoc, outlineViewportLoc, outlineColorLoc, flatColorLoc, farPlaneLoc;
    private readonly int edgeOriginLoc, edgeDepthLoc, edgeNormalLoc, edgeStrengthLoc;
    private readonly SkyLocations sky;
    /// <summary>
    /// Direction to the key light of the camera being drawn. SetLighting writes it and DrawTextured
    /// reads it, because textured meshes are lit on the processor and not by the lit shader.
    /// </summary>
    private Vector3 keyDirection = DefaultKey;

    /// <summary>
    /// Needs a live GL context: the field initialisers have loaded the shaders by the time this
    /// body runs, and the body asks them for their uniform locations once so that drawing need not
    /// look names up.
    /// </summary>
    public RaylibRenderer()
    {
        litMaterial = MakeMaterial(shaders.Lit);
        capMaterial = MakeMaterial(shaders.Cap);
        outlineMaterial = MakeMaterial(shaders.Outline);
        flatMaterial = MakeMaterial(shaders.Flat);
        normalDepthMaterial = MakeMaterial(shaders.NormalDepth);
        lit = new Locations(shaders.Lit);
        capLit = new Locations(shaders.Cap);
        hatchColorLoc = RL.GetShaderLocation(shaders.Cap, "hatchColor");
        hatchModeLoc = RL.GetShaderLocation(shaders.Cap, "hatchMode");
        hatchSpacingLoc = RL.GetShaderLocation(shaders.Cap, "hatchSpacing");
        outlineWidthLoc = RL.GetShaderLocation(shaders.Outline, "outlineWidth");
        outlineViewportLoc = RL.GetShaderLocation(shaders.Outline, "viewportSize");
        outlineColorLoc = RL.GetShaderLocation(shaders.Outline, "flatColor");
        flatColorLoc = RL.GetShaderLocation(shaders.Flat, "flatColor");
        farPlaneLoc = RL.GetShaderLocation(shaders.NormalDepth, "farPlane");
        edgeOriginLoc = RL.GetShaderLocation(shaders.Edge, "origin");
        edgeDepthLoc = RL.GetShaderLocation(shaders.Edge, "sensitivityDepth");
        edgeNormalLoc = RL.GetShaderLocation(shaders.Edge, "sensitivityNormals");
        edgeStrengthLoc = RL.GetShaderLocation(shaders.Edge, "strength");
        sky = new SkyLocations(shaders.Sky);
    }

    /// <summary>Mesh uploads so far; a mesh is uploaded again only when its version changes.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Meshes with a GPU copy now.</summary>
    public int CachedMeshes => meshes.Count;

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int UnusedMeshFramesBeforeRelease = RaylibMeshCache.UnusedFramesBeforeRelease;

    /// <summary>Whether <paramref name="mesh"/> has a GPU copy now.</summary>
    public bool HasGpuCopy(Mesh mesh) => meshes.Contains(mesh);

    /// <summary>
    /// When set, frames are drawn into this render texture instead of the window (which must be in
    /// raylib's texture mode for it, so that 2D drawing and scissors use its size).
    /// </summary>
    internal RenderTexture2D? Offscreen { get; set; }

    /// <summary>Leaves the background transparent: the screen and the screen cameras' clears get alpha 0, and no sky is drawn.</summary>
    internal bool TransparentBackground { get; set; }

    /// <summary>Draws the frame of <paramref name="engine"/>.</summary>
    public void DrawFrame(Engine engine)
    {
        // Shapes queued before this call would otherwise be drawn later, with the matrices and
        // framebuffer set below.
        Rlgl.DrawRenderBatchActive();
        // The 2D matrices that raylib had set up for the window or texture mode. The cameras
        // overwrite them, and the overlays need them back to draw in pixels.
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        int screenW = Offscreen?.Texture.Width ?? RL.GetRenderWidth(), screenH = Offscreen?.Texture.Height ?? RL.GetRenderHeight();

        // Black where no camera draws, rather than whatever the buffer held.
        BindScreen();
        SetBlending();
        // A scissor left on would confine the clear to its rectangle.
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, TransparentBackground ? (byte)0 : (byte)255);
        Rlgl.ClearScreenBuffers();

        CollectCameras(engine);
        CollectRenderers(engine);
        Light? light = FirstLight(engine);
        foreach (Camera cam in cameras)
            DrawCamera(cam, light, screenW, screenH);

        // The last camera may have left its render texture bound and its own culling, depth and
        // viewport state, so the screen and the 2D state are set up again before anything is drawn
        // over the scene.
        BindScreen();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);

        DrawOverlayLines(engine, screenW, screenH);
        // DrawOverlayLines leaves the main camera's matrices and viewport in place; the overlays
        // below draw in screen pixels.
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, screenW, screenH);

        foreach (IOverlayRenderer overlay in engine.Overlays)
        {
            // Caught per overlay, so that one that throws is logged and the later overlays and the
            // rest of the frame still run.
            try
            {
                overlay.DrawOverlay(engine);
            }
            catch (Exception e)
            {
                engine.Log.Error($"Exception in overlay {overlay.GetType().Name}: {e}");
            }
        }
        // Draws what the overlays queued while the 2D matrices still hold; the debug lines are
        // about to replace them.
        Rlgl.DrawRenderBatchActive();

        if (engine.Log.ShowDebugLines)
            DrawDebugLines(engine, screenW, screenH);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, screenW, screenH);

        // Comes after the last draw, because it advances the frame count that dates each mesh
        // copy. A mesh last drawn in frame 10 is freed at the end of frame 130, when the count
        // reaches 131 and 131 − 10 exceeds 120.
        meshes.EndFrame();
        RaylibTextures.EndFrame();
        // Puts raylib's usual blending back for whatever draws after this frame; SetBlending left
        // the separate factors active.
        if (TransparentBackground)
            Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    // Over a transparent background the alpha is composited as "over" (a + b·(1 − a)): the plain
    // alpha blend squares a translucent colour's alpha, so a panel drawn over nothing would come
    // out more transparent than it is.
    private void SetBlending()
    {
        if (TransparentBackground)
        {
            // The factors are stored first, as setting the mode is what applies them. With alpha
            // 0.5 over an empty pixel the result is 0.5 · 1 + 0 · 0.5 = 0.5, where the plain blend
            // would give 0.5 · 0.5 = 0.25.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    // The window's framebuffer, or the render texture standing in for it.
    private void BindScreen()
    {
        if (Offscreen is { } target)
            Rlgl.EnableFramebuffer(target.Id);
        else
            Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Must run while the GL context still exists, since the GPU objects are deleted through it.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        edgeBuffer.Dispose();
        shaders.Dispose();
        RaylibTextures.ReleaseAll();
    }

    /// <summary>
    /// Fills the camera list in drawing order by insertion, as List.Sort does not keep equal items
    /// in order. Depths 0, 1, 0 end up as first, third, second. BeginMainView relies on this order
    /// too: the first camera in it that draws to the screen is the main one.
    /// </summary>
    private void CollectCameras(Engine engine)
    {
        cameras.Clear();
        foreach (Camera c in engine.FindAll<Camera>())
        {
            if (!c.IsActiveAndEnabled)
                continue;
            // Insertion keeps cameras of equal depth in scene order.
            int i = cameras.Count;
            while (i > 0 && cameras[i - 1].Depth > c.Depth)
                i--;
            cameras.Insert(i, c);
        }
    }

    private void CollectRenderers(Engine engine)
    {
        visible.Clear();
        foreach (MeshRenderer r in engine.FindAll<MeshRenderer>())
        {
            // The checks here and below let the passes use the material and the holder's mesh
            // without testing for null again. Culling masks are not looked at yet, because they
            // differ between cameras.
            if (!r.Enabled || r.IsDestroyed || !r.SceneObject.ActiveInHierarchy || r.SharedMaterial == null)
                continue;
            Mesh? mesh = r.GetComponent<MeshHolder>()?.Mesh;
            if (mesh == null || mesh.TriangleCount == 0)
                continue;
            visible.Add(r);
        }
    }

    /// <summary>
    /// The scene is lit by at most one light, the first active one found; null makes SetLighting
    /// fall back to a key light that follows the camera.
    /// </summary>
    private static Light? FirstLight(Engine engine)
    {
        foreach (Light l in engine.FindAll<Light>())
            if (l.IsActiveAndEnabled)
                return l;
        return null;
    }

    /// <summary>
    /// Draws one camera into its target: bind, clear, sky, opaque meshes, edges, transparent
    /// meshes. It relies on the lists DrawFrame has just filled, and leaves the target bound and
    /// the camera's matrices set for DrawFrame to undo.
    /// </summary>
    private void DrawCamera(Camera cam, Light? light, int screenW, int screenH)
    {
        int targetW = screenW, targetH = screenH;
        if (cam.TargetTexture != null)
        {
            RenderTexture2D rt = RaylibTextures.GetTarget(cam.TargetTexture);
            Rlgl.EnableFramebuffer(rt.Id);
            targetW = cam.TargetTexture.Width;
            targetH = cam.TargetTexture.Height;
        }
        else
        {
            BindScreen();
        }
        // Fractions of the target: x, y, width, height, with y counted from the bottom as GL does.
        // Both edges are rounded, not the width, so neighbouring viewports meet without a gap. On
        // 101 pixels, halves split at 50.5, which rounds to 50, giving widths 50 and 51; rounding
        // each width would give 50 twice and leave a column undrawn.
        Vector4 r = cam.Rect;
        int x = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * targetW);
        int y = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * targetH);
        int x2 = (int)MathF.Round(Math.Clamp(r.X + r.Z, 0f, 1f) * targetW);
        int y2 = (int)MathF.Round(Math.Clamp(r.Y + r.W, 0f, 1f) * targetH);
        int w = x2 - x, h = y2 - y;
        // An empty viewport shows nothing, and a height of zero would break the aspect ratio
        // below.
        if (w <= 0 || h <= 0)
            return;

        Rlgl.Viewport(x, y, w, h);
        // GL's clear ignores the viewport and obeys only the scissor; without it a camera in one
        // corner would wipe the whole target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // Only cameras that draw to the screen clear to alpha 0; a render texture keeps its
        // camera's own background and sky.
        bool clearTransparent = TransparentBackground && cam.TargetTexture == null;
        Clear(cam, clearTransparent);
        if (cam.ClearFlags == CameraClearFlags.Skybox && !clearTransparent)
            DrawSky(cam, x, y, w, h);

        float aspect = (float)w / h;
        Matrix4x4 projection = Projection(cam, aspect);
        Matrix4x4 view = GlFrame.ToRaylib(GlFrame.View(cam.Transform.Position, cam.Transform.Rotation));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        // Set afresh because DrawSky turns depth testing and culling off and leaves its own
        // matrices behind, which is also why the sky comes before the camera's matrices are set.
        // In rlgl, face 1 is the back and 0 the front.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        SetBlending();
        SetLighting(cam, light);

        int mask = cam.CullingMask;
        transparent.Clear();
        foreach (MeshRenderer mr in visible)
        {
            // One bit per layer: layer 3 tests bit value 8, so a mask of 5 (layers 0 and 2) skips
            // it. The & 31 keeps the shift within the 32 bits of the mask.
            if ((mask & (1 << (mr.SceneObject.Layer & 31))) == 0)
                continue;
            Rendering.Material m = mr.SharedMaterial!;
            switch (m.ShaderName)
            {
                case TransparentShader:
                    Vector3 c = mr.WorldBounds.Center;
                    // Put off until the opaque meshes and edges are drawn, since blending needs
                    // what lies behind to be there already.
                    transparent.Add((Vector3.DistanceSquared(c, cam.Transform.Position), mr));
                    break;
                // The outline goes first and writes no depth, so the lit mesh drawn right after it
                // covers all but the rim.
                case OutlinedShader:
                    DrawOutline(mr, m, w, h);
                    DrawLit(mr, m, 0f);
                    break;
                // The guards matter: a textured shader whose main texture is not a Texture2D falls
                // through to the default case and is drawn as a plain lit mesh.
                case StandardShader when m.MainTexture is Rendering.Texture2D image:
                    DrawTextured(mr, image, m.Color, cam);
                    break;
                case UnlitTextureShader when m.MainTexture is Rendering.Texture2D picture:
                    DrawTextured(mr, picture, m.Color, cam, lit: false);
                    break;
                default:
                    // Add returns false for a name already in the set, which limits the message to
                    // the first time a name is met.
                    if (m.ShaderName != StandardShader && unknownShaders.Add(m.ShaderName))
                        mr.Engine?.Log.Info($"Shader \"{m.ShaderName}\" is not known to the window; drawn as \"{StandardShader}\".");
                    DrawLit(mr, m, 0.18f);
                    break;
            }
        }

        // Edges are composited before the transparent meshes, so those tint the lines behind them.
        // The pass has a depth buffer of its own, which leaves the opaque depth in the target
        // intact for testing the transparent ones.
        EdgeDetection? edges = cam.GetComponent<EdgeDetection>();
        if (edges != null && edges.IsActiveAndEnabled)
            DrawEdges(cam, edges, cam.TargetTexture != null ? RaylibTextures.GetTarget(cam.TargetTexture).Id : 0u, x, y, w, h, projection, view);

        if (transparent.Count > 0)
            DrawTransparent();

        Rlgl.DisableScissorTest();
    }

    private static void Clear(Camera cam, bool transparent)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing)
            return;
        Rendering.Color bg = cam.BackgroundColor;
        Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, transparent ? (byte)0 : bg.A8);
        // The clear call wipes colour and depth together; with colour writes masked off only the
        // depth goes, so this camera draws over the earlier picture without being hidden by its
        // depth.
        if (cam.ClearFlags == CameraClearFlags.Depth)
            Rlgl.ColorMask(false, false, false, false);
        // GL skips the depth buffer in a clear while depth writes are off.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(Camera cam, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // The sky must leave the cleared depth alone, or it could hide the scene drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // One unit per pixel with y running down, so that the rectangle from (0, 0) to (w, h)
        // fills the viewport exactly.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Shader s = shaders.Sky;
        Skybox k = cam.Sky;
        // Tangent of half the sky's own vertical field of view, clamped so that it stays finite
        // and above zero. For 60° it is tan 30° ≈ 0.577, and a viewport twice as wide as high gets
        // 1.155 across.
        float tanY = MathF.Tan(Math.Clamp(k.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        Quaternion rot = cam.Transform.Rotation;
        // Only the heights of the camera's axes matter: a direction's height is a sum of theirs.
        var basisY = new Vector3(Vector3.Transform(Vector3.UnitX, rot).Y, Vector3.Transform(Vector3.UnitY, rot).Y, Vector3.Transform(Vector3.UnitZ, rot).Y);
        RL.BeginShaderMode(s);
        RL.SetShaderValue(s, sky.Origin, new Vector2(x, y), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, sky.Size, new Vector2(w, h), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, sky.TanHalf, new Vector2(tanY * w / h, tanY), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, sky.BasisY, basisY, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, sky.Zenith, Rgb(k.Zenith), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, sky.Horizon, Rgb(k.Horizon), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, sky.Ground, Rgb(k.Ground), ShaderUniformDataType.Vec3);
        RL.DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        RL.EndShaderMode();
        // Draws the queued rectangle before depth writes come back on. The depth test, culling and
        // matrices are not restored here; DrawCamera sets them next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(Rendering.Color c) => new(c.R, c.G, c.B);

    private static Matrix4x4 Projection(Camera cam, float aspect)
    {
        // Keeps the planes apart so the matrix never divides by zero: near is at least 0.0001 and
        // far at least 0.1 % beyond near. Near 0.1 with far 0 gives far 0.1001.
        double near = Math.Max(cam.NearClipPlane, 1e-4f);
        double far = Math.Max(cam.FarClipPlane, near * 1.001);
        if (cam.Orthographic)
        {
            // OrthographicSize is half the height of the view: size 5 at aspect 2 shows 20 by 10
            // units.
            double top = cam.OrthographicSize, right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        return Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180.0, aspect, near, far);
    }

    /// <summary>
    /// Sets the light for one camera, so it has to run before that camera's meshes are drawn.
    /// Without a scene light the key is white and turns with the camera; with one, the key is the
    /// reverse of the light's forward axis, because the shaders take the direction towards the
    /// light. The fill follows the camera in both cases.
    /// </summary>
    private void SetLighting(Camera cam, Light? light)
    {
        Quaternion rot = cam.Transform.Rotation;
        Vector3 key = Vector3.Transform(DefaultKey, rot);
        Vector3 keyColor = Vector3.One;
        if (light != null)
        {
            key = -light.Transform.Forward;
            keyColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        keyDirection = key;
        Vector3 fill = Vector3.Transform(DefaultFill, rot);
        SetLighting(shaders.Lit, lit, cam, key, keyColor, fill);
        SetLighting(shaders.Cap, capLit, cam, key, keyColor, fill);
    }

    private static void SetLighting(Shader s, Locations at, Camera cam, Vector3 key, Vector3 keyColor, Vector3 fill)
    {
        RL.SetShaderValue(s, at.Key, Vector3.Normalize(key), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, at.KeyColor, keyColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, at.Fill, fill, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, at.ViewPosition, cam.Transform.Position, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, at.ViewForward, cam.Transform.Forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, at.Orthographic, cam.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Draws the mesh in two parts from one cached copy: chunks before capChunk with the lit
    /// shader, the rest with the cap shader and its hatching. With three chunks and capChunk 2,
    /// chunks 0 and 1 are lit and chunk 2 is a cap.
    /// </summary>
    private void DrawLit(MeshRenderer mr, Rendering.Material m, float specular)
    {
        // A uniform keeps its value between draws, so the specular strength is set each time;
        // otherwise an outlined mesh's 0 would carry over to the next mesh.
        RL.SetShaderValue(shaders.Lit, lit.Specular, specular, ShaderUniformDataType.Float);
        SetDiffuse(litMaterial, m.Color);
        Mesh mesh = mr.GetComponent<MeshHolder>()!.Mesh!;
        Raylib_cs.Mesh[] chunks = meshes.Get(mesh, false, mr.CapSplit(mesh), out int capChunk);
        Matrix4x4 model = GlFrame.ToRaylib(mr.Transform.LocalToWorldMatrix);
        for (int i = 0; i < capChunk; i++)
            RL.DrawMesh(chunks[i], litMaterial, model);
        // No chunk lies past the split, so there are no caps. Beyond this point the renderer must
        // have a cap material.
        if (capChunk == chunks.Length)
            return;
        Rendering.Material caps = mr.CapMaterial!;
        Shader s = shaders.Cap;
        RL.SetShaderValue(s, capLit.Specular, specular, ShaderUniformDataType.Float);
        Rendering.Color hc = caps.GetColor(Rendering.Material.HatchColor);
        RL.SetShaderValue(s, hatchColorLoc, new Vector4(hc.R, hc.G, hc.B, hc.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s, hatchModeLoc, (int)caps.GetFloat(Rendering.Material.HatchMode), ShaderUniformDataType.Int);
        RL.SetShaderValue(s, hatchSpacingLoc, caps.GetFloat(Rendering.Material.HatchSpacing), ShaderUniformDataType.Float);
        SetDiffuse(capMaterial, caps.Color);
        for (int i = capChunk; i < chunks.Length; i++)
            RL.DrawMesh(chunks[i], capMaterial, model);
    }

    /// <summary>
    /// A "Standard" material with a main texture: the image laid over the mesh's local x-y bounds
    /// (its top row at +y, not mirrored seen from −z), tinted by the colour and lit per triangle
    /// by the key light and ambient. Meant for a few flat pictures (printed sheets, posters), so
    /// it is drawn through raylib's batch rather than uploaded.
    /// </summary>
    private void DrawTextured(MeshRenderer mr, Rendering.Texture2D image, Rendering.Color tint, Camera cam, bool lit = true)
    {
        Mesh mesh = mr.GetComponent<MeshHolder>()!.Mesh!;
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        Maths.Bounds b = mesh.Bounds;
        Vector3 min = b.Min, size = b.Size;
        // Texture units per mesh unit. A mesh without extent along an axis gets 0, which avoids a
        // division by zero and reads a single row or column of the image.
        float su = size.X > 0 ? 1f / size.X : 0f, sv = size.Y > 0 ? 1f / size.Y : 0f;
        Matrix4x4 world = mr.Transform.LocalToWorldMatrix;
        Vector3 key = Vector3.Normalize(keyDirection);
        Raylib_cs.Texture2D tex = RaylibTextures.Get(image);
        Rlgl.DrawRenderBatchActive();
        // After Begin: a change of draw mode starts a batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Corners are moved to world space here because the batch has no model matrix, only
            // the camera's view and projection.
            Vector3 a = Vector3.Transform(v[t[i]], world), bb = Vector3.Transform(v[t[i + 1]], world), c = Vector3.Transform(v[t[i + 2]], world);
            // One normal per triangle, from its transformed corners; a triangle without area has
            // none and takes straight up, so no NaN reaches the colour.
            Vector3 n = Vector3.Cross(bb - a, c - a);
            float len = n.Length();
            n = len > 0 ? n / len : Vector3.UnitY;
            Vector3 eye = Vector3.Normalize(cam.Transform.Position - a);
            // Ambient 0.5, up to 0.45 from the key and up to 0.15 for facing the viewer. A
            // triangle square to the key and edge-on to the eye gets 0.95; one turned from both
            // keeps 0.5. The sum can reach 1.1, hence the clamp, without which the byte casts
            // below could overflow.
            float light = !lit ? 1f : Math.Clamp(0.5f + 0.45f * MathF.Max(Vector3.Dot(n, key), 0f) + 0.15f * MathF.Max(Vector3.Dot(n, eye), 0f), 0f, 1f);
            // Flushes a nearly full batch before the triangle starts, so its three corners stay
            // together.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Color4ub((byte)(tint.R8 * light), (byte)(tint.G8 * light), (byte)(tint.B8 * light), tint.A8);
            // The change to GL's frame mirrors the image: corners go in reversed order.
            Corner(v[t[i]], a, min, su, sv, size.Y);
            Corner(v[t[i + 2]], c, min, su, sv, size.Y);
            Corner(v[t[i + 1]], bb, min, su, sv, size.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 local, Vector3 world, Vector3 min, float su, float sv, float height)
    {
        // v runs downwards from the top edge: with min.Y 0, height 2 and sv 0.5, a corner at y 2
        // gets 0 and one at y 0.5 gets 0.75. The coordinate must come before the vertex, which
        // takes on the latest one set.
        Rlgl.TexCoord2f((local.X - min.X) * su, (min.Y + height - local.Y) * sv);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    private void DrawOutline(MeshRenderer mr, Rendering.Material m, int viewportWidth, int viewportHeight)
    {
        Rendering.Color oc = m.GetColor("_OutlineColor");
        if (oc.A <= 0f)
            return;
        // Width as a fraction of the view height, at least two pixels so a shown outline reads.
        float pixels = MathF.Max(m.GetFloat("_Outline") * viewportHeight, 2f);
        // Clip space is 2 units high, so pixels become 2 · pixels / height. At height 1000, an
        // _Outline of 0.005 is 5 pixels or 0.01, while 0.001 is raised to 2 pixels or 0.004.
        float clipWidth = 2f * pixels / viewportHeight;
        Shader s = shaders.Outline;
        RL.SetShaderValue(s, outlineWidthLoc, clipWidth, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, outlineViewportLoc, new Vector2(Math.Max(1, viewportWidth), Math.Max(1, viewportHeight)), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, outlineColorLoc, new Vector4(oc.R, oc.G, oc.B, oc.A), ShaderUniformDataType.Vec4);
        // Culls front faces, so only the mesh's far side is drawn, and without depth, so that it
        // cannot hide the lit mesh that follows. Both settings are put back for the passes after
        // it.
        Rlgl.SetCullFace(0);
        Rlgl.DisableDepthMask();
        DrawChunks(mr, outlineMaterial, smoothNormals: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }

    private void DrawTransparent()
    {
        // Farthest first, so nearer surfaces blend over farther ones. Depth writes are off so that
        // these meshes do not hide each other, but the depth test stays on and opaque meshes still
        // cover them. Culling is off to show both sides.
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, mr) in transparent)
        {
            Rendering.Color c = mr.SharedMaterial!.Color;
            RL.SetShaderValue(shaders.Flat, flatColorLoc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            DrawChunks(mr, flatMaterial);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Works in two steps: the opaque meshes are drawn again as normals and depth into the edge
    /// buffer, then a full-viewport rectangle with the edge shader lays the lines over the camera's
    /// picture. A targetFramebuffer of 0 stands for the screen.
    /// </summary>
    private void DrawEdges(Camera cam, EdgeDetection edges, uint targetFramebuffer, int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        // The cameras share one buffer, which is remade when the size differs from the last call;
        // views of different sizes with edges therefore make it reallocate within a frame.
        edgeBuffer.Ensure(w, h);
        Rlgl.EnableFramebuffer(edgeBuffer.Framebuffer);
        // The buffer is only as big as the viewport and starts at (0, 0), so the camera's offset
        // scissor would cut into it.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        // The fourth channel holds depth, not opacity; blending would mix the values with what is
        // already there.
        Rlgl.DisableColorBlend();
        // Alpha 255 stores a depth fraction of 1, so empty background counts as lying on the far
        // plane.
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        RL.SetShaderValue(shaders.NormalDepth, farPlaneLoc, Math.Max(cam.FarClipPlane, 1e-3f), ShaderUniformDataType.Float);
        int mask = cam.CullingMask;
        foreach (MeshRenderer mr in visible)
        {
            // Applies the same culling mask as the shaded pass, and leaves transparent meshes out
            // so that they neither get lines nor hide those of the meshes behind.
            if ((mask & (1 << (mr.SceneObject.Layer & 31))) == 0 || mr.SharedMaterial!.ShaderName == TransparentShader)
                continue;
            DrawChunks(mr, normalDepthMaterial);
        }
        Rlgl.EnableColorBlend();

        // Composite: dark lines over the shaded image, in the camera's viewport.
        if (targetFramebuffer != 0)
            Rlgl.EnableFramebuffer(targetFramebuffer);
        else
            BindScreen();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Shader s = shaders.Edge;
        RL.BeginShaderMode(s);
        RL.SetShaderValue(s, edgeOriginLoc, new Vector2(x, y), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s, edgeDepthLoc, edges.DepthSensitivity, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, edgeNormalLoc, edges.NormalSensitivity, ShaderUniformDataType.Float);
        RL.SetShaderValue(s, edgeStrengthLoc, Math.Clamp(edges.EdgeStrength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib_cs.Texture2D tex = edgeBuffer.AsTexture();
        RL.DrawTexturePro(tex, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();

        // The transparent pass comes next and needs the depth test and the camera's matrices
        // again.
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// Draws the whole mesh, caps included, with a single material. Smooth copies are asked for
    /// with a split no triangle reaches, so a change of the cap split does not force them to be
    /// uploaded again.
    /// </summary>
    private void DrawChunks(MeshRenderer mr, GpuMaterial material, bool smoothNormals = false)
    {
        Mesh mesh = mr.GetComponent<MeshHolder>()!.Mesh!;
        // The same split as the lit pass, so the passes share one copy.
        Raylib_cs.Mesh[] chunks = meshes.Get(mesh, smoothNormals, smoothNormals ? int.MaxValue : mr.CapSplit(mesh), out _);
        Matrix4x4 model = GlFrame.ToRaylib(mr.Transform.LocalToWorldMatrix);
        foreach (Raylib_cs.Mesh chunk in chunks)
            RL.DrawMesh(chunk, material, model);
    }

    /// <summary>The segments of every active <see cref="OverlayLines"/>, in the main camera's view, without depth test.</summary>
    private void DrawOverlayLines(Engine engine, int screenW, int screenH)
    {
        bool begun = false;
        foreach (OverlayLines set in engine.FindAll<OverlayLines>())
        {
            if (!set.IsActiveAndEnabled || set.Lines.Count == 0)
                continue;
            // The view is set up at the first set that has lines, and once only; without a camera
            // drawing to the screen there is nothing to project them with.
            if (!begun && !BeginMainView(screenW, screenH))
                return;
            begun = true;
            // Line width is GL state that takes effect when the batch is drawn, so the queue is
            // emptied before the width changes and again before it goes back to 1.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetLineWidth(set.Width);
            foreach (OverlayLine l in set.Lines)
            {
                Rendering.Color c = l.Color;
                RL.DrawLine3D(l.From, l.To, new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetLineWidth(1f);
        }
    }

    /// <summary>Sets the viewport and matrices of the first camera drawing to the screen; false without one.</summary>
    private bool BeginMainView(int screenW, int screenH)
    {
        Camera? main = null;
        foreach (Camera c in cameras)
            if (c.TargetTexture == null)
            {
                main = c;
                break;
            }
        if (main == null)
            return false;
        Vector4 r = main.Rect;
        int x = (int)MathF.Round(r.X * screenW), y = (int)MathF.Round(r.Y * screenH);
        // At least one pixel each way, so that the aspect ratio below is defined.
        int w = Math.Max(1, (int)MathF.Round(r.Z * screenW)), h = Math.Max(1, (int)MathF.Round(r.W * screenH));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Projection(main, (float)w / h));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(GlFrame.View(main.Transform.Position, main.Transform.Rotation)));
        // Lets the lines show through the meshes. The caller has to put the matrices and viewport
        // back, as DrawFrame does after both kinds of lines.
        Rlgl.DisableDepthTest();
        return true;
    }

    private void DrawDebugLines(Engine engine, int screenW, int screenH)
    {
        IReadOnlyList<DebugLine> lines = engine.Log.DebugLines;
        if (lines.Count == 0 || !BeginMainView(screenW, screenH))
            return;
        foreach (DebugLine l in lines)
        {
            Rendering.Color c = l.Color;
            RL.DrawLine3D(l.From, l.To, new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8));
        }
        // Draws the queued lines before DrawFrame restores the 2D matrices.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The struct is passed by value, but Maps is a pointer, so the colour reaches the caller's
    /// material.
    /// </summary>
    private static void SetDiffuse(GpuMaterial material, Rendering.Color c)
        => material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Each call allocates its own maps, so a colour set on one material does not show in another.
    /// </summary>
    private static GpuMaterial MakeMaterial(Shader shader)
    {
        GpuMaterial m = RL.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int Origin = RL.GetShaderLocation(s, "origin");
        public readonly int Size = RL.GetShaderLocation(s, "size");
        public readonly int TanHalf = RL.GetShaderLocation(s, "tanHalf");
        public readonly int BasisY = RL.GetShaderLocation(s, "basisY");
        public readonly int Zenith = RL.GetShaderLocation(s, "zenith");
        public readonly int Horizon = RL.GetShaderLocation(s, "horizon");
        public readonly int Ground = RL.GetShaderLocation(s, "ground");
    }

    /// <summary>
    /// Looked up by name, so the strings must match the uniforms declared in both the lit and the
    /// cap shader.
    /// </summary>
    private readonly struct Locations(Shader s)
    {
        public readonly int Key = RL.GetShaderLocation(s, "keyDirection");
        public readonly int KeyColor = RL.GetShaderLocation(s, "keyColor");
        public readonly int Fill = RL.GetShaderLocation(s, "fillDirection");
        public readonly int ViewPosition = RL.GetShaderLocation(s, "viewPosition");
        public readonly int ViewForward = RL.GetShaderLocation(s, "viewForward");
        public readonly int Orthographic = RL.GetShaderLocation(s, "orthographic");
        public readonly int Specular = RL.GetShaderLocation(s, "specular");
    }
}
