using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Raylib_cs;

namespace Medevac.Desktop;

/// <summary>
/// Our own lighting for the 3D world: one sun, ambient light from the sky and the ground, linear distance
/// fog, vertex colours times the material colour times its picture, emission on top. Lighting is worked
/// out in world coordinates, so only the view matrix knows about the drawing library's handedness.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The sun is a direction, so a face's light is the same all over it: lighting is worked out per
    // vertex, and each pixel only looks up its picture and its fog. That keeps the per-pixel work, which
    // is what a software renderer spends most of its frame on, to a texture read and a mix.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 baseColour;
        uniform vec3 emission;
        uniform vec3 surfaceFlags;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 eyePosition;
        out vec3 fromEye;
        out vec2 uv;
        out vec4 shade;
        out vec3 glow;
        void main()
        {
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fromEye = worldPosition - eyePosition;
            uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            vec3 light = vec3(1.0);
            if (surfaceFlags.x < 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                float facing = dot(n, -sunDirection);
                // A soft terminator: faces turned a little away from the sun still catch some of it.
                float sun = mix(max(facing, 0.0), clamp((facing + 0.3) / 1.3, 0.0, 1.0), 0.4);
                // Faces looking up see the sky, faces looking down the darker ground.
                vec3 ambient = ambientColour * mix(0.7, 1.15, 0.5 + 0.5 * n.y);
                // Light bounced off the sunlit ground and walls keeps the shaded sides from going flat.
                float bounce = 0.25 * max(-facing, 0.0);
                light = ambient + sunColour * (sun + bounce);
            }
            vec4 surface = vertexColor * baseColour;
            shade = vec4(surface.rgb * light, surface.a);
            glow = emission + vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fromEye;
        in vec2 uv;
        in vec4 shade;
        in vec3 glow;
        uniform sampler2D texture0;
        uniform vec3 surfaceFlags;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform float pictureGlow;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, uv);
            vec3 colour = picture.rgb * shade.rgb + glow;
            float alpha = picture.a;
            if (surfaceFlags.z > 0.5)
            {
                // Clear texels of such a picture are lit windows: they shine in their own colour.
                colour += picture.rgb * (1.0 - picture.a) * pictureGlow;
                alpha = 1.0;
            }
            if (surfaceFlags.y < 0.5)
            {
                float fog = clamp((length(fromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                colour = mix(colour, fogColour, fog);
            }
            finalColor = vec4(colour, alpha * shade.a);
        }
        """;

    /// <summary>
    /// The same surface without a picture: most of the town is plain colour, and a software renderer
    /// spends a good part of each pixel on the picture read that would only ever return white.
    /// </summary>
    private static readonly string PlainFragmentCode = FragmentCode.Replace("vec4 picture = texture(texture0, uv);", "vec4 picture = vec4(1.0);");

    private readonly Program _pictured = new(VertexCode, FragmentCode);
    private readonly Program _plain = new(VertexCode, PlainFragmentCode);

    /// <summary>Sets the scene's light and air, and where the eye is, for the camera about to draw.</summary>
    public void SetScene(Lighting? lighting, Vector3 eye)
    {
        _pictured.SetScene(lighting, eye);
        _plain.SetScene(lighting, eye);
    }

    /// <summary>
    /// Draws a mesh with a game material at a placement (row-vector matrix, world = local * placement).
    /// A merged mesh whose parts carry their colours and glows in their vertices is drawn with the
    /// material's picture and flags only (<paramref name="lookInVertices"/>); <paramref name="opacity"/>
    /// fades the whole draw (a see-through model).
    /// </summary>
    public void Draw(GpuMesh mesh, Medevac.Engine.Rendering.Material material, Texture2D texture, Matrix4x4 placement, bool lookInVertices = false, float opacity = 1f) =>
        (material.Texture == null ? _plain : _pictured).Draw(mesh, material, texture, placement, lookInVertices, opacity);

    public void Dispose()
    {
        _pictured.Dispose();
        _plain.Dispose();
    }

    /// <summary>One compiled form of the lighting, with its uniforms and what was last sent to them.</summary>
    private sealed class Program : IDisposable
    {
        private readonly int _uvTransform, _baseColour, _emission, _surfaceFlags;
        private readonly int _sunDirection, _sunColour, _ambient, _fogColour, _fogRange, _eye, _pictureGlow;
        private Raylib_cs.Material _material;
        private Vector4 _lastUv = new(float.NaN), _lastColour = new(float.NaN);
        private Vector3 _lastEmission = new(float.NaN);
        private Vector3 _lastFlags = new(float.NaN);

        public Program(string vertexCode, string fragmentCode)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
            _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
            _baseColour = Raylib.GetShaderLocation(Shader, "baseColour");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            _surfaceFlags = Raylib.GetShaderLocation(Shader, "surfaceFlags");
            _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColour");
            _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _eye = Raylib.GetShaderLocation(Shader, "eyePosition");
            _pictureGlow = Raylib.GetShaderLocation(Shader, "pictureGlow");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = Shader;
        }

        public Shader Shader { get; }

        public void SetScene(Lighting? lighting, Vector3 eye)
        {
            if (lighting != null)
            {
                var dir = lighting.SunDirection;
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Axis.Up;
                Set(_sunDirection, dir);
                Set(_sunColour, Rgb(lighting.SunColour));
                Set(_ambient, Rgb(lighting.Ambient));
                Set(_fogColour, Rgb(lighting.FogColour));
                Set(_fogRange, new Vector2(lighting.FogStart, MathF.Max(lighting.FogEnd, lighting.FogStart + 0.01f)));
                Set(_pictureGlow, Math.Clamp(lighting.PictureGlow, 0f, 4f));
            }
            else
            {
                // No light authored: a plain, even light and clear air.
                Set(_sunDirection, Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)));
                Set(_sunColour, new Vector3(0.55f));
                Set(_ambient, new Vector3(0.6f));
                Set(_fogColour, Vector3.One);
                Set(_fogRange, new Vector2(1e8f, 2e8f));
                Set(_pictureGlow, 0f);
            }
            Set(_eye, eye);
        }

        public unsafe void Draw(GpuMesh mesh, Medevac.Engine.Rendering.Material material, Texture2D texture, Matrix4x4 placement, bool lookInVertices, float opacity)
        {
            var offset = material.TextureOffset;
            var scale = material.TextureScale;
            var c = lookInVertices ? Colour.White : material.Colour;
            if (opacity < 1f) c = c.WithAlpha(c.A * opacity);
            // Uniforms keep their values between draws: send only what differs from the last surface.
            SetIfChanged(_uvTransform, ref _lastUv, new Vector4(offset.X, offset.Y, scale.X, scale.Y));
            SetIfChanged(_baseColour, ref _lastColour, new Vector4(c.R, c.G, c.B, c.A));
            var e = lookInVertices ? Colour.Black : material.Emission;
            SetIfChanged(_emission, ref _lastEmission, new Vector3(e.R, e.G, e.B));
            SetIfChanged(_surfaceFlags, ref _lastFlags, new Vector3(material.Unlit ? 1f : 0f, material.IgnoresFog ? 1f : 0f, material.GlowsWhereClear ? 1f : 0f));
            _material.Maps[0].Texture = texture;
            _material.Maps[0].Color = Color.White;
            // The drawing library's matrices are the transpose of ours (column vectors).
            mesh.Draw(_material, Matrix4x4.Transpose(placement));
        }

        private void SetIfChanged(int location, ref Vector3 last, Vector3 value)
        {
            if (value == last) return;
            last = value;
            Set(location, value);
        }

        private void SetIfChanged(int location, ref Vector4 last, Vector4 value)
        {
            if (value == last) return;
            last = value;
            Set(location, value);
        }

        private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

        private void Set(int location, float v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Float);
        private void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec2);
        private void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
        private void Set(int location, Vector4 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec4);

        public unsafe void Dispose()
        {
            // The material's maps belong to raylib; the shader is ours and is unloaded once.
            Raylib.UnloadShader(Shader);
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
    }
}
