using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using PCamera = HaulTown.Platform.Camera;
using PColor = HaulTown.Platform.Color;
using PMaterial = HaulTown.Platform.Material;
using PMesh = HaulTown.Platform.Mesh;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop;

/// <summary>
/// Draws the world through its active camera: the sky from the sky material, every drawn mesh
/// renderer lit by the sun, ambient and point lights with our shader, fog when the scene has it
/// on, and rain under the active camera. What lies outside the view is skipped.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly MeshCache meshes = new();
    readonly StaticBatcher batcher = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<RainEffect> rains = new();
    readonly List<MiniMap> miniMaps = new();
    readonly List<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> translucent = new();
    // The lit shader in its variants, by bits: 1 the shine, 2 the point lights.
    readonly Shader[] litVariants = new Shader[4];
    readonly Dictionary<string, int>[] litLocs = [new(), new(), new(), new()];
    Shader sky;
    int litIndex;
    bool framePoints;
    Texture2D clouds;
    Raylib_cs.Material material;
    readonly Dictionary<string, int> skyLoc = new();

    /// <summary>The variant in use and its uniform locations.</summary>
    Shader lit => litVariants[litIndex];
    Dictionary<string, int> litLoc => litLocs[litIndex];

    public SceneRenderer()
    {
        for (int i = 0; i < litVariants.Length; i++)
        {
            var v = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(shine: (i & 1) != 0, pointLights: (i & 2) != 0));
            v.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(v, "mvp");
            v.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(v, "matModel");
            v.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(v, "matNormal");
            v.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(v, "colDiffuse");
            litVariants[i] = v;
        }
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        clouds = CloudNoise.Load();
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
    }

    /// <summary>The jitter that stands in for vibration; applied to the drawn view only.</summary>
    public CameraShake Shake { get; } = new();

    /// <summary>Mesh renderers drawn last frame, and those skipped as outside the view.</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Triangles sent last frame: on a software rasteriser each costs vertex work on this thread.</summary>
    public int Triangles { get; private set; }

    public MeshCache Meshes => meshes;

    /// <summary>Merges what stands still into a few large meshes per look; on unless a test or bench turns it off.</summary>
    public bool Batching { get; set; } = true;

    public StaticBatcher Batcher => batcher;

    /// <summary>The share of the window's width and height the 3D part was drawn at last frame.</summary>
    public float InternalScale { get; private set; } = 1;

    /// <summary>The enabled minimaps found while collecting this frame, for the UI painter.</summary>
    public IReadOnlyList<MiniMap> MiniMaps => miniMaps;

    /// <summary>Whether the shaders compiled (a driver without GLSL 3.30 falls back to flat colours).</summary>
    public bool ShadersReady => Array.TrueForAll(litVariants, v => Raylib.IsShaderValid(v)) && Raylib.IsShaderValid(sky);

    /// <summary>
    /// Draws the 3D part of a frame; call between BeginDrawing and the UI. Off the direct path the
    /// scene and its sky go to a texture at the scaler's share of the window, and the picture
    /// reaches the screen through the edge smoothing, leaving the UI at full size.
    /// </summary>
    public void Draw(World world, float realDelta, float time)
    {
        var settings = world.Service<RenderSettings>();
        var quality = world.Service<RenderQuality>();
        var cam = settings.MainCamera;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Collect(world);
        if (cam == null)
        {
            Raylib.ClearBackground(new RColor(12, 14, 18, 255));
            meshes.EndFrame();
            return;
        }

        bool offscreen = !Direct && EnsureTargets(w, h);
        float scale = offscreen ? scaler.Next(FrameCostMs, quality) : 1;
        InternalScale = scale;
        int iw = Math.Clamp((int)MathF.Round(w * scale), 1, w), ih = Math.Clamp((int)MathF.Round(h * scale), 1, h);

        var eye = cam.Transform.Position + Shake.Next(realDelta);
        var forward = cam.Transform.Forward;
        var up = cam.Transform.Up;
        float aspect = (float)w / Math.Max(1, h);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = cam.ProjectionMatrix(aspect);
        var viewProj = view * proj;
        bool sky = settings.SkyMaterial != null;

        if (offscreen)
        {
            Raylib.BeginTextureMode(sceneTarget);
            Rlgl.Viewport(0, 0, iw, ih);
        }
        // The texture is the window's size and only its drawn corner is read: a clear of the rest
        // would be paid on every frame by the software rasteriser.
        if (offscreen)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, iw, ih);
        }
        Raylib.ClearBackground(ToRaylib(cam.ClearColor));
        if (offscreen) Rlgl.DisableScissorTest();

        float far = Math.Min(cam.Far, world.Service<DisplaySettings>().DrawDistance);
        Rlgl.SetClipPlanes(Math.Max(1e-3, cam.Near), Math.Max(cam.Near + 1e-2, far));
        var rcam = new Camera3D(eye, eye + forward, up, MathUtil.Clamp(cam.FieldOfView, 1, 179), CameraProjection.Perspective);
        Raylib.BeginMode3D(rcam);
        SetLighting(settings, eye);
        DrawOpaque(new Frustum(viewProj), eye, Reach(settings, far));
        // Last among the opaque, so the depth test spends the sky's shader only where nothing stands;
        // off the direct path that is at the scaled size, with the clouds one texture fetch a pixel.
        if (sky) DrawSky(settings, viewProj, offscreen ? iw : w, offscreen ? ih : h, time);
        DrawTranslucent();
        DrawRain(cam, eye, time);
        Raylib.EndMode3D();
        if (offscreen)
        {
            Raylib.EndTextureMode();
            Present(w, h, iw, ih, scaler.AtFloor);
        }
        meshes.EndFrame();
    }

    /// <summary>Metres past which a mesh is not drawn: the far plane (already cut to the draw distance), cut to the fog's end.</summary>
    static float Reach(RenderSettings s, float far) => s.Fog ? Math.Min(far, Math.Max(s.FogEnd, s.FogStart)) : far;

    /// <summary>One walk over the active tree collects what this frame draws.</summary>
    void Collect(World world)
    {
        renderers.Clear();
        lights.Clear();
        rains.Clear();
        miniMaps.Clear();
        foreach (var root in world.Roots) Walk(root);
    }

    void Walk(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        // Only active objects are walked into, so a component's own flags settle whether it shows:
        // asking each one for its whole chain of parents again was most of the walk's time.
        foreach (var c in go.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r when r.Visible && r.SharedMesh != null: renderers.Add(r); break;
                case Light l: lights.Add(l); break;
                case RainEffect rain: rains.Add(rain); break;
                case MiniMap map: miniMaps.Add(map); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    readonly List<(Vector3 Pos, Vector3 Color, float Range, float D)> pointScratch = new();

    static readonly Comparison<(Vector3 Pos, Vector3 Color, float Range, float D)> nearestLight = (a, b) => a.D.CompareTo(b.D);

    // Uniform names made once, not formatted every frame.
    static readonly string[,] PointNames = MakePointNames();

    static string[,] MakePointNames()
    {
        var names = new string[Shaders.MaxPointLights, 3];
        for (int i = 0; i < Shaders.MaxPointLights; i++)
        {
            names[i, 0] = $"pointPos[{i}]";
            names[i, 1] = $"pointColor[{i}]";
            names[i, 2] = $"pointRange[{i}]";
        }
        return names;
    }

    void SetLighting(RenderSettings s, Vector3 eye)
    {
        var sunDir = s.SunDirection;
        var sunColor = s.SunColor;
        var ambient = s.AmbientColor;
        bool haveSunLight = false;
        var points = pointScratch;
        points.Clear();
        foreach (var l in lights)
        {
            var c = Vec(l.Color) * l.Intensity;
            switch (l.Type)
            {
                case LightType.Directional when !haveSunLight:
                    // A sun placed in the scene wins over the scene settings' default sun.
                    haveSunLight = true;
                    sunDir = l.Transform.Forward;
                    sunColor = new PColor(c.X, c.Y, c.Z);
                    break;
                case LightType.Ambient:
                    ambient = new PColor(ambient.R + c.X, ambient.G + c.Y, ambient.B + c.Z);
                    break;
                case LightType.Point:
                    points.Add((l.Transform.Position, c, Math.Max(0.01f, l.Range), Vector3.Distance(l.Transform.Position, eye)));
                    break;
            }
        }
        points.Sort(nearestLight);
        int count = Math.Min(points.Count, Shaders.MaxPointLights);
        framePoints = count > 0;
        // Only the two variants this frame can draw with: with or without the point lights.
        for (int k = framePoints ? 2 : 0, end = k + 2; k < end; k++)
        {
            var v = litVariants[k];
            var loc = litLocs[k];
            SetVec3(v, loc, "sunDir", Vector3.Normalize(sunDir));
            SetVec3(v, loc, "sunColor", Vec(sunColor));
            SetVec3(v, loc, "ambient", Vec(ambient));
            SetVec3(v, loc, "viewPos", eye);
            SetInt(v, loc, "pointCount", count);
            for (int i = 0; i < count; i++)
            {
                SetVec3(v, loc, PointNames[i, 0], points[i].Pos);
                SetVec3(v, loc, PointNames[i, 1], points[i].Color);
                SetFloat(v, loc, PointNames[i, 2], points[i].Range);
            }
            SetInt(v, loc, "fogOn", s.Fog ? 1 : 0);
            SetVec3(v, loc, "fogColor", Vec(s.FogColor));
            SetFloat(v, loc, "fogStart", s.FogStart);
            SetFloat(v, loc, "fogEnd", s.FogEnd);
        }
    }

    PMaterial last;

    // Opaque draws of this frame, sorted front to back so the depth test spares the rasteriser
    // the hidden pixels.
    struct Opaque
    {
        public float Distance;
        public PMesh Mesh;
        public PMaterial Material;
        public Matrix4x4 Model;
    }

    // Cached delegates: sorting with an IComparer makes a new delegate on every call.
    static readonly Comparison<Opaque> nearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly Comparison<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> farthestFirst =
        (a, b) => b.Distance.CompareTo(a.Distance);
    Opaque[] opaque = new Opaque[256];

    void DrawOpaque(Frustum frustum, Vector3 eye, float reach)
    {
        int count = 0, culled = 0, triangles = 0;
        translucent.Clear();
        last = null;
        batcher.Begin();
        foreach (var r in renderers)
        {
            var mesh = r.SharedMesh.Drawn;
            if (mesh.VertexCount == 0 || mesh.IndexData.Length == 0) continue;
            var mat = r.Material ?? fallback;
            bool see = mat.Color.A < 0.999f;
            if (!see && Batching && batcher.Offer(r, mesh, mat)) continue;
            var model = r.Transform.LocalToWorld;
            var (center, extents) = mesh.Bounds.WorldBox(model);
            float near = NearestDistance(eye, center, extents);
            if (near > reach || !frustum.Intersects(center, extents)) { culled++; continue; }
            if (see) translucent.Add((Vector3.DistanceSquared(center, eye), r, model));
            else Add(near, mesh, mat, model);
        }
        batcher.End();
        foreach (var b in batcher.Batches)
        {
            float near = NearestDistance(eye, b.Center, b.Extents);
            if (near > reach || !frustum.Intersects(b.Center, b.Extents)) { culled++; continue; }
            Add(near, b.Mesh, b.Material ?? fallback, Matrix4x4.Identity);
        }
        opaque.AsSpan(0, count).Sort(nearestFirst);
        BeginMeshes();
        for (int i = 0; i < count; i++)
        {
            ref var o = ref opaque[i];
            triangles += o.Mesh.TriangleCount;
            DrawOne(o.Mesh, o.Material, o.Model);
            o.Mesh = null;
            o.Material = null;
        }
        EndMeshes();
        Drawn = count + translucent.Count;
        Culled = culled;
        foreach (var t in translucent) triangles += t.Renderer.SharedMesh.Drawn.TriangleCount;
        Triangles = triangles;

        void Add(float near, PMesh mesh, PMaterial mat, Matrix4x4 model)
        {
            if (count == opaque.Length) Array.Resize(ref opaque, count * 2);
            opaque[count++] = new Opaque { Distance = near, Mesh = mesh, Material = mat, Model = model };
        }
    }

    /// <summary>Metres from the eye to the nearest point of a box; 0 inside it.</summary>
    static float NearestDistance(Vector3 eye, Vector3 center, Vector3 extents)
    {
        var d = Vector3.Max(Vector3.Abs(eye - center) - extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>See-through meshes, farthest first, over the sky and without writing depth.</summary>
    void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        translucent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        BeginMeshes();
        foreach (var (_, r, model) in translucent) DrawOne(r.SharedMesh.Drawn, r.Material ?? fallback, model);
        EndMeshes();
        Rlgl.EnableDepthMask();
    }

    static readonly PMaterial fallback = new() { Name = "fallback", Color = new PColor(1, 0, 1) };

    // Meshes go down with the lit shader kept bound and only what changes set per draw: raylib's
    // own mesh draw binds, sets and unbinds everything each time, and a software driver checks its
    // whole state again on every such change.
    Matrix4x4 meshViewProj;

    void BeginMeshes()
    {
        Rlgl.DrawRenderBatchActive();
        meshViewProj = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(lit.Id);
        last = null;
    }

    /// <summary>Puts the variant this draw needs in use; a change of program sets the look again.</summary>
    void UseVariant(PMaterial mat)
    {
        int want = (mat.Shininess > 0 ? 1 : 0) | (framePoints ? 2 : 0);
        if (want == litIndex) return;
        litIndex = want;
        Rlgl.EnableShader(lit.Id);
        last = null;
    }

    static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    void DrawOne(PMesh mesh, PMaterial mat, Matrix4x4 model)
    {
        UseVariant(mat);
        // Renderers each own their material; equal looks still need no new uniforms.
        if (!SameLook(mat, last))
        {
            SetVec3(lit, litLoc, "emission", Vec(mat.Emission));
            SetFloat(lit, litLoc, "shininess", mat.Shininess);
            var c = ToRaylib(mat.Color);
            var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Raylib.SetShaderValue(lit, lit.Locs[(int)ShaderLocationIndex.ColorDiffuse], diffuse, ShaderUniformDataType.Vec4);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
            last = mat;
        }
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * meshViewProj));
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
        // The normal matrix in raylib's order is the inverse's transpose, which is the inverse in ours.
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        foreach (var part in meshes.Get(mesh))
        {
            if (!Rlgl.EnableVertexArray(part.VaoId))
            {
                // No vertex arrays in this driver: raylib's own path binds the buffers one by one.
                material.Shader = lit;
                Raylib.DrawMesh(part, material, Matrix4x4.Transpose(model));
                Rlgl.EnableShader(lit.Id);
                continue;
            }
            if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, part.VertexCount);
        }
    }

    static bool SameLook(PMaterial a, PMaterial b) =>
        ReferenceEquals(a, b) || (b != null && a.Color == b.Color && a.Emission == b.Emission && a.Shininess == b.Shininess);

    void DrawSky(RenderSettings s, Matrix4x4 viewProj, int w, int h, float time)
    {
        var m = s.SkyMaterial;
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        Raylib.SetShaderValueMatrix(sky, Loc(sky, skyLoc, "invViewProj"), Matrix4x4.Transpose(inv));
        SetVec2(sky, skyLoc, "screenSize", new Vector2(w, h));
        SetVec3(sky, skyLoc, "skyTop", Vec(m.SkyTop));
        SetVec3(sky, skyLoc, "skyHorizon", Vec(m.SkyHorizon));
        SetVec3(sky, skyLoc, "skyBottom", Vec(m.SkyBottom));
        SetFloat(sky, skyLoc, "cloudiness", m.Cloudiness);
        SetVec3(sky, skyLoc, "sunDir", s.SunDirection);
        SetVec3(sky, skyLoc, "sunColor", Vec(s.SunColor));
        SetFloat(sky, skyLoc, "time", time);
        SetInt(sky, skyLoc, "fogOn", s.Fog ? 1 : 0);
        SetVec3(sky, skyLoc, "fogColor", Vec(s.FogColor));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        // Samplers bound before the mode's own flush would be reset by it.
        Raylib.SetShaderValueTexture(sky, Loc(sky, skyLoc, "clouds"), clouds);
        SetFloat(sky, skyLoc, "cloudSpan", CloudNoise.Span);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- helpers ------------------------------------------------------------------------------

    public static RColor ToRaylib(PColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);

    static Vector3 Vec(PColor c) => new(c.R, c.G, c.B);

    static int Loc(Shader s, Dictionary<string, int> cache, string name)
    {
        if (!cache.TryGetValue(name, out int loc)) cache[name] = loc = Raylib.GetShaderLocation(s, name);
        return loc;
    }

    static void SetVec3(Shader s, Dictionary<string, int> c, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Vec3);

    static void SetVec2(Shader s, Dictionary<string, int> c, string name, Vector2 v) =>
        Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Vec2);

    static void SetFloat(Shader s, Dictionary<string, int> c, string name, float v) =>
        Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Float);

    static void SetInt(Shader s, Dictionary<string, int> c, string name, int v) =>
        Raylib.SetShaderValue(s, Loc(s, c, name), v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        meshes.Dispose();
        ReleaseTargets();
        Raylib.UnloadShader(sky);
        Raylib.UnloadTexture(clouds);
        // The material owns the variant it was last given; unloading it unloads that one.
        foreach (var v in litVariants)
            if (v.Id != material.Shader.Id) Raylib.UnloadShader(v);
        Raylib.UnloadMaterial(material);
    }
}
