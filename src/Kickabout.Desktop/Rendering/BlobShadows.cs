/*
 * Fakes contact shadows by laying one textured, alpha-blended quad per capsule just above a ground
 * height guessed from the scene's meshes. OnAwake and OnDestroyed keep the list of capsules, and
 * Draw walks it. Draw also does the slow work on demand: it searches for the ground until one is
 * found and makes the shared texture on first use, so it needs a live graphics context. Invalidate
 * must follow a scene change, or discs stay at the old scene's height.
 */
using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under every solid capsule (footballers and goalkeepers), smaller and fainter the
/// higher the capsule is. The ground is the top of the widest thin, flat renderer of the scene (the pitch).
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<CapsuleCollider> _casters = new();
    private Raylib_cs.Texture2D _blob;
    private float _groundY;
    private bool _groundKnown;
    /// <summary>
    /// Counts Draw calls since the last search, so a scene without a suitable ground is rescanned
    /// only on every 61st call.
    /// </summary>
    private int _sinceGroundSearch;

    public BlobShadows(Runtime runtime) => _runtime = runtime;

    public void OnAwake(Component c)
    {
        if (c is CapsuleCollider cap) _casters.Add(cap);
    }

    public void OnDestroyed(Component c)
    {
        if (c is CapsuleCollider cap) _casters.Remove(cap);
    }

    /// <summary>The scene changed: look for its ground again.</summary>
    public void Invalidate()
    {
        _groundKnown = false;
        // Far above the threshold of 60, so the next Draw that has casters searches at once; half
        // the maximum leaves room for the increment without overflow.
        _sinceGroundSearch = int.MaxValue / 2;
    }

    /// <summary>Draws the discs in the current 3D pass; returns how many were drawn.</summary>
    public int Draw(List<MeshRenderer> renderers, Dictionary<MeshRenderer, RendererState> states)
    {
        if (_casters.Count == 0) return 0;
        if (!_groundKnown && ++_sinceGroundSearch > 60)
        {
            _sinceGroundSearch = 0;
            // A failed search sets the height to 0, and discs are drawn there until a later search
            // succeeds.
            _groundKnown = FindGround(renderers, states, out _groundY);
        }
        if (_blob.Id == 0) _blob = MakeBlob();

        int drawn = 0;
        // Flushes what is already queued, so that it is drawn with depth writes still on; the
        // flush after the quads likewise comes before the states are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Raised slightly so the discs do not flicker against the ground surface.
        float y = _groundY + 0.025f;
        for (int i = 0; i < _casters.Count; i++)
        {
            var c = _casters[i];
            // Tested on each draw rather than on registration, since both can change during a
            // capsule's life.
            if (c.isTrigger || !c.isActiveAndEnabled) continue;
            var b = c.bounds;
            // A replay draws the body elsewhere; its shadow goes with it.
            if (_runtime.Rendering.DrawPoses is { } poses && poses.TryGetWorld(c.transform, out var shown))
                b.center += shown.Translation - c.transform.position;
            float height = b.min.Y - _groundY;
            if (height > 4f) continue;
            // A capsule sunk below the ground gives a negative height, which counts as standing on
            // it.
            float lift = Math.Clamp(height, 0f, 4f) / 4f;
            // For a capsule 1 wide, the radius is 0.675 on the ground; 2 up, lift is 0.5, the
            // radius 0.575 and the alpha 85.
            float radius = MathF.Max(0.2f, MathF.Min(b.size.X, b.size.Z) * 0.5f) * (1.35f - 0.4f * lift);
            byte alpha = (byte)(170 * (1f - lift));
            var centre = RaylibSpace.Point(new Vector3(b.center.X, y, b.center.Z));
            Rlgl.Color4ub(0, 0, 0, alpha);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - radius, y, centre.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - radius, y, centre.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + radius, y, centre.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + radius, y, centre.Z - radius);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    private static bool FindGround(List<MeshRenderer> renderers, Dictionary<MeshRenderer, RendererState> states, out float groundY)
    {
        groundY = 0f;
        float bestArea = 0f;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The radius test spares small meshes the walk over all their vertices.
            if (!r.isActiveAndEnabled || r.mesh == null || !states.TryGetValue(r, out var s) || s.BoundsRadius < 10f) continue;
            var (min, max) = WorldBox(r.mesh.vertices, s.World);
            var size = max - min;
            float area = size.X * size.Z;
            // Thin as well as wide: merged scenery (the stands) can be as wide as the pitch.
            if (size.Y > 2f || size.Y > 0.1f * MathF.Min(size.X, size.Z) || area <= bestArea) continue;
            bestArea = area;
            // The top face, since that is where the players stand; of equal areas the earlier
            // renderer wins.
            groundY = max.Y;
        }
        return bestArea > 0f;
    }

    /// <summary>
    /// Transforms only the eight corners of the local box, not each vertex, so for a tilted mesh
    /// the result can be larger than the true extent.
    /// </summary>
    private static (Vector3 min, Vector3 max) WorldBox(Vector3[] vertices, in Matrix4x4 world)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            // Each bit of k picks low or high on one axis: k = 5 gives high X, low Y, high Z.
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    private static Raylib_cs.Texture2D MakeBlob()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep softens both the centre and the rim; beyond distance 1, as in the
                // corners, alpha is 0, so the quad's square outline never shows.
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        fixed (byte* p = px)
        {
            // The image borrows the pinned array, so the upload must finish inside this block and
            // the image must not be unloaded through raylib.
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        if (_blob.Id != 0) Raylib.UnloadTexture(_blob);
        // Clearing the id makes a second Dispose harmless.
        _blob = default;
    }
}
