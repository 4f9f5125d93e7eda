#version 330
// The slime's body colour: the surface's albedo (texture, detail and fluid colour blend as in SlimeLit.fs) darkened
// toward its own colour and lit softly by the key light, opaque.

in vec3 fragNormal;
in vec2 fragUV;
in vec2 fragUVDetail;
in vec2 fragUVRaw;
in float fragAlpha;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _DetailAlbedoMap;
uniform int _DETAIL_MULX2;
uniform int _BLEND_COLORS_ON;
uniform vec4 _AmbientColor;
uniform vec3 _LightDir0;
uniform vec4 _LightColor0;

uniform sampler2D _Particles;
uniform float _BlendPhase;
uniform vec4 _ColorShiftSrc;
uniform vec4 _ColorShiftDst;

out vec4 finalColor;

vec3 rgb2hsv(vec3 c)
{
    vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    float e = 1.0e-10;
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
}

vec3 hsv2rgb(vec3 c)
{
    vec4 K = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
    vec3 p = abs(fract(c.xxx + K.xyz) * 6.0 - K.www);
    return c.z * mix(K.xxx, clamp(p - K.xxx, 0.0, 1.0), c.y);
}

vec3 shiftColour(vec3 rgb, vec3 shift)
{
    vec3 hsv = rgb2hsv(rgb);
    hsv.x = fract(hsv.x + shift.x);
    hsv.y = clamp(hsv.y + shift.y, 0.0, 1.0);
    hsv.z = clamp(hsv.z + shift.z, 0.0, 1.0);
    return hsv2rgb(hsv);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragUV) * _Color;
    if (_DETAIL_MULX2 == 1)
        albedo.rgb *= texture(_DetailAlbedoMap, fragUVDetail).rgb * 2.0;
    if (_BLEND_COLORS_ON == 1)
    {
        float dye = clamp(texture(_Particles, fragUVRaw).r, 0.0, 1.0) * _BlendPhase;
        albedo.rgb = shiftColour(albedo.rgb, _ColorShiftSrc.xyz + _ColorShiftDst.xyz * dye);
    }
    albedo *= fragAlpha;

    vec3 body = albedo.rgb * mix(vec3(0.8), albedo.rgb, 0.5);
    vec3 nb = normalize(fragNormal);
    float lit = clamp((abs(dot(nb, normalize(-_LightDir0))) + 0.35) / 1.35, 0.0, 1.0);
    body *= _AmbientColor.rgb * 0.7 + _LightColor0.rgb * (0.35 + 0.3 * lit);
    finalColor = vec4(body, 1.0);
}
