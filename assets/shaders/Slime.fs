#version 330
// A soft, wet, glossy slime: wrapped diffuse light with a subsurface tint, two sharp specular highlights and a broad
// sheen from the two lights, a fresnel rim, and a soft studio reflection that streaks along every dent. Regions
// pressed in (positive local depth) turn deeper and more saturated, raised ones lighter.
//
// _LightDir0/1 are the directions the lights shine in (their forward); _LightColor0/1 their colours times intensity.
// With the keyword _BLEND_COLORS_ON the texture (without the tint) is shifted from its own colour (_ColorShiftRest) to the slime's
// (_ColorShiftSrc) and, where dye lies, towards the poured one (_ColorShiftDst, times the dye and the eased
// _BlendPhase).

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in float fragDepth;
in vec2 fragUVRaw;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;      // 0..1: how tight the highlights are
uniform float _SpecIntensity;   // strength of the highlights
uniform vec4 _RimColor;
uniform float _RimPower;
uniform vec4 _SubsurfaceColor;
uniform float _Wetness;         // strength of the reflection
uniform float _DepthTint;       // how much pressing in deepens the colour

uniform vec3 _LightDir0;
uniform vec3 _LightDir1;
uniform vec4 _LightColor0;
uniform vec4 _LightColor1;
uniform vec4 _AmbientColor;
uniform vec3 _WorldSpaceCameraPos;

uniform int _BLEND_COLORS_ON;
// 1 once a blend's phase has begun: before that the dye counts for nothing and is not read.
uniform int _BLEND_DYE;
uniform sampler2D _Particles;
uniform float _BlendPhase;
uniform vec4 _ColorShiftSrc;
uniform vec4 _ColorShiftDst;
// The shift vector of the colour the texture shows as it is, and the texture's default hue (w).
uniform vec4 _ColorShiftRest;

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

// The fluid blend's recolouring, relative to the colour the slime's texture shows as it is (_ColorShiftRest, in the
// same form as the shift vectors): the hue turns by the difference of the hues, and saturation and value move by the
// differences of theirs (the vectors hold them in the 2x - 1 form, so half the difference), each texel keeping its own
// shading and pattern. A slime whose colour is its texture's own keeps exactly its texture's look.
vec3 shiftColour(vec3 rgb, vec3 shift)
{
    vec3 d = shift - _ColorShiftRest.xyz;
    d.x = fract(d.x + 0.5) - 0.5;
    if (max(abs(d.x), max(abs(d.y), abs(d.z))) < 1e-4) return rgb;
    vec3 hsv = rgb2hsv(rgb);
    // A colourless texel has no hue of its own to turn: it takes the slime's (the shift's hue turn plus the texture's
    // default hue, _ColorShiftRest.w).
    float turned = hsv.x + d.x, target = shift.x + _ColorShiftRest.w;
    float own = smoothstep(0.0, 0.15, hsv.y);
    hsv.x = fract(target + (fract(turned - target + 0.5) - 0.5) * own);
    hsv.y = clamp(hsv.y + d.y * 0.5, 0.0, 1.0);
    hsv.z = clamp(hsv.z + d.z * 0.5, 0.0, 1.0);
    return hsv2rgb(hsv);
}

vec3 safeDir(vec3 d, vec3 fallback)
{
    return dot(d, d) < 1e-8 ? fallback : normalize(d);
}

vec3 studio(vec3 r)
{
    // A bright softbox above left, a dim floor, a cool horizon.
    vec3 sky = vec3(0.95, 0.97, 1.0);
    vec3 horizon = vec3(0.55, 0.58, 0.68);
    vec3 floorColor = vec3(0.12, 0.10, 0.14);
    vec3 env = r.y >= 0.0 ? mix(horizon, sky, smoothstep(0.0, 0.9, r.y)) : mix(horizon, floorColor, smoothstep(0.0, 0.6, -r.y));
    float box = pow(max(dot(r, normalize(vec3(-0.45, 0.7, -0.55))), 0.0), 24.0);
    float strip = pow(max(dot(r, normalize(vec3(0.6, 0.35, -0.7))), 0.0), 60.0);
    return env + vec3(1.6) * box + vec3(0.9, 0.95, 1.0) * strip;
}

vec3 highlight(vec3 n, vec3 v, vec3 l, vec3 lightColor, float shininess)
{
    vec3 h = normalize(l + v);
    float nh = max(dot(n, h), 0.0);
    float sharp = pow(nh, shininess) * 2.2;
    float sheen = pow(nh, shininess * 0.1 + 4.0) * 0.12;
    return lightColor * min(sharp + sheen, 4.0);
}

void main()
{
    vec3 n = safeDir(fragNormal, vec3(0.0, 0.0, -1.0));
    vec3 v = safeDir(_WorldSpaceCameraPos - fragPosition, vec3(0.0, 0.0, -1.0));
    if (dot(n, v) < 0.0) n = -n;

    vec3 l0 = -safeDir(_LightDir0, vec3(0.35, -0.5, 0.8));
    vec3 l1 = -safeDir(_LightDir1, vec3(-0.6, 0.2, 0.75));
    vec3 c0 = _LightColor0.rgb;
    vec3 c1 = _LightColor1.rgb;
    if (dot(c0, c0) + dot(c1, c1) < 1e-6) { c0 = vec3(1.0); c1 = vec3(0.35, 0.4, 0.5); }

    vec4 tex = texture(_MainTex, fragTexCoord);
    vec4 tint = dot(_Color, _Color) < 1e-6 ? vec4(1.0) : _Color;
    vec3 albedo = tex.rgb * tint.rgb;
    if (_BLEND_COLORS_ON == 1)
    {
        float dye = _BLEND_DYE == 1 ? clamp(texture(_Particles, fragUVRaw).r, 0.0, 1.0) * _BlendPhase : 0.0;
        // A slime whose tint is its colour (_ColorShiftDst.w 1) keeps the tinted texture's exact look where no dye
        // lies, and the dye moves it on from there.
        bool tintIsColour = _ColorShiftDst.w > 0.5;
        if (!tintIsColour || dye > 0.0)
        {
            vec3 c = shiftColour(tex.rgb, _ColorShiftSrc.xyz + _ColorShiftDst.xyz * dye);
            if (tintIsColour) c = clamp(c + albedo - shiftColour(tex.rgb, _ColorShiftSrc.xyz), 0.0, 1.0);
            albedo = c;
        }
    }

    // Pressed-in regions deepen, raised ones lighten.
    float pressed = clamp(fragDepth * 0.6, -1.0, 1.0);
    float depthTint = _DepthTint <= 0.0 ? 0.35 : _DepthTint;
    if (pressed > 0.0) albedo = mix(albedo, albedo * albedo * 1.1, pressed * depthTint);
    else albedo = mix(albedo, vec3(1.0), -pressed * depthTint * 0.25);

    float nv = clamp(dot(n, v), 0.0, 1.0);
    float wrap = 0.45;
    float d0 = max((dot(n, l0) + wrap) / (1.0 + wrap), 0.0);
    float d1 = max((dot(n, l1) + wrap) / (1.0 + wrap), 0.0);
    vec3 ambient = _AmbientColor.rgb;
    vec3 diffuse = albedo * (ambient * 0.6 + d0 * c0 * 0.55 + d1 * c1 * 0.35);

    // Light scattered under the surface: strongest at grazing angles and against the light.
    vec3 sss = _SubsurfaceColor.rgb * albedo * (pow(1.0 - nv, 2.0) * 0.6 + pow(max(dot(v, -l0), 0.0), 4.0) * 0.4);

    float gloss = clamp(_Glossiness, 0.0, 1.0);
    float shininess = exp2(gloss * 9.0 + 2.0);
    float specStrength = _SpecIntensity <= 0.0 ? 1.0 : _SpecIntensity;
    vec3 spec = (highlight(n, v, l0, c0, shininess) + highlight(n, v, l1, c1, shininess)) * specStrength * (0.25 + 0.75 * gloss);

    float fresnel = 0.04 + 0.96 * pow(1.0 - nv, 5.0);
    vec3 r = reflect(-v, n);
    float wet = _Wetness <= 0.0 ? 0.6 : _Wetness;
    vec3 reflection = studio(r) * mix(0.08, 1.0, fresnel) * wet;

    float rimPower = _RimPower <= 0.0 ? 3.0 : _RimPower;
    vec3 rim = _RimColor.rgb * pow(1.0 - nv, rimPower);

    vec3 color = diffuse + sss + spec + reflection + rim;
    color = color / (1.0 + max(color - 1.0, 0.0) * 0.5);   // soft shoulder instead of a hard clip
    finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
}
