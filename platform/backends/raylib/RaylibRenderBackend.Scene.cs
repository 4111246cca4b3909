/*
 * Renders each 3-D view into an off-screen target and copies that target into the frame. DrawScene
 * binds the target, draws the shadow map if one is wanted, sets the view's matrices, uploads
 * lights and fog, then draws opaque items, blended items and particles; PresentScene does the
 * copy. sceneState links the two, so several views share one target until it is presented. The
 * single material, the light arrays and the blended array are overwritten as drawing goes on.
 * LoadSceneResources has to run first.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hollowfield.Platform;

// the 3-D views: the scene target, the lit shader's uniforms and the items in their passes
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// None until the frame's first view, Drawing while the scene target is bound, Presented once
    /// it has been copied; a view after that goes back to Drawing without clearing.
    /// </summary>
    enum SceneState { None, Drawing, Presented }

    /// <summary>
    /// Negating z turns the game's frame into the renderer's right-handed one. It is its own
    /// inverse, so the same matrix converts both ways.
    /// </summary>
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Ambient light added to every surface, so shapes in a scene without lights stay readable.</summary>
    static readonly Vector3 Ambient = new(0.22f, 0.23f, 0.26f);

    // the generated cylinder stands on y = 0; ours is centred
    static readonly Matrix4x4 CylinderLocal = Matrix4x4.CreateTranslation(0f, -1f, 0f);

    Raylib_cs.Shader shader;
    Raylib_cs.Material material;
    Raylib_cs.Mesh box, sphere, cylinder, capsule, plane, quad;
    RenderTexture2D sceneTarget;
    SceneState sceneState;
    bool warnedTooManyLights, warnedTooManyVertexLights;

    /// <summary>
    /// Uniform locations, looked up once at load. A name the shader lacks gives -1, and GL ignores
    /// writes to that location, so the uploads do nothing when the default shader is in use.
    /// </summary>
    int locAmbient, locViewPosition, locLightCount, locLightKind, locLightPosition, locLightDirection, locLightColor, locLightRange;
    int locVertexLightCount, locVertexLightKind, locVertexLightPosition, locVertexLightDirection, locVertexLightColor, locVertexLightRange;
    int locTiling, locOffset, locEmission, locReceiveShadows, locShadowLight, locLightViewProjection, locShadowTexel;
    int locFogOn, locFogColor, locFogDensity;
    readonly int[] lightKinds = new int[LitShader.MaxLights];
    readonly Vector3[] lightPositions = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightDirections = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightColors = new Vector3[LitShader.MaxLights];
    readonly float[] lightRanges = new float[LitShader.MaxLights];
    readonly int[] vertexLightKinds = new int[LitShader.MaxVertexLights];
    readonly Vector3[] vertexLightPositions = new Vector3[LitShader.MaxVertexLights];
    readonly Vector3[] vertexLightDirections = new Vector3[LitShader.MaxVertexLights];
    readonly Vector3[] vertexLightColors = new Vector3[LitShader.MaxVertexLights];
    readonly float[] vertexLightRanges = new float[LitShader.MaxVertexLights];

    // blended items, sorted each view; grows only when a frame has more than ever before
    BlendedEntry[] blended = new BlendedEntry[64];

    /// <summary>Pixel size of the off-screen target the 3-D views render into (tests read it).</summary>
    internal (int Width, int Height) SceneTargetSize => (sceneTarget.Texture.Width, sceneTarget.Texture.Height);

    void LoadSceneResources()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Error("Render: the lit shader did not compile; shapes are drawn unlit");
            shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        locAmbient = Loc("ambient");
        locViewPosition = Loc("viewPosition");
        locLightCount = Loc("lightCount");
        locLightKind = Loc("lightKind");
        locLightPosition = Loc("lightPosition");
        locLightDirection = Loc("lightDirection");
        locLightColor = Loc("lightColor");
        locLightRange = Loc("lightRange");
        locVertexLightCount = Loc("vertexLightCount");
        locVertexLightKind = Loc("vertexLightKind");
        locVertexLightPosition = Loc("vertexLightPosition");
        locVertexLightDirection = Loc("vertexLightDirection");
        locVertexLightColor = Loc("vertexLightColor");
        locVertexLightRange = Loc("vertexLightRange");
        locTiling = Loc("tiling");
        locOffset = Loc("offset");
        locEmission = Loc("emission");
        locReceiveShadows = Loc("receiveShadows");
        locShadowLight = Loc("shadowLight");
        locLightViewProjection = Loc("lightViewProjection");
        locShadowTexel = Loc("shadowTexel");
        locFogOn = Loc("fogOn");
        locFogColor = Loc("fogColor");
        locFogDensity = Loc("fogDensity");

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        // Radius 0.5, standing from y = 0 to 2; CylinderLocal lowers it by 1 so it spans -1 to 1
        // about the item's origin.
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        capsule = CapsuleMesh.Build();
        plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        quad = UploadMesh(QuadMesh, dynamic: false);
        sceneTarget = LoadSceneTarget(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        LoadShadowResources();
        LoadParticleResources();
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    void UnloadSceneResources()
    {
        UnloadParticleResources();
        UnloadShadowResources();
        UnloadCaches();
        Raylib.UnloadRenderTexture(sceneTarget);
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(capsule);
        Raylib.UnloadMesh(plane);
        // The quad was uploaded directly rather than through TryGetMesh, so UnloadCaches does not
        // know it and it is freed here with the generated shapes.
        Raylib.UnloadMesh(quad);
        // unloading the material would also unload the shader; the default shader must stay, so unload ours alone
        if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        // LoadMaterialDefault allocated this array. Textures that DrawItem put in it belong to the
        // texture cache, which has freed them already.
        Raylib.MemFree(material.Maps);
    }

    static RenderTexture2D LoadSceneTarget(int width, int height)
    {
        var t = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        // a scaled-down view is smoothed when it is drawn up to the window
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    /// <inheritdoc />
    public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles)
    {
        if (!drawing) return;
        BeginSceneTarget(look.SceneWidth, look.SceneHeight);
        SetTextureFiltering(look.TrilinearFiltering);
        // Read only after BeginSceneTarget, which may have replaced the target with one of another
        // size.
        int tw = sceneTarget.Texture.Width, th = sceneTarget.Texture.Height;
        var r = view.ViewportRect;
        // viewport rects are bottom-left based, as GL's are
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * tw);
        // Position and size are fractions of the target: on 1280 by 720, a rect of x 0.75 and
        // width 0.5 starts at pixel 960 with width 640, which the Min below cuts to 320 so it ends
        // at the right edge.
        int vy = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * th);
        int vw = (int)MathF.Round(Math.Clamp(r.Z, 0f, 1f) * tw);
        int vh = (int)MathF.Round(Math.Clamp(r.W, 0f, 1f) * th);
        vw = Math.Min(vw, tw - vx);
        vh = Math.Min(vh, th - vy);
        // An empty rect has nothing to show, and leaving here keeps vh = 0 out of the aspect
        // division.
        if (vw <= 0 || vh <= 0) return;

        // A perspective matrix needs near above 0, far beyond near and an angle strictly between 0
        // and 180 degrees, or its terms divide by zero.
        float near = Math.Max(view.Near, 0.001f);
        float far = Math.Max(view.Far, near + 0.001f);
        float fov = Math.Clamp(view.FieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var eye = MirrorPoint(view.Position);
        var forward = MirrorPoint(Vector3.Transform(Vector3.UnitZ, view.Rotation));
        var up = MirrorPoint(Vector3.Transform(Vector3.UnitY, view.Rotation));
        float aspect = (float)vw / vh;

        Rlgl.DrawRenderBatchActive();
        // Without a valid light index and at least one caster the shadow pass is not run.
        // DrawShadowMap may also answer false; in either case UploadLights gets -1.
        bool shadows = look.ShadowLight >= 0 && look.ShadowLight < lights.Count && HasShadowCaster(items)
            && DrawShadowMap(lights[look.ShadowLight], look.ShadowResolution, items, eye, forward, fov, aspect, far);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // Clearing ignores the viewport but obeys the scissor, so without it a second view's
        // background would wipe the first view beside it. The clear also resets depth inside the
        // rect.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Raylib.ClearBackground(ToRaylib(view.Background));
        Rlgl.DisableScissorTest();

        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov, aspect, near, far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        UploadLights(lights, eye, shadows ? look.ShadowLight : -1);
        UploadFog(look);
        // Opaque items fill the depth buffer first. Blended items and particles are tested against
        // it but do not write to it, so drawn earlier they would be painted over by opaque
        // surfaces behind them.
        DrawOpaque(items);
        DrawBlended(items, eye);
        DrawParticles(particles, view.Rotation, eye, look);

        // Batched vertices take the state in force when they are flushed, so anything pending goes
        // out before culling, depth test and matrices change back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, tw, th);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Switches drawing to the scene target, at the size asked for, clearing it on the frame's first view.</summary>
    void BeginSceneTarget(int width, int height)
    {
        // Views that follow while the target is bound join it as it is; a different size they ask
        // for is ignored.
        if (sceneState == SceneState.Drawing) return;
        Raylib.EndTextureMode();
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != sceneTarget.Texture.Width || height != sceneTarget.Texture.Height)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = LoadSceneTarget(width, height);
        }
        Raylib.BeginTextureMode(sceneTarget);
        // a view drawn after the screen items were (out of the usual order) lands on top of the frame so far
        if (sceneState == SceneState.None) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        sceneState = SceneState.Drawing;
    }

    /// <summary>Draws the scene target, scaled to the window, into the frame before any screen item.</summary>
    void PresentScene()
    {
        if (sceneState != SceneState.Drawing) return;
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target);
        var tex = sceneTarget.Texture;
        // blended particles and sprites leave the target's alpha below 1; the view is copied, not blended, so they keep their look
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // render targets are stored bottom row first, hence the negative source height
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, target.Texture.Width, target.Texture.Height),
            Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        // The copy is only batched so far; it must be flushed while blending is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        sceneState = SceneState.Presented;
    }

    /// <summary>
    /// Goes in scene order without sorting, as the depth buffer settles which surface is in front.
    /// Items that only cast shadows are left to the shadow pass.
    /// </summary>
    void DrawOpaque(IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Blended || item.Shadows == ShadowCasting.ShadowsOnly) continue;
            DrawItem(item);
        }
    }

    void DrawBlended(IReadOnlyList<DrawItem> items, Vector3 eye)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Blended || item.Shadows == ShadowCasting.ShadowsOnly) continue;
            // Doubles when full, 64 to 128 and so on. Slots from n on may hold an earlier view's
            // entries, so only the first n are sorted and drawn.
            if (n == blended.Length) Array.Resize(ref blended, n * 2);
            var at = MirrorPoint(item.World.Translation);
            // Distance is measured to the item's origin, so a large surface sorts by that one
            // point.
            blended[n++] = new BlendedEntry(i, item.Order, Vector3.DistanceSquared(at, eye));
        }
        if (n == 0) return;
        SortBlended(n);
        // blended surfaces show what lies behind them, so they do not hide each other in the depth buffer
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++) DrawItem(items[blended[i].Index]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Writes the item's look into the one shared material and the shader's uniforms. Each value is
    /// set for every item, since whatever the last item left would otherwise stay in force.
    /// </summary>
    void DrawItem(in DrawItem item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(item.Texture);
        var tiling = item.Tiling;
        var offset = item.Offset;
        var emission = new Vector3(item.Emission.R, item.Emission.G, item.Emission.B);
        int receive = item.ReceivesShadows ? 1 : 0;
        Raylib.SetShaderValue(shader, locTiling, &tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locOffset, &offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locEmission, &emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locReceiveShadows, &receive, ShaderUniformDataType.Int);
        DrawGeometry(item, material);
    }

    /// <summary>Draws an item's mesh with a material (the lit one, or the shadow pass's).</summary>
    void DrawGeometry(in DrawItem item, Raylib_cs.Material with)
    {
        // An item's own mesh takes precedence over its Shape. One that TryGetMesh refuses is
        // skipped, with no primitive drawn in its place.
        if (item.Mesh != null)
        {
            if (TryGetMesh(item, out var mesh)) DrawMesh(mesh, Matrix4x4.Identity, item.World, with);
            return;
        }
        switch (item.Shape)
        {
            case Primitive.Box: DrawMesh(box, Matrix4x4.Identity, item.World, with); break;
            case Primitive.Sphere: DrawMesh(sphere, Matrix4x4.Identity, item.World, with); break;
            case Primitive.Cylinder: DrawMesh(cylinder, CylinderLocal, item.World, with); break;
            case Primitive.Plane: DrawMesh(plane, Matrix4x4.Identity, item.World, with); break;
            case Primitive.Capsule: DrawMesh(capsule, Matrix4x4.Identity, item.World, with); break;
            case Primitive.Quad: DrawMesh(quad, Matrix4x4.Identity, item.World, with); break;
        }
    }

    /// <summary>
    /// Uploaded vertices are already mirrored, so the first Mirror returns them to game axes, local
    /// and world place them, and the last one mirrors the result. A vertex stored at z = -1 becomes
    /// 1, a world translation of 5 in z takes it to 6, and it is drawn at -6.
    /// </summary>
    static void DrawMesh(in Raylib_cs.Mesh mesh, in Matrix4x4 local, in Matrix4x4 world, Raylib_cs.Material with)
    {
        // row-vector game matrices, mirrored on both sides into the renderer's frame, then transposed to its column form
        var m = Mirror * local * world * Mirror;
        Raylib.DrawMesh(mesh, with, Matrix4x4.Transpose(m));
    }

    /// <summary>
    /// Splits the lights into per-pixel and per-vertex sets and packs each from slot 0. shadowLight
    /// indexes the list, but the shader gets the per-pixel slot: with one per-vertex light ahead of
    /// it, list index 2 becomes slot 1. The slot stays -1 when no shadow was drawn, the light is
    /// per-vertex or it fell past the limit.
    /// </summary>
    void UploadLights(IReadOnlyList<LightItem> lights, Vector3 eye, int shadowLight)
    {
        int count = 0, vertexCount = 0, pixelTotal = 0, vertexTotal = 0, shadowSlot = -1;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var d = MirrorPoint(l.Direction);
            // Normalizing a zero vector gives NaN, so a direction shorter than about 1e-6 is taken
            // as straight down.
            var direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            int kind = l.Kind switch { LightKind.Directional => 0, LightKind.Point => 1, _ => 2 };
            // Intensity is folded into the colour, and a negative one counts as 0.
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * Math.Max(0f, l.Intensity);
            if (l.PerVertex)
            {
                // Counted before the limit is tested, so the warning can give the full number;
                // lights past the limit are dropped in list order.
                vertexTotal++;
                if (vertexCount == LitShader.MaxVertexLights) continue;
                vertexLightKinds[vertexCount] = kind;
                vertexLightPositions[vertexCount] = MirrorPoint(l.Position);
                vertexLightDirections[vertexCount] = direction;
                vertexLightColors[vertexCount] = color;
                vertexLightRanges[vertexCount] = l.Range;
                vertexCount++;
                continue;
            }
            pixelTotal++;
            if (count == LitShader.MaxLights) continue;
            if (i == shadowLight) shadowSlot = count;
            lightKinds[count] = kind;
            lightPositions[count] = MirrorPoint(l.Position);
            lightDirections[count] = direction;
            lightColors[count] = color;
            lightRanges[count] = l.Range;
            count++;
        }
        // checked here rather than through the log-once call, whose message would be built every frame
        if (pixelTotal > LitShader.MaxLights && !warnedTooManyLights)
        {
            warnedTooManyLights = true;
            log.Warning($"Render: {pixelTotal} lights in view; only the first {LitShader.MaxLights} are drawn");
        }
        if (vertexTotal > LitShader.MaxVertexLights && !warnedTooManyVertexLights)
        {
            warnedTooManyVertexLights = true;
            log.Warning($"Render: {vertexTotal} per-vertex lights in view; only the first {LitShader.MaxVertexLights} are drawn");
        }
        var ambient = Ambient;
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPosition, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightCount, &count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locVertexLightCount, &vertexCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locShadowLight, &shadowSlot, ShaderUniformDataType.Int);
        // Only the filled slots are sent, and the arrays stay pinned while they are copied.
        if (count > 0)
        {
            fixed (int* k = lightKinds) Raylib.SetShaderValueV(shader, locLightKind, k, ShaderUniformDataType.Int, count);
            fixed (Vector3* p = lightPositions) Raylib.SetShaderValueV(shader, locLightPosition, p, ShaderUniformDataType.Vec3, count);
            fixed (Vector3* d = lightDirections) Raylib.SetShaderValueV(shader, locLightDirection, d, ShaderUniformDataType.Vec3, count);
            fixed (Vector3* c = lightColors) Raylib.SetShaderValueV(shader, locLightColor, c, ShaderUniformDataType.Vec3, count);
            fixed (float* r = lightRanges) Raylib.SetShaderValueV(shader, locLightRange, r, ShaderUniformDataType.Float, count);
        }
        if (vertexCount > 0)
        {
            fixed (int* k = vertexLightKinds) Raylib.SetShaderValueV(shader, locVertexLightKind, k, ShaderUniformDataType.Int, vertexCount);
            fixed (Vector3* p = vertexLightPositions) Raylib.SetShaderValueV(shader, locVertexLightPosition, p, ShaderUniformDataType.Vec3, vertexCount);
            fixed (Vector3* d = vertexLightDirections) Raylib.SetShaderValueV(shader, locVertexLightDirection, d, ShaderUniformDataType.Vec3, vertexCount);
            fixed (Vector3* c = vertexLightColors) Raylib.SetShaderValueV(shader, locVertexLightColor, c, ShaderUniformDataType.Vec3, vertexCount);
            fixed (float* r = vertexLightRanges) Raylib.SetShaderValueV(shader, locVertexLightRange, r, ShaderUniformDataType.Float, vertexCount);
        }
    }

    /// <summary>
    /// Zero or negative density counts as no fog. DrawParticles makes the same test, and the two
    /// must agree or particles would fog differently from the surfaces around them.
    /// </summary>
    void UploadFog(in SceneLook look)
    {
        int on = look.Fog && look.FogDensity > 0f ? 1 : 0;
        var color = new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B);
        float density = look.FogDensity;
        Raylib.SetShaderValue(shader, locFogOn, &on, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locFogColor, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, &density, ShaderUniformDataType.Float);
    }

    readonly record struct BlendedEntry(int Index, int Order, float DistanceSquared);

    /// <summary>
    /// Lower order first; within an order, farthest first, so nearer surfaces blend over farther ones. An insertion
    /// sort: blended surfaces are few, it keeps scene order for ties, and unlike the library sort with a comparer it
    /// makes no delegate per call.
    /// </summary>
    void SortBlended(int n)
    {
        // Entries before i are already in order; e moves left past those that draw after it. With
        // equal orders and squared distances 4, 25, 9, the 25 passes the 4, then the 9 passes the
        // 4 and stops at 25, giving 25, 9, 4.
        for (int i = 1; i < n; i++)
        {
            var e = blended[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(blended[j], e)) { blended[j + 1] = blended[j]; j--; }
            blended[j + 1] = e;
        }
    }

    /// <summary>
    /// Both comparisons are strict, so equal entries answer false and are not swapped; a &gt;= or
    /// &lt;= here would lose the scene order of ties.
    /// </summary>
    static bool DrawsAfter(in BlendedEntry a, in BlendedEntry b)
        => a.Order != b.Order ? a.Order > b.Order : a.DistanceSquared < b.DistanceSquared;
}
