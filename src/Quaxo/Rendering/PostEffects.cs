using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;
using EngineMaterial = Quaxo.Engine.Rendering.Material;

namespace Quaxo.Rendering;

/// <summary>
/// Full-screen effects by shader name. A camera's <see cref="ImageEffect"/> whose material names a registered
/// shader is drawn through that fragment shader (it reads texture0 at fragTexCoord); the bind action sets its
/// uniforms from the material every frame. The shaders "resolution" (vec2, pixels) and "time" (float, seconds)
/// uniforms are set when present.
/// </summary>
public static class PostEffects
{
    internal sealed class Entry
    {
        public required string Source;
        public required Action<Shader, EngineMaterial> Bind;
        public int Version;
    }

    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces an effect; a replacement that fails to compile leaves the old one in use.</summary>
    public static void Register(string shaderName, string fragmentSource, Action<Shader, EngineMaterial> bindUniforms)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        ArgumentNullException.ThrowIfNull(bindUniforms);
        int version = entries.TryGetValue(shaderName, out var old) ? old.Version + 1 : 1;
        entries[shaderName] = new Entry { Source = fragmentSource, Bind = bindUniforms, Version = version };
    }

    public static bool IsRegistered(string shaderName) => entries.ContainsKey(shaderName);

    internal static Entry? Find(string shaderName) => entries.TryGetValue(shaderName, out var e) ? e : null;
}

/// <summary>Compiles the registered effects on first use and runs a camera's effect chain between two render textures.</summary>
internal sealed class PostEffectRunner : IDisposable
{
    private sealed class Compiled
    {
        public Shader Shader;
        public bool Valid;
        public int Version;
        public int LocResolution, LocTime;
    }

    private readonly Dictionary<string, Compiled> compiled = new(StringComparer.Ordinal);
    private readonly List<(ImageEffect Effect, Compiled Shader, PostEffects.Entry Entry)> chain = new();
    private RenderTexture2D a, b;
    private int width, height;

    /// <summary>Gathers the camera's runnable effects; true when there is at least one.</summary>
    public bool Prepare(EngineCamera? camera)
    {
        chain.Clear();
        if (camera == null) return false;
        var effects = camera.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.Enabled) continue;
            var entry = PostEffects.Find(e.Material.Shader);
            if (entry == null) continue;
            var c = Compile(e.Material.Shader, entry);
            if (c.Valid) chain.Add((e, c, entry));
        }
        return chain.Count > 0;
    }

    /// <summary>The target the scene is drawn into before the effects.</summary>
    public RenderTexture2D SceneTarget(int w, int h)
    {
        if (w != width || h != height || !Raylib.IsRenderTextureValid(a))
        {
            Release();
            a = Raylib.LoadRenderTexture(w, h);
            b = Raylib.LoadRenderTexture(w, h);
            width = w;
            height = h;
        }
        return a;
    }

    /// <summary>Runs the chain; the last effect draws onto the current target (the screen).</summary>
    public void Apply()
    {
        var src = a;
        var dst = b;
        for (int i = 0; i < chain.Count; i++)
        {
            var (effect, c, entry) = chain[i];
            bool last = i == chain.Count - 1;
            if (!last) Raylib.BeginTextureMode(dst);
            Raylib.BeginShaderMode(c.Shader);
            if (c.LocResolution >= 0) Raylib.SetShaderValue(c.Shader, c.LocResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            if (c.LocTime >= 0) Raylib.SetShaderValue(c.Shader, c.LocTime, (float)Runtime.Clock.RealTime, ShaderUniformDataType.Float);
            try { entry.Bind(c.Shader, effect.Material); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Error("post effect " + effect.Material.Shader + ": " + ex.Message); }
            // Negative height: render textures are stored bottom up.
            Raylib.DrawTextureRec(src.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
            Raylib.EndShaderMode();
            RenderCounters.Batch();
            RenderCounters.Add2D(2);
            if (!last)
            {
                Raylib.EndTextureMode();
                (src, dst) = (dst, src);
            }
        }
    }

    private Compiled Compile(string name, PostEffects.Entry entry)
    {
        if (compiled.TryGetValue(name, out var c) && c.Version == entry.Version) return c;
        var shader = Raylib.LoadShaderFromMemory(null, entry.Source);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Error("post effect shader '" + name + "' did not compile" + (c is { Valid: true } ? "; keeping the previous one" : "; the effect is skipped"));
            if (c == null) { c = new Compiled { Valid = false }; compiled[name] = c; }
            c.Version = entry.Version;
            return c;
        }
        if (c is { Valid: true }) Raylib.UnloadShader(c.Shader);
        c = new Compiled
        {
            Shader = shader,
            Valid = true,
            Version = entry.Version,
            LocResolution = Raylib.GetShaderLocation(shader, "resolution"),
            LocTime = Raylib.GetShaderLocation(shader, "time"),
        };
        compiled[name] = c;
        return c;
    }

    private void Release()
    {
        if (width > 0)
        {
            Raylib.UnloadRenderTexture(a);
            Raylib.UnloadRenderTexture(b);
        }
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        foreach (var c in compiled.Values) if (c.Valid) Raylib.UnloadShader(c.Shader);
        compiled.Clear();
    }
}
