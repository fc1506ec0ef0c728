using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// Our fill shader for text: below the fill line the fill colour (with its flowing bands), above it the base
/// colour (with its bands), a soft edge between, the glyph coverage from the atlas as alpha. Positions are the
/// text's local units, found from the window position through the canvas and the text's placement.
/// </summary>
public static class FillProgressShader
{
    public const string Name = "TMPTest/Fill Progress";

    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 uiScreenToWorld;
        uniform float uiTime;
        uniform float _FillLevel;
        uniform float _FillSoftness;
        uniform float _FillMinY;
        uniform float _FillMaxY;
        uniform vec4 _FillColor;
        uniform vec4 _BaseColor;
        uniform float _BaseColorMode;
        uniform vec4 _BaseFlowColors[8];
        uniform float _BaseFlowCount;
        uniform vec4 _FillFlowColors[8];
        uniform float _FillFlowCount;
        uniform float _FlowSpeed;
        uniform float _FlowBandWidth;
        uniform float _FlowAngle;
        uniform float _FillSpaceMode;
        uniform vec4 _FillOrigin;
        uniform vec4 _FillAxisX;
        uniform vec4 _FillAxisY;

        vec4 band(vec4 c[8], float n, vec4 own, float s)
        {
            if (n < 1.5) return own;
            float x = fract(s / float(n)) * n;
            int i = int(floor(x));
            int j = i + 1;
            if (float(j) >= n) j = 0;
            float f = smoothstep(0.15, 0.85, fract(x));
            return mix(c[i], c[j], f);
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec2 world = (gl_FragCoord.xy + uiScreenToWorld.zw) * uiScreenToWorld.xy;
            vec2 d = world - _FillOrigin.xy;
            vec2 ax = _FillAxisX.xy;
            vec2 ay = _FillAxisY.xy;
            float det = ax.x * ay.y - ay.x * ax.y;
            vec2 local = abs(det) < 1e-6 ? d : vec2(d.x * ay.y - ay.x * d.y, ax.x * d.y - d.x * ax.y) / det;
            float h = max(_FillMaxY - _FillMinY, 1e-4);
            float t = (local.y - _FillMinY) / h;
            float soft = max(_FillSoftness, 1e-4);
            float filled = 1.0 - smoothstep(_FillLevel - soft, _FillLevel + soft, t);
            if (_FillLevel >= 0.9999) filled = 1.0;
            if (_FillLevel <= 0.0001) filled = 0.0;
            float a = radians(_FlowAngle);
            float s = dot(local, vec2(cos(a), sin(a))) / max(_FlowBandWidth, 0.01) - uiTime * _FlowSpeed;
            vec4 base = _BaseColorMode > 0.5 ? _BaseColor : vec4(fragColor.rgb, 1.0);
            base = band(_BaseFlowColors, _BaseFlowCount, base, s);
            vec4 fill = band(_FillFlowColors, _FillFlowCount, _FillColor, s);
            vec4 c = mix(base, fill, filled);
            finalColor = vec4(c.rgb, c.a * tex.a * fragColor.a);
        }
        """;

    private static UiShader? _shader;

    /// <summary>The shader, registered under its name on first use.</summary>
    public static UiShader Shader => _shader ??= UiShader.Find(Name) ?? UiShader.Register(Name, Source);

    public static UiMaterial CreateMaterial() => new(Shader);
}
