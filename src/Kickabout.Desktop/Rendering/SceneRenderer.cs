using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;
using EngineColor = Kickabout.Engine.Color;
using EngineMesh = Kickabout.Engine.Mesh;
using EngineTexture = Kickabout.Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Draws the scene of a runtime: every enabled camera in depth order into its viewport, with its sky or clear colour,
/// then every visible mesh renderer lit by the scene's directional light, blob shadows under the footballers, and
/// transparent surfaces last. Still objects are merged into static batches; deforming meshes are updated in place.
/// </summary>
public sealed unsafe class SceneRenderer : IComponentObserver, IDisposable
{
    /// <summary>Frames without change before a renderer is merged into a static batch.</summary>
    private const int StillFramesToBatch = 10;

    /// <summary>A mesh whose bounding sphere spans fewer pixels than this (radius) is drawn with its coarse stand-in.</summary>
    private const float FarRadiusPixels = 30f;

    private readonly Runtime _runtime;
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private RlMaterial _material;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, RendererState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _targetCameras = new();
    private readonly List<Camera> _requests = new();
    private readonly RenderTargets _targets;
    private readonly List<RenderItem> _opaque = new();
    private readonly List<RenderItem> _transparent = new();
    private readonly List<EngineMesh> _staleMeshes = new();
    /// <summary>
    /// Builds the vertex data of still meshes, which the GPU copies at once: one set of buffers for a scene's uploads,
    /// let go once they are done, as it is as large as the largest mesh.
    /// </summary>
    private MeshChunks? _uploads;
    private StaticBatch.Scratch? _batchScratch;
    private readonly HashSet<EngineMesh> _drawnAlone = new(ReferenceEqualityComparer.Instance);
    private readonly NativeMemory _nativeMemory = new();

    private readonly BlobShadows _shadows;
    private readonly SkyPainter _sky = new();
    private readonly Func<MeshRenderer, RendererState> _stateOf;
    private const int FarMeshesPerFrame = 6;
    private int _farMadeThisFrame;
    private Vector3 _lodEye;
    private float _lodPixelsPerUnit;
    private bool _batchCandidates;
    private int _frame;
    private int _sceneLoads = -1;
    private int _sweepAt = -1;
    /// <summary>Frames a new scene is drawn before what no renderer of it used is let go.</summary>
    private const int SweepFramesAfterLoad = 3;

    public SceneRenderer(Runtime runtime, TextureCache textures)
    {
        _runtime = runtime;
        _textures = textures;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _shadows = new BlobShadows(runtime);
        _targets = new RenderTargets(textures);
        _stateOf = StateOf;
        runtime.AddObserver(this);
    }

    /// <summary>Draw calls issued in the last frame (meshes, batch patches and the shadows).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles submitted in the last frame, after culling.</summary>
    public int Triangles { get; private set; }
    public int BatchCount => _batches.Count;
    /// <summary>Patches of the static batches, drawn or culled.</summary>
    public int PatchCount
    {
        get
        {
            int n = 0;
            foreach (var b in _batches) n += b.Patches.Count;
            return n;
        }
    }

    /// <summary>Draws every camera. Called between BeginDrawing and EndDrawing, before the interface.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        if (_runtime.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = _runtime.Scenes.LoadCount;
            // The build's garbage goes before the scene's uploads and merge pile onto it: otherwise the collector's
            // heap and the driver's copies reach their peaks in the same few frames.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _shadows.Invalidate();
            _sweepAt = _frame + SweepFramesAfterLoad;
        }

        SortCameras();
        _requests.Clear();
        _requests.AddRange(_runtime.Rendering.RenderRequests);
        _runtime.Rendering.RenderRequests.Clear();
        if (_cameras.Count == 0 && _targetCameras.Count == 0 && _requests.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(12, 16, 24, 255));
            return;
        }

        SetLodView(screenHeight);
        CollectItems();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque).Sort(RenderOrder.ByLook);
        for (int i = 0; i < _targetCameras.Count; i++) DrawIntoTarget(_targetCameras[i], live: true);
        for (int i = 0; i < _requests.Count; i++)
            if (_requests[i].IsAlive) DrawIntoTarget(_requests[i], live: false);
        if (_cameras.Count == 0) Raylib.ClearBackground(new RlColor(12, 16, 24, 255));
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], screenWidth, screenHeight);
        if (_batchCandidates && _frame % 15 == 0) RebuildBatches();
        // What the scene before this one left on the GPU goes once the new one has been drawn: a scene loaded
        // again and again must not pile up copies of its meshes. Whatever else stays unused goes after a while.
        if (_frame == _sweepAt)
        {
            DropUnusedMeshes(SweepFramesAfterLoad);
            _textures.Sweep(SweepFramesAfterLoad);
            _uploads = null;
            _nativeMemory.Release();
        }
        else if (_frame % 600 == 0)
        {
            DropUnusedMeshes(300);
            _targets.Sweep(_frame, 300);
            _textures.Sweep(300);
            _uploads = null;
            _nativeMemory.Release();
        }
    }

    private void SortCameras()
    {
        _cameras.Clear();
        _targetCameras.Clear();
        var all = _runtime.Rendering.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            var list = c.targetTexture != null ? _targetCameras : _cameras;
            int at = list.Count;
            while (at > 0 && list[at - 1].depth > c.depth) at--;
            list.Insert(at, c);
        }
    }

    /// <summary>
    /// Draws a camera into its target texture: every frame for a live camera, whose picture the interface then
    /// shows straight from the GPU, or once for a request, whose picture is copied back into the texture's pixels.
    /// </summary>
    private void DrawIntoTarget(Camera camera, bool live)
    {
        var texture = camera.targetTexture;
        if (texture == null) return;
        var target = _targets.Begin(texture, _frame);
        DrawCamera(camera, texture.width, texture.height, fullViewport: true);
        _targets.End(texture, target, live);
    }

    private RendererState StateOf(MeshRenderer r)
    {
        if (!_states.TryGetValue(r, out var s))
        {
            s = new RendererState();
            _states[r] = s;
        }
        return s;
    }

    /// <summary>Walks the renderers once per frame: matrices, uploads, stillness, batches.</summary>
    private void CollectItems()
    {
        _opaque.Clear();
        _transparent.Clear();
        var renderers = _runtime.Rendering.Renderers;
        var poses = _runtime.Rendering.DrawPoses;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var s = StateOf(r);
            var mesh = r.mesh;
            var mat = r.material;
            if (!r.isActiveAndEnabled || mesh == null || mat == null || mesh.vertices.Length == 0)
            {
                if (s.Batch != null) LeaveBatch(s, r, restless: false);
                s.StillFrames = 0;
                continue;
            }

            var t = r.transform;
            bool moved = t.Version != s.TransformVersion;
            bool reshaped = !ReferenceEquals(mesh, s.Mesh) || mesh.Version != s.MeshVersion;
            if (poses != null && poses.TryGetWorld(t, out var shown))
            {
                // Drawn where a replay says; the live pose is taken up again once it stops.
                moved = true;
                s.World = shown;
                s.Model = RaylibSpace.ModelMatrix(shown);
                s.TransformVersion = int.MinValue;
            }
            else if (moved)
            {
                s.World = t.LocalToWorldMatrix;
                s.Model = RaylibSpace.ModelMatrix(s.World);
                s.TransformVersion = t.Version;
            }
            var gpu = GpuOf(mesh);
            if ((moved || reshaped) && gpu != null) UpdateBounds(s, gpu);
            s.Mesh = mesh;
            s.MeshVersion = mesh.Version;

            bool lookChanged = s.Batch != null && (s.BakedColor != mat.color || !ReferenceEquals(s.BakedTexture, mat.mainTexture)
                || s.BakedUnlit != mat.unlit || s.BakedDoubleSided != mat.doubleSided || s.BakedTransparent != mat.transparent);
            if (moved || reshaped || lookChanged || mesh.dynamic || mat.transparent)
            {
                if (s.Batch != null) LeaveBatch(s, r, restless: moved || reshaped);
                s.StillFrames = 0;
            }
            else if (s.Batch == null)
            {
                s.StillFrames++;
                if (s.StillFrames >= StillFramesToBatch && !s.Restless) _batchCandidates = true;
            }

            if (s.Batch is { Dirty: false }) continue;
            if (gpu == null) continue;
            if (gpu.Parked) gpu = Unpark(mesh);
            if (gpu == null) continue;

            var item = new RenderItem
            {
                Gpu = mesh.dynamic || mat.transparent ? gpu : Detail(gpu, mesh, s),
                Model = s.Model,
                Color = mat.color,
                Texture = mat.mainTexture,
                Unlit = mat.unlit,
                DoubleSided = mat.doubleSided,
                Centre = s.BoundsCentre,
                Radius = s.BoundsRadius,
            };
            if (mat.transparent) _transparent.Add(item);
            else
            {
                item.SortKey = KeyOf(mat.mainTexture, mat.unlit, mat.doubleSided);
                _opaque.Add(item);
            }
        }

        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (batch.Dirty) continue;
            long key = KeyOf(batch.Texture, batch.Unlit, batch.DoubleSided);
            for (int p = 0; p < batch.Patches.Count; p++)
            {
                var patch = batch.Patches[p];
                _opaque.Add(new RenderItem
                {
                    Gpu = patch.Gpu,
                    Model = Matrix4x4.Identity,
                    Color = EngineColor.White,
                    Texture = batch.Texture,
                    Unlit = batch.Unlit,
                    DoubleSided = batch.DoubleSided,
                    Centre = patch.Centre,
                    Radius = patch.Radius,
                    SortKey = key,
                });
            }
        }
    }

    /// <summary>The first camera decides how large things look; a second view of the scene is rare.</summary>
    private void SetLodView(int screenHeight)
    {
        var cam = _cameras.Count > 0 ? _cameras[0] : _targetCameras.Count > 0 ? _targetCameras[0] : _requests[0];
        _farMadeThisFrame = 0;
        _lodEye = cam.transform.position;
        if (_runtime.Rendering.DrawPoses is { } poses && _cameras.Count > 0 && poses.TryGetView(out var eye, out _, out _)) _lodEye = eye;
        float viewportPixels = MathF.Max(1f, cam.rect.W * screenHeight);
        _lodPixelsPerUnit = viewportPixels * 0.5f / MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
    }

    /// <summary>The mesh to draw for a renderer: its own, or the coarse stand-in when it is small on screen.</summary>
    private GpuMesh Detail(GpuMesh gpu, EngineMesh mesh, RendererState s)
    {
        float distance = Vector3.Distance(s.BoundsCentre, _lodEye);
        if (distance <= s.BoundsRadius || s.BoundsRadius * _lodPixelsPerUnit / distance >= FarRadiusPixels) return gpu;
        if (!gpu.FarMade)
        {
            // A few per frame, so a scene full of far models does not stall one frame making them all.
            if (_farMadeThisFrame >= FarMeshesPerFrame) return gpu;
            _farMadeThisFrame++;
            gpu.FarMade = true;
            var far = MeshSimplifier.Simplify(mesh);
            if (far != null)
            {
                var builder = _uploads ??= new MeshChunks(reuseChunks: true);
                builder.Reset();
                builder.Add(far);
                var chunks = builder.Finish();
                if (chunks.Count > 0) gpu.Far = new GpuMesh(chunks, dynamic: false);
            }
        }
        return gpu.Far ?? gpu;
    }

    private static long KeyOf(EngineTexture? texture, bool unlit, bool doubleSided)
    {
        long tex = texture == null ? 0 : (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture) & 0xFFFFFFF) + 1;
        return (doubleSided ? 1L << 40 : 0) | (unlit ? 1L << 39 : 0) | tex;
    }

    private static void UpdateBounds(RendererState s, GpuMesh gpu)
    {
        var centre = (gpu.LocalMin + gpu.LocalMax) * 0.5f;
        var w = s.World;
        s.BoundsCentre = Vector3.Transform(centre, w);
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length()));
        s.BoundsRadius = (gpu.LocalMax - gpu.LocalMin).Length() * 0.5f * scale;
    }

    private GpuMesh? GpuOf(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsed = _frame;
            if (gpu.Version == mesh.Version) return gpu;
            if (gpu.Dynamic && gpu.SourceVertexCount == mesh.vertices.Length && gpu.SourceIndexCount == mesh.triangles.Length)
            {
                gpu.UpdateGeometry(mesh);
                gpu.MeasureBounds(mesh);
                gpu.Version = mesh.Version;
                return gpu;
            }
            gpu.Dispose();
            _meshes.Remove(mesh);
        }
        // A deforming mesh keeps its chunks, to write them again.
        var builder = mesh.dynamic ? new MeshChunks() : _uploads ??= new MeshChunks(reuseChunks: true);
        builder.Reset();
        builder.Add(mesh);
        var chunks = builder.Finish();
        if (chunks.Count == 0) return null;
        gpu = new GpuMesh(chunks, mesh.dynamic)
        {
            Version = mesh.Version,
            SourceVertexCount = mesh.vertices.Length,
            SourceIndexCount = mesh.triangles.Length,
            LastUsed = _frame,
        };
        gpu.MeasureBounds(mesh);
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>Uploads again a mesh whose geometry went while static batches alone drew it.</summary>
    private GpuMesh? Unpark(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var parked)) parked.Dispose();
        return GpuOf(mesh);
    }

    /// <summary>
    /// Lets go of the geometry of meshes that only batched renderers use: the batch holds the same triangles in
    /// world space, and in a software driver every buffer is main memory. Their bounds stay for culling.
    /// </summary>
    private void ParkBatchedMeshes()
    {
        _drawnAlone.Clear();
        var renderers = _runtime.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null) continue;
            if (!_states.TryGetValue(r, out var s) || s.Batch is not { Dirty: false }) _drawnAlone.Add(r.mesh);
        }
        foreach (var kv in _meshes)
            if (!kv.Value.Dynamic && !kv.Value.Parked && !_drawnAlone.Contains(kv.Key)) kv.Value.Park();
        _drawnAlone.Clear();
    }

    private void LeaveBatch(RendererState s, MeshRenderer r, bool restless)
    {
        var batch = s.Batch!;
        batch.Members.Remove(r);
        batch.Dirty = true;
        s.Batch = null;
        s.Restless |= restless;
        _batchCandidates = true;
    }

    private void RebuildBatches()
    {
        _batchCandidates = false;
        bool rebuilt = false;
        var renderers = _runtime.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_states.TryGetValue(r, out var s) || s.Batch != null || s.Restless || s.StillFrames < StillFramesToBatch) continue;
            var mat = r.material;
            if (mat == null || r.mesh == null || mat.transparent || r.mesh.dynamic || !r.isActiveAndEnabled) continue;
            var batch = FindBatch(mat.mainTexture, mat.unlit, mat.doubleSided);
            batch.Members.Add(r);
            batch.Dirty = true;
            s.Batch = batch;
            s.BakedColor = mat.color;
            s.BakedTexture = mat.mainTexture;
            s.BakedUnlit = mat.unlit;
            s.BakedDoubleSided = mat.doubleSided;
            s.BakedTransparent = mat.transparent;
        }
        for (int b = _batches.Count - 1; b >= 0; b--)
        {
            var batch = _batches[b];
            if (!batch.Dirty) continue;
            if (batch.Members.Count == 0)
            {
                batch.Dispose();
                _batches.RemoveAt(b);
                continue;
            }
            batch.Rebuild(_stateOf, _batchScratch ??= new StaticBatch.Scratch());
            rebuilt = true;
        }
        if (!rebuilt) return;
        ParkBatchedMeshes();
        // The scratch is as large as the stands; rebuilds are rare after the first.
        _batchScratch = null;
        _uploads = null;
        // A scene's build, its uploads and a merge leave tens of megabytes of garbage that the collector would keep
        // committed; once the scenery is merged, the frame has its hitch already, and the memory goes back.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _nativeMemory.Release();
    }

    private StaticBatch FindBatch(EngineTexture? texture, bool unlit, bool doubleSided)
    {
        foreach (var b in _batches)
            if (b.Matches(texture, unlit, doubleSided)) return b;
        var nb = new StaticBatch(texture, unlit, doubleSided);
        _batches.Add(nb);
        return nb;
    }

    private void DrawCamera(Camera camera, int screenWidth, int screenHeight, bool fullViewport = false)
    {
        var r = fullViewport ? new Vector4(0, 0, 1, 1) : camera.rect;
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * screenWidth);
        int vy = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * screenHeight);
        int vw = (int)MathF.Round(Math.Clamp(r.Z, 0f, 1f - Math.Clamp(r.X, 0f, 1f)) * screenWidth);
        int vh = (int)MathF.Round(Math.Clamp(r.W, 0f, 1f - Math.Clamp(r.Y, 0f, 1f)) * screenHeight);
        if (vw <= 0 || vh <= 0) return;
        // raylib's scissor takes the top-left corner; the camera rect starts at the bottom-left.
        int topY = screenHeight - vy - vh;

        var t = camera.transform;
        var eye = t.position;
        var rot = t.rotation;
        float fov = camera.fieldOfView;
        // Only the first camera on screen shows a replay's or a shake's view; pictures drawn into textures do not.
        if (_runtime.Rendering.DrawPoses is { } poses && _cameras.Count > 0 && ReferenceEquals(camera, _cameras[0])
            && poses.TryGetView(out var shownEye, out var shownRot, out float shownFov))
        {
            eye = shownEye;
            rot = shownRot;
            if (shownFov > 0f) fov = shownFov;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);

        Raylib.BeginScissorMode(vx, topY, vw, vh);
        Clear(camera, vx, topY, vw, vh, forward, up);
        Raylib.EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float near = MathF.Max(camera.nearClipPlane, 0.01f);
        float far = MathF.Max(camera.farClipPlane, near + 0.1f);
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(fov * MathX.Deg2Rad, (double)vw / vh, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eyeR = RaylibSpace.Point(eye);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eyeR, eyeR + RaylibSpace.Direction(forward), RaylibSpace.Direction(up)));
        Rlgl.EnableDepthTest();

        SetLighting(eyeR, camera);
        var view = new Frustum(eye, forward, Vector3.Transform(Vector3.UnitX, rot), up, fov, (float)vw / vh, far);
        DrawOpaque(view);
        DrawShadows();
        DrawTransparent(view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // rlgl keeps the framebuffer size it started with; the window's render size follows resizes.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
    }

    private void Clear(Camera camera, int x, int y, int w, int h, Vector3 forward, Vector3 up)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Rlgl.ClearScreenBuffers();
                _sky.Paint(camera.backgroundColor, x, y, w, h, forward, up, camera.fieldOfView);
                break;
            case CameraClearFlags.SolidColor:
                var c = Palette.ToRaylib(camera.backgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetLighting(Vector3 eyeRaylib, Camera camera)
    {
        if (!_shader.IsValid) return;
        Light? light = null;
        var lights = _runtime.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].isActiveAndEnabled) { light = lights[i]; break; }

        Vector3 towards;
        Vector3 colour;
        EngineColor ambient;
        if (light != null)
        {
            towards = -Vector3.Normalize(light.transform.forward);
            colour = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = light.ambient;
        }
        else
        {
            towards = Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f));
            colour = new Vector3(0.9f);
            ambient = new EngineColor(0.4f, 0.42f, 0.48f);
        }
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        var horizon = _sky.HorizonColour(camera.backgroundColor);
        float far = camera.farClipPlane;
        _shader.SetFrame(RaylibSpace.Direction(towards), colour, amb * 1.1f, amb * new Vector3(0.55f, 0.6f, 0.5f), eyeRaylib,
            new Vector3(horizon.r, horizon.g, horizon.b), new Vector2(MathF.Min(90f, far * 0.3f), MathF.Min(600f, far)));
    }

    /// <summary>The four side planes of the view (outward normals through the eye) and its depth range, in the game's frame.</summary>
    private struct Frustum
    {
        public Vector3 Eye, Forward, Left, Right, Top, Bottom;
        public float Far;

        public Frustum(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fov, float aspect, float far)
        {
            float ty = MathF.Tan(fov * MathX.Deg2Rad * 0.5f), tx = ty * aspect;
            Eye = eye;
            Forward = forward;
            Far = far;
            Right = Vector3.Normalize(right - forward * tx);
            Left = Vector3.Normalize(-right - forward * tx);
            Top = Vector3.Normalize(up - forward * ty);
            Bottom = Vector3.Normalize(-up - forward * ty);
        }

        public readonly bool Sees(Vector3 centre, float radius)
        {
            var d = centre - Eye;
            float along = Vector3.Dot(d, Forward);
            return along >= -radius && along <= Far + radius
                && Vector3.Dot(d, Right) <= radius && Vector3.Dot(d, Left) <= radius
                && Vector3.Dot(d, Top) <= radius && Vector3.Dot(d, Bottom) <= radius;
        }
    }

    private void DrawOpaque(in Frustum view)
    {
        bool twoSided = false;
        bool? unlit = null;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_opaque);
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (it.Radius > 0 && !view.Sees(it.Centre, it.Radius)) continue;
            if (it.DoubleSided != twoSided)
            {
                twoSided = it.DoubleSided;
                if (twoSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            }
            if (unlit != it.Unlit)
            {
                unlit = it.Unlit;
                _shader.SetUnlit(it.Unlit);
            }
            Submit(ref it);
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void Submit(ref RenderItem it)
    {
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Palette.ToRaylib(it.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(it.Texture);
        var model = it.Model;
        for (int p = 0; p < it.Gpu.PartCount; p++)
        {
            Raylib.DrawMesh(it.Gpu.Part(p), _material, model);
            DrawCalls++;
        }
        Triangles += it.Gpu.TriangleCount;
    }

    private void DrawShadows()
    {
        int n = _shadows.Draw(_runtime.Rendering.Renderers, _states);
        if (n > 0) DrawCalls++;
    }

    private void DrawTransparent(in Frustum view)
    {
        if (_transparent.Count == 0) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent);
        for (int i = 0; i < items.Length; i++) items[i].Distance = Vector3.DistanceSquared(items[i].Centre, view.Eye);
        items.Sort(RenderOrder.BackToFront);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool? unlit = null;
        items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent);
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (it.Radius > 0 && !view.Sees(it.Centre, it.Radius)) continue;
            if (unlit != it.Unlit) { unlit = it.Unlit; _shader.SetUnlit(it.Unlit); }
            Submit(ref it);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DropUnusedMeshes(int frames)
    {
        _staleMeshes.Clear();
        foreach (var kv in _meshes)
            if (_frame - kv.Value.LastUsed > frames) _staleMeshes.Add(kv.Key);
        foreach (var m in _staleMeshes)
            if (_meshes.Remove(m, out var g)) g.Dispose();
    }

    public void OnAwake(Component c) => _shadows.OnAwake(c);

    public void OnEnabledChanged(Component c, bool enabled)
    {
        if (!enabled && c is MeshRenderer r && _states.TryGetValue(r, out var s) && s.Batch != null) LeaveBatch(s, r, restless: false);
    }

    public void OnDestroyed(Component c)
    {
        _shadows.OnDestroyed(c);
        if (c is MeshRenderer r && _states.Remove(r, out var s) && s.Batch != null) LeaveBatch(s, r, restless: false);
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        _meshes.Clear();
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
        _shadows.Dispose();
        _targets.Dispose();
        _shader.Dispose();
    }
}
