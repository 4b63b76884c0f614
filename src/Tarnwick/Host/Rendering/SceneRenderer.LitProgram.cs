/*
 * Chooses, compiles and feeds the shader programs that surfaces are drawn with, keyed by feature
 * flags. Begin copies a pass's lighting, fog and shadow values into fields; then for each item the
 * draw loop calls Features and Use, SetMaterial when the program or material changed, and
 * SetObject. A GL program keeps its uniforms while others are bound, so Use hands it the pass's
 * values once, by comparing pass numbers. Begin must come after the shadow pass, whose matrix and
 * texel size it copies, and again once other shaders have been bound.
 */
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Camera = Tarnwick.Engine.Rendering.Camera;
using Color = Tarnwick.Engine.Color;
using EngineTexture = Tarnwick.Engine.Rendering.Texture;
using Material = Tarnwick.Engine.Rendering.Material;

namespace Tarnwick.Host.Rendering;

// The lit surface programs, kept apart from the passes that use them.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>The lit surface programs, one a feature set, built when first needed, and their uniforms.</summary>
    private sealed class LitProgram : IDisposable
    {
        /// <summary>
        /// Indexed by the feature flags' integer value, so the length must exceed the largest
        /// combination Features can return.
        /// </summary>
        private readonly Variant?[] _variants = new Variant?[ShaderSources.LitVariantCount];
        /// <summary>
        /// World position in XYZ and range in W; the length is the same four that caps the loop in
        /// Begin.
        /// </summary>
        private readonly Vector4[] _pp = new Vector4[4];
        private readonly Vector4[] _pc = new Vector4[4];
        /// <summary>
        /// The program SetMaterial and SetObject write to; null from Begin until the first Use.
        /// </summary>
        private Variant? _current;
        /// <summary>
        /// Begin raises this before any Use, so a new variant, whose Pass is 0, counts as out of
        /// date.
        /// </summary>
        private long _pass;

        // the pass's values, given to each variant the first time it is used in the pass
        private Vector3 _sunDir, _sunColor, _ambient, _hemiSky, _hemiGround, _camPos;
        /// <summary>
        /// W of the fog colour is a switch: 1 with fog, 0 without.
        /// </summary>
        private Vector4 _fogColor, _shadowParams;
        private bool _oneTap, _specular, _fog;
        private Vector2 _fogRange, _shadowOffset;
        private Matrix4x4 _lightVP;
        private uint _shadowTex;
        private int _points;

        /// <summary>
        /// Builds one variant at once, so if it does not compile the constructor throws instead of
        /// the first frame.
        /// </summary>
        public LitProgram() => Get(ShaderSources.LitFeatures.Textured | ShaderSources.LitFeatures.Shadowed | ShaderSources.LitFeatures.Specular);

        /// <summary>Starts a pass: the frame's lighting, fog and shadow values for every variant used in it.</summary>
        public void Begin(SceneRenderer r, RenderSettings s, Light? sun, Vector3 camPos, RenderWorld world)
        {
            _pass++;
            // The sky, shadow and particle draws bind shaders of their own, so forgetting the
            // current variant makes the next Use bind one again.
            _current = null;
            _sunDir = sun != null ? SunDirection(sun) : -Vector3.UnitY;
            _sunColor = V(sun != null ? sun.Color * sun.Intensity : Color.Black);
            _ambient = V(s.AmbientColor);
            _hemiSky = V(s.HemisphereSky);
            _hemiGround = V(s.HemisphereGround);
            var fc = s.FogColor;
            _fogColor = new Vector4(fc.R, fc.G, fc.B, s.Fog && r.Quality.Fog ? 1f : 0f);
            // Packs the fog ramp as a scale and an offset: a start of 50 and an end of 150 give
            // (0.01, -0.5), so distance * X + Y is 0 at 50 and 1 at 150. The floor avoids dividing
            // by zero when the two are equal.
            float span = Math.Max(s.FogEnd - s.FogStart, 0.001f);
            _fogRange = new Vector2(1f / span, -s.FogStart / span);
            _camPos = camPos;
            // fades from full strength at 85% of the shadow distance to none at it
            float d = Math.Max(0.001f, r.ShadowDistance(s));
            float texel = 1f / r.ShadowMapSize;
            // With d = 100, Y is -1/15 and Z is 6.67: depth * Y + Z gives 1 at 85 and 0 at 100.
            _shadowParams = new Vector4(s.ShadowStrength, -1f / (0.15f * d), 1f / 0.15f, texel);
            // X is two and a half shadow texels in world units; Y is 0.04 world units as a share
            // of the light's depth range, 0.0002 for a range of 200.
            _shadowOffset = new Vector2(r.ShadowTexelWorld * 2.5f, 0.04f / Math.Max(1f, r.ShadowDepthRange));
            _lightVP = r._lightVP;
            _shadowTex = r._shadowTex;
            _oneTap = r.OneTapShadows;
            _specular = r.Quality.Specular;
            _fog = s.Fog && r.Quality.Fog;
            _points = 0;
            var lights = world.Lights;
            // Takes the first four point lights in list order, whatever their distance; other
            // light types use up no place.
            for (int i = 0; i < lights.Count && _points < 4; i++)
            {
                var l = lights[i];
                if (l.Type != LightType.Point) continue;
                var p = l.Transform.Position;
                _pp[_points] = new Vector4(p, Math.Max(0.01f, l.Range));
                var c = l.Color * l.Intensity;
                _pc[_points] = new Vector4(c.R, c.G, c.B, 1f);
                _points++;
            }
        }

        /// <summary>
        /// Highlights fainter than this are left out: on a matt yard or kerb the sun's glint adds a few
        /// per cent over a small patch, and the program without it is a good deal cheaper to run over
        /// the half of the screen the ground fills.
        /// </summary>
        public const float MinSpecular = 0.1f;

        /// <summary>The feature set a surface needs with this pass's lights.</summary>

        public ShaderSources.LitFeatures Features(Material m, bool textured, bool shadowed)
        {
            var f = textured ? ShaderSources.LitFeatures.Textured : 0;
            // Returns before NoFog is considered, so with fog off an unlit surface can learn of it
            // only from the zero in the fog colour's W.
            if (m.Unlit) return f | ShaderSources.LitFeatures.Unlit;
            if (shadowed) f |= _oneTap ? ShaderSources.LitFeatures.Shadowed | ShaderSources.LitFeatures.OneTapShadow : ShaderSources.LitFeatures.Shadowed;
            if (_specular && m.Specular >= MinSpecular) f |= ShaderSources.LitFeatures.Specular;
            if (_points > 0) f |= ShaderSources.LitFeatures.PointLights;
            if (!_fog) f |= ShaderSources.LitFeatures.NoFog;
            return f;
        }

        /// <summary>Switches to the variant for <paramref name="features"/>; true when it changed (material uniforms must then be set again).</summary>
        public bool Use(ShaderSources.LitFeatures features)
        {
            var v = Get(features);
            // Same program still bound: its material uniforms hold, so the caller may skip
            // SetMaterial for an unchanged material.
            if (ReferenceEquals(v, _current)) return false;
            _current = v;
            Rlgl.EnableShader(v.Shader.Id);
            // Uniform writes go to the bound program, so this must follow EnableShader.
            if (v.Pass != _pass)
            {
                v.Pass = _pass;
                v.Apply(this);
            }
            return true;
        }

        /// <summary>
        /// Compiles on first request, which can fall in mid-frame, and keeps the result until
        /// Dispose. If Load throws, the slot stays null and the next request tries again.
        /// </summary>
        private Variant Get(ShaderSources.LitFeatures f)
        {
            int key = (int)f;
            return _variants[key] ??= new Variant(Load(ShaderSources.LitVertex(f), ShaderSources.LitFragment(f), $"lit surface ({f})"));
        }

        /// <summary>
        /// Needs a Use since the last Begin. The highlight strength travels in the emission's W.
        /// Texture 0 leaves the earlier binding in place, which is harmless because DrawList then
        /// asks for a variant without Textured.
        /// </summary>
        public void SetMaterial(Material m, uint texture)
        {
            var v = _current!;
            var c = m.Color;
            Set4(v.Col, new Vector4(c.R, c.G, c.B, c.A));
            var e = m.Emission;
            Set4(v.Emission, new Vector4(e.R, e.G, e.B, m.Specular));
            var sc = m.TextureScale;
            var of = m.TextureOffset;
            Set4(v.Uv, new Vector4(sc.X, sc.Y, of.X, of.Y));
            if (texture != 0) Rlgl.EnableTexture(texture);
        }

        public void SetObject(in Matrix4x4 model, in Matrix4x4 vp)
        {
            var v = _current!;
            // System.Numerics multiplies row vectors, the shader column vectors, hence the
            // transpose on upload.
            Rlgl.SetUniformMatrix(v.Mvp, Matrix4x4.Transpose(model * vp));
            Rlgl.SetUniformMatrix(v.Model, Matrix4x4.Transpose(model));
            if (v.Normal >= 0)
            {
                // Normals need the inverse transpose to stay perpendicular under uneven scale.
                // That transpose and the upload's cancel out, so the plain inverse is sent.
                Matrix4x4.Invert(model, out var inv);
                Rlgl.SetUniformMatrix(v.Normal, inv);
            }
        }

        private static Vector3 V(Color c) => new(c.R, c.G, c.B);

        /// <summary>
        /// These setters write to whichever shader is enabled, and DrawSky uses them for its own; a
        /// location of -1 is skipped.
        /// </summary>
        public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
        public static void Set(int loc, Color c) => Set(loc, new Vector3(c.R, c.G, c.B));
        public static void Set4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
        public static void Set2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
        public static void Set1(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }

        public void Dispose()
        {
            foreach (var v in _variants) if (v != null) Raylib.UnloadShader(v.Shader);
        }

        /// <summary>One compiled variant and its uniform locations (-1 for what it does not use).</summary>
        private sealed class Variant
        {
            public readonly Shader Shader;
            public readonly int Mvp, Model, Normal, Uv, Col, Emission;
            private readonly int _lightVP, _shadowOffset, _tex0, _shadowMap, _sunDir, _sunColor, _ambient, _hemiSky, _hemiGround;
            private readonly int _fogColor, _fogRange, _camPos, _shadowParams, _pointCount, _pointPos, _pointColor;
            /// <summary>
            /// Number of the last pass whose values this program received.
            /// </summary>
            public long Pass;

            public Variant(Shader s)
            {
                Shader = s;
                int L(string name) => Raylib.GetShaderLocation(s, name);
                Mvp = L("mvp"); Model = L("matModel"); Normal = L("matNormal"); Uv = L("uvTransform"); Col = L("colDiffuse"); Emission = L("emission");
                _lightVP = L("lightVP"); _shadowOffset = L("shadowOffset"); _tex0 = L("texture0"); _shadowMap = L("shadowMap");
                _sunDir = L("sunDir"); _sunColor = L("sunColor"); _ambient = L("ambient"); _hemiSky = L("hemiSky"); _hemiGround = L("hemiGround");
                _fogColor = L("fogColor"); _fogRange = L("fogRange"); _camPos = L("camPos"); _shadowParams = L("shadowParams");
                _pointCount = L("pointCount"); _pointPos = L("pointPos"); _pointColor = L("pointColor");
            }

            /// <summary>
            /// Runs from Use with this variant's shader already enabled.
            /// </summary>
            public void Apply(LitProgram p)
            {
                int slot0 = 0, slot1 = 1;
                if (_tex0 >= 0) Rlgl.SetUniform(_tex0, &slot0, (int)ShaderUniformDataType.Int, 1);
                if (_shadowMap >= 0)
                {
                    Rlgl.SetUniform(_shadowMap, &slot1, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(p._shadowTex);
                    // Back to unit 0, since SetMaterial binds the surface's texture to whichever
                    // unit is active.
                    Rlgl.ActiveTextureSlot(0);
                }
                Set(_sunDir, p._sunDir);
                Set(_sunColor, p._sunColor);
                Set(_ambient, p._ambient);
                Set(_hemiSky, p._hemiSky);
                Set(_hemiGround, p._hemiGround);
                Set4(_fogColor, p._fogColor);
                Set2(_fogRange, p._fogRange);
                Set(_camPos, p._camPos);
                Set4(_shadowParams, p._shadowParams);
                Set2(_shadowOffset, p._shadowOffset);
                if (_lightVP >= 0) Rlgl.SetUniformMatrix(_lightVP, Matrix4x4.Transpose(p._lightVP));
                if (_pointCount < 0) return;
                int points = p._points;
                Rlgl.SetUniform(_pointCount, &points, (int)ShaderUniformDataType.Int, 1);
                // With no lights the count alone is sent, and the arrays keep their old contents.
                if (points > 0)
                {
                    fixed (Vector4* pp = p._pp) Rlgl.SetUniform(_pointPos, pp, (int)ShaderUniformDataType.Vec4, points);
                    fixed (Vector4* pc = p._pc) Rlgl.SetUniform(_pointColor, pc, (int)ShaderUniformDataType.Vec4, points);
                }
            }
        }
    }
}
