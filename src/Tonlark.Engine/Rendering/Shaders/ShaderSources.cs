/*
 * Holds GLSL text as constants: one vertex stage and five fragment stages, each fragment being the
 * prelude joined at compile time to its own uniforms and main. The vertex stage hands over world
 * position, view position, normal, texture coordinate and colour under the names the prelude
 * declares as inputs, so a rename has to be made in both. Each fragment main multiplies texture,
 * vertex colour and _Color into its result and passes that through applyFog last.
 */
namespace Tonlark.Engine.Rendering.Shaders;

/// <summary>
/// GLSL 330 sources of the built-in shaders. Every program shares one vertex stage; the fragment stages share a
/// prelude with the frame-wide values (time, camera, light, fog) that the backend sets once per camera.
/// View space is the graphics one (looking down -z), so depth in front of the camera is -viewPos.z.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The model-space position is multiplied by mvp directly, so that matrix must already include
    /// the model transform. The normal goes in with w = 0, which leaves out any translation in
    /// matNormal, and is normalized because scaling changes its length. fragViewPos feeds the fog
    /// depth and the ribbon's fade line.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec3 fragViewPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragViewPos = (matView * world).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Comes first in each fragment source because #version has to precede the other code. Fog
    /// grows linearly over u_fogRange: with a range of 10 to 30, a depth of 20 gives 0.5, which is
    /// then scaled by _Fog and the fog colour's alpha. The floor on span avoids a division by zero
    /// when both ends are equal. At 0.5 an opaque pixel is mixed halfway to the fog colour, while a
    /// blended one keeps its colour and loses half its alpha.
    /// </summary>
    private const string Prelude = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragViewPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float u_time;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec4 u_fogColor;
        uniform vec2 u_fogRange;
        uniform float u_transparent;
        uniform vec4 _Color;
        uniform float _Fog;
        out vec4 finalColor;

        float fogAmount()
        {
            float d = -fragViewPos.z;
            float span = max(u_fogRange.y - u_fogRange.x, 0.0001);
            return clamp((d - u_fogRange.x) / span, 0.0, 1.0) * _Fog * u_fogColor.a;
        }

        // Opaque surfaces sink into the fog colour; blended ones simply fade away, so the backdrop shows through.
        vec4 applyFog(vec3 rgb, float a)
        {
            float f = fogAmount();
            if (u_transparent > 0.5)
                return vec4(rgb, a * (1.0 - f));
            return vec4(mix(rgb, u_fogColor.rgb, f), a);
        }

        """;

    /// <summary>
    /// The normal is normalized again because interpolation between vertices shortens it. Wrapped
    /// diffuse gives 1 when facing the light, 0.25 at a right angle and 0 from ndl = -1/3 down;
    /// step removes the highlight once ndl is negative. The bevel band is full for n.y between 0.45
    /// and 0.8 and gone below 0.2 or above 0.95, so flat tops and vertical sides get none. Rim,
    /// edge and emission are added after the diffuse product, so they show in shadow too, and none
    /// of the added terms changes alpha.
    /// </summary>
    public const string LitFragment = Prelude + """
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Specular;
        uniform float _Shininess;
        uniform vec4 _EdgeColor;
        uniform vec4 _EmissionColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * _Color;
            vec3 n = normalize(fragNormal);
            // Our front faces wind clockwise on screen, which GL counts as back-facing: a GL front face is our back.
            if (gl_FrontFacing) n = -n;
            vec3 l = normalize(-u_lightDir);
            vec3 v = normalize(u_cameraPos - fragWorldPos);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the shadow side readable instead of black.
            float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), _Shininess) * _Specular * step(0.0, ndl);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), _RimPower);
            // The bevel is where the normal leans between side and top: light it as a bright rim around the top.
            float edge = smoothstep(0.2, 0.45, n.y) * (1.0 - smoothstep(0.8, 0.95, n.y));
            vec3 rgb = base.rgb * (u_ambient + u_lightColor * diffuse);
            rgb += u_lightColor * highlight;
            rgb += _RimColor.rgb * _RimColor.a * rim;
            rgb += mix(vec3(0.0), _EdgeColor.rgb, _EdgeColor.a * edge);
            rgb += _EmissionColor.rgb;
            finalColor = applyFog(rgb, base.a);
        }
        """;

    /// <summary>
    /// Reads none of the prelude's light uniforms. A GLSL linker may drop unused uniforms, so
    /// looking one up in this program can find nothing.
    /// </summary>
    public const string UnlitFragment = Prelude + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
            finalColor = applyFog(c.rgb, c.a);
        }
        """;

    /// <summary>
    /// Distance d is 0 in the middle and 1 at the border: _Radial 0 measures across u only, for
    /// strips, and 1 measures from the centre, for discs. With _Softness 2, d = 0.5 leaves a
    /// quarter of the alpha; disc corners lie beyond 1 and clamp to zero. The core turns up to 75%
    /// white at the centre, and its floor keeps the two smoothstep edges apart when _Core is 0.
    /// _Intensity scales colour but not alpha.
    /// </summary>
    public const string GlowFragment = Prelude + """
        uniform float _Intensity;
        uniform float _Softness;
        uniform float _Core;
        uniform float _Radial;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
            float across = abs(fragTexCoord.x * 2.0 - 1.0);
            float radial = length(fragTexCoord * 2.0 - 1.0);
            float d = mix(across, radial, _Radial);
            float falloff = pow(clamp(1.0 - d, 0.0, 1.0), _Softness);
            float core = 1.0 - smoothstep(0.0, max(_Core, 0.0001), d);
            vec3 rgb = mix(c.rgb, vec3(1.0), core * 0.75) * _Intensity;
            finalColor = applyFog(rgb, c.a * falloff);
        }
        """;

    /// <summary>
    /// With _EdgeWidth 0.2 the border starts at 0.8 of the half width and is full from 0.93. The
    /// shimmer repeats along v: each cycle brightens over its first 12%, fades out by 40% and is
    /// dark for the rest, moving toward higher v when _ShimmerSpeed is positive. The played fade
    /// comes after the shimmer, so it dims both: exactly at _Pos with _PlayedAlpha 0.2, alpha is
    /// multiplied by 0.6.
    /// </summary>
    public const string RibbonFragment = Prelude + """
        uniform vec4 _EdgeColor;
        uniform float _EdgeWidth;
        uniform vec4 _ShimmerColor;
        uniform float _ShimmerSpeed;
        uniform float _ShimmerScale;
        uniform float _Pos;
        uniform float _PosSoftness;
        uniform float _PlayedAlpha;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
            float across = abs(fragTexCoord.x * 2.0 - 1.0);
            float edge = smoothstep(1.0 - _EdgeWidth, 1.0 - _EdgeWidth * 0.35, across);
            vec3 rgb = mix(c.rgb, _EdgeColor.rgb, edge);
            float a = mix(c.a, _EdgeColor.a, edge);
            float s = fract(fragTexCoord.y * _ShimmerScale - u_time * _ShimmerSpeed);
            float band = smoothstep(0.0, 0.12, s) * (1.0 - smoothstep(0.12, 0.4, s));
            rgb += _ShimmerColor.rgb * _ShimmerColor.a * band;
            a = clamp(a + _ShimmerColor.a * band * 0.5, 0.0, 1.0);
            // Below _Pos on the view's vertical axis the path has been played and fades out.
            float played = 1.0 - smoothstep(_Pos - _PosSoftness, _Pos + _PosSoftness, fragViewPos.y);
            a *= mix(1.0, _PlayedAlpha, played);
            finalColor = applyFog(rgb, a);
        }
        """;

    /// <summary>
    /// Blends from _BottomColor at v = 0 to _TopColor at v = 1. An exponent of 2 turns v = 0.5 into
    /// 0.25, so the bottom colour reaches higher. The floor on the exponent keeps pow defined at
    /// the bottom edge, where its base is 0.
    /// </summary>
    public const string GradientFragment = Prelude + """
        uniform vec4 _TopColor;
        uniform vec4 _BottomColor;
        uniform float _Exponent;
        void main()
        {
            float t = pow(clamp(fragTexCoord.y, 0.0, 1.0), max(_Exponent, 0.0001));
            vec4 g = mix(_BottomColor, _TopColor, t) * fragColor * _Color * texture(texture0, fragTexCoord);
            finalColor = applyFog(g.rgb, g.a);
        }
        """;
}
