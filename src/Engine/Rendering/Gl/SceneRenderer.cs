using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>
/// Draws a scene's <see cref="RenderWorld"/> with OpenGL through rlgl: for each enabled camera (ascending depth) the
/// opaque meshes grouped by shader, then every sphere-impostor ball in one instanced draw, then the transparent
/// meshes (lines, trails, particles) back to front. GPU copies of meshes and textures are made on first use and
/// released once their CPU objects are gone. Main thread, window open; restores raylib's 2D state afterwards so the
/// UI passes draw as usual.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int SweepEveryFrames = 120;

    // GPU copies not drawn for this many frames are freed (and made again if drawn later), so what the GPU holds
    // follows what is on screen: the meshes of a scene that was left go within seconds, without waiting for a GC.
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<(System.Reflection.Assembly, string), GlProgram> _programs = [];
    private readonly ConditionalWeakTable<Mesh, GlMesh> _meshes = [];
    private readonly List<GlMesh> _meshList = [];
    private readonly ConditionalWeakTable<Texture, GlTexture> _textures = [];
    private readonly List<GlTexture> _textureList = [];
    private readonly GlScratch _scratch = new();
    private readonly GlSphereBatch _spheres = new();
    private readonly DrawList _list = new();
    private readonly List<Camera> _cameras = [];
    private int _frames;

    /// <summary>Draw calls issued in the last frame (meshes plus one per impostor batch).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Balls drawn by the impostor batch in the last frame.</summary>
    public int LastSpheres { get; private set; }

    /// <summary>Compiles every program of <paramref name="shaders"/> now (a broken shader fails at start-up, not mid-level).</summary>
    public void WarmUp(IEnumerable<Shader> shaders)
    {
        foreach (var s in shaders)
        {
            Program(s);
        }
    }

    public void Draw(Scene? scene, float time)
    {
        LastDrawCalls = 0;
        LastSpheres = 0;
        var world = scene?.TryGetFeature<RenderWorld>();
        if (world is null)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].PrepareFrame(time);
        }
        _cameras.Clear();
        _cameras.AddRange(world.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in _cameras)
        {
            DrawCamera(camera.Frame, renderers);
        }
        Restore();
        if (++_frames % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// Draws only <paramref name="models"/> for <paramref name="camera"/> into a window-pixel rectangle (top-left
    /// origin) over whatever is there, with the depth cleared inside it: the 3D models of the screen overlay.
    /// </summary>
    internal void DrawModels(IReadOnlyList<Renderer> models, in CameraFrame camera, int x, int y, int width, int height, int screenHeight, float time)
    {
        if (models.Count == 0 || width <= 0 || height <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < models.Count; i++)
        {
            models[i].PrepareFrame(time);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, screenHeight - y - height, width, height);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.Viewport(x, screenHeight - y - height, width, height);
        _list.Clear();
        _list.CameraPosition = camera.Position;
        _list.CameraForward = camera.Forward;
        for (var i = 0; i < models.Count; i++)
        {
            models[i].Collect(_list, camera);
        }
        DrawCollected(camera);
        Restore();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawCamera(in CameraFrame camera, IReadOnlyList<Renderer> renderers)
    {
        _list.Clear();
        _list.CameraPosition = camera.Position;
        _list.CameraForward = camera.Forward;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].DrawnByUi)
            {
                renderers[i].Collect(_list, camera);
            }
        }
        DrawCollected(camera);
    }

    private void DrawCollected(in CameraFrame camera)
    {
        _list.Sort();
        var viewProjection = camera.ViewProjectionMatrix;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlProgram? current = null;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.Opaque))
        {
            DrawMesh(item, camera, viewProjection, ref current);
        }
        if (_list.SphereCount > 0)
        {
            var p = Program(Shader.SphereImpostor);
            Rlgl.EnableShader(p.Id);
            current = p;
            GlProgram.SetMatrix(p.Location("viewProjection"), viewProjection);
            GlProgram.SetVector(p.Location("cameraPosition"), camera.Position);
            GlProgram.SetVector(p.Location("cameraUp"), camera.Up);
            GlProgram.SetVector(p.Location("cameraForward"), camera.Forward);
            GlProgram.SetFloat(p.Location("orthographic"), camera.Orthographic ? 1f : 0f);
            Rlgl.DisableBackfaceCulling();
            _spheres.Draw(_list.Spheres);
            LastDrawCalls++;
            LastSpheres += _list.SphereCount;
        }
        if (_list.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_list.Transparent))
            {
                DrawMesh(item, camera, viewProjection, ref current);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
    }

    private void DrawMesh(in MeshDraw item, in CameraFrame camera, in Matrix4x4 viewProjection, ref GlProgram? current)
    {
        var material = item.Material;
        var program = Program(material.Shader);
        if (!ReferenceEquals(program, current))
        {
            Rlgl.EnableShader(program.Id);
            current = program;
        }
        GlProgram.SetVector(program.Location("cameraPosition"), camera.Position);
        GlProgram.SetMatrix(program.Location("mvp"), item.Model * viewProjection);
        GlProgram.SetMatrix(program.Location("matModel"), item.Model);
        var normalLoc = program.Location("matNormal");
        if (normalLoc >= 0)
        {
            Matrix4x4.Invert(item.Model, out var inverse);
            GlProgram.SetMatrix(normalLoc, Matrix4x4.Transpose(inverse));
        }
        var range = program.Location("meshHeightRange");
        if (range >= 0)
        {
            var b = item.Mesh.Bounds;
            GlProgram.SetVector(range, new Vector2(b.Min.Y, b.Max.Y));
        }
        var slot = 0;
        var hasMainTex = false;
        foreach (var (property, location, kind) in program.MaterialUniforms)
        {
            switch (kind)
            {
                case UniformKind.Color:
                    GlProgram.SetColor(location, material.GetColor(property));
                    break;
                case UniformKind.Float:
                    GlProgram.SetFloat(location, material.GetFloat(property));
                    break;
                case UniformKind.Texture:
                {
                    var texture = material.GetTexture(property);
                    if (texture is null)
                    {
                        break;
                    }
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(Gpu(texture).Id);
                    GlProgram.SetInt(location, slot);
                    hasMainTex |= property == ShaderProperty.MainTexture;
                    slot++;
                    break;
                }
            }
        }
        GlProgram.SetFloat(program.HasMainTexLocation, hasMainTex ? 1f : 0f);
        switch (material.Shader.Blend)
        {
            case BlendMode.Additive:
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            default:
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
        if (material.DoubleSided || material.Shader.Blend != BlendMode.Opaque)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            // Our front faces wind clockwise (left-handed world); GL's default calls those back faces.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
        }
        if (!material.DepthTest)
        {
            Rlgl.DisableDepthTest();
        }
        var gpu = Gpu(item.Mesh);
        gpu.Draw(item.SubMesh);
        LastDrawCalls++;
        if (!material.DepthTest)
        {
            Rlgl.EnableDepthTest();
        }
        if (slot > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
    }

    private GlMesh Gpu(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GlMesh(mesh);
            _meshes.Add(mesh, gpu);
            _meshList.Add(gpu);
        }
        gpu.LastUsedFrame = _frames;
        if (gpu.UploadedVersion != mesh.Version)
        {
            gpu.Upload(mesh, _scratch);
        }
        return gpu;
    }

    private GlTexture Gpu(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GlTexture(texture);
            _textures.Add(texture, gpu);
            _textureList.Add(gpu);
        }
        gpu.LastUsedFrame = _frames;
        if (gpu.UploadedVersion != texture.Version)
        {
            gpu.Upload(texture);
        }
        return gpu;
    }

    // Shaders that differ only in blending share the program of their sources.
    private GlProgram Program(Shader shader)
    {
        var key = (shader.Sources, shader.Name);
        if (!_programs.TryGetValue(key, out var p))
        {
            p = new GlProgram(shader);
            _programs[key] = p;
        }
        return p;
    }

    private static void Restore()
    {
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Frees GPU copies whose meshes and textures were collected or have not been drawn for a while.</summary>
    private void Sweep()
    {
        for (var i = _meshList.Count - 1; i >= 0; i--)
        {
            var gpu = _meshList[i];
            var alive = gpu.Owner.TryGetTarget(out var mesh);
            if (!alive || _frames - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                if (alive)
                {
                    _meshes.Remove(mesh!);
                }
                gpu.Dispose();
                _meshList.RemoveAt(i);
            }
        }
        for (var i = _textureList.Count - 1; i >= 0; i--)
        {
            var gpu = _textureList[i];
            var alive = gpu.Owner.TryGetTarget(out var texture);
            if (!alive || _frames - gpu.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                if (alive)
                {
                    _textures.Remove(texture!);
                }
                gpu.Dispose();
                _textureList.RemoveAt(i);
            }
        }
    }

    /// <summary>GPU mesh copies held now (tests and tools).</summary>
    internal int GpuMeshCount => _meshList.Count;

    public void Dispose()
    {
        foreach (var m in _meshList)
        {
            m.Dispose();
        }
        foreach (var t in _textureList)
        {
            t.Dispose();
        }
        foreach (var p in _programs.Values)
        {
            p.Dispose();
        }
        _spheres.Dispose();
        _meshList.Clear();
        _textureList.Clear();
        _programs.Clear();
    }
}
