#version 330
// Lit slime surface: soft wrapped diffuse with a little light bleeding through, a broad wet sheen plus a sharp
// clear-coat highlight, and a Fresnel-weighted cube-map reflection. Material keywords arrive as int uniforms of the
// same name (1 when enabled): _DETAIL_MULX2, _METALLICGLOSSMAP, _EMISSION, _SPECULARHIGHLIGHTS_OFF,
// _GLOSSYREFLECTIONS_OFF, _BLEND_COLORS_ON. The floats _SpecularHighlights and _GlossyReflections mirror the two
// "off" keywords; either one switches.

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragTangent;
in float fragTangentSign;
in vec2 fragUV;
in vec2 fragUVDetail;
in vec2 fragUVRaw;
in vec4 fragColor;
in vec3 fragUp;
in float fragRise;
in float fragSteep;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _BumpMap;
uniform float _BumpScale;
uniform sampler2D _DetailAlbedoMap;
uniform sampler2D _MetallicGlossMap;
uniform float _Metallic;
uniform float _Glossiness = 0.5;
uniform float _GlossMapScale = 1.0;
uniform vec4 _EmissionColor;
uniform float _SpecularHighlights = 1.0;
uniform float _GlossyReflections = 1.0;
uniform int _DETAIL_MULX2;
uniform int _METALLICGLOSSMAP;
uniform int _EMISSION;
uniform int _SPECULARHIGHLIGHTS_OFF;
uniform int _GLOSSYREFLECTIONS_OFF;
uniform int _BLEND_COLORS_ON;

uniform samplerCube _ReflectionCube;
uniform float _ReflectionIntensity = 1.0;
uniform vec4 _AmbientColor;
uniform vec3 _LightDir0;
uniform vec4 _LightColor0;
uniform vec3 _LightDir1;
uniform vec4 _LightColor1;
uniform vec3 _WorldSpaceCameraPos;
uniform vec4 _Time;
uniform vec4 _SlimeGrid;

// Colour shift of the fluid colour blend: (hue turn, saturation and value offsets in the 2x-1 form).
uniform sampler2D _Particles;
uniform float _BlendPhase;
uniform vec4 _ColorShiftSrc;
uniform vec4 _ColorShiftDst;

out vec4 finalColor;

const float PI = 3.14159265;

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

float ggx(float nh, float a)
{
    float a2 = a * a;
    float d = nh * nh * (a2 - 1.0) + 1.0;
    return a2 / (PI * d * d + 1e-6);
}

float visibility(float nl, float nv, float a)
{
    float k = a * 0.5;
    return 0.25 / ((nl * (1.0 - k) + k) * (nv * (1.0 - k) + k) + 1e-5);
}

vec3 fresnel(float c, vec3 f0, float roughness)
{
    return f0 + (max(vec3(1.0 - roughness), f0) - f0) * pow(1.0 - c, 5.0);
}

void main()
{
    bool grid = _SlimeGrid.x > 0.0 && _SlimeGrid.y > 0.0;
    vec4 albedo = texture(_MainTex, fragUV) * _Color;
    if (_DETAIL_MULX2 == 1)
        albedo.rgb *= texture(_DetailAlbedoMap, fragUVDetail).rgb * 2.0;
    if (_BLEND_COLORS_ON == 1)
    {
        float dye = clamp(texture(_Particles, fragUVRaw).r, 0.0, 1.0) * _BlendPhase;
        albedo.rgb = shiftColour(albedo.rgb, _ColorShiftSrc.xyz + _ColorShiftDst.xyz * dye);
    }
    albedo *= fragColor.a;

    float metallic = _Metallic;
    float smoothness = _Glossiness;
    if (_METALLICGLOSSMAP == 1)
    {
        vec4 mg = texture(_MetallicGlossMap, fragUV);
        metallic = mg.r;
        smoothness = mg.a * _GlossMapScale;
    }
    smoothness = clamp(smoothness, 0.0, 1.0);
    float roughness = max(1.0 - smoothness, 0.04);
    float a = roughness * roughness;

    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n;

    // A bubble is a single raised vertex, so its mesh normals lean almost flat around it and it shades as dark
    // facets. There the normal is eased toward the surface's up direction, most at the top, so the bubble lights
    // as one smooth dome; ordinary dents and waves never lean that far and keep their own normals.
    float dome = 0.0;
    if (grid)
    {
        dome = clamp(max(fragSteep, fragRise), 0.0, 1.0);
        vec3 up = normalize(fragUp);
        if (dot(up, v) < 0.0) up = -up;
        n = normalize(mix(n, up, 0.85 * dome));
    }

    // Normal map; a texture slot left empty reads as plain white, which means no bumps.
    vec3 nm = texture(_BumpMap, fragUV).rgb;
    if (_BumpScale != 0.0 && !(nm.r > 0.99 && nm.g > 0.99 && nm.b > 0.99))
    {
        vec3 tn = nm * 2.0 - 1.0;
        tn.xy *= _BumpScale;
        vec3 t = normalize(fragTangent - n * dot(n, fragTangent));
        vec3 b = cross(n, t) * fragTangentSign;
        n = normalize(t * tn.x + b * tn.y + n * max(tn.z, 0.05));
    }

    float nv = clamp(dot(n, v), 1e-4, 1.0);
    vec3 f0 = mix(vec3(0.04), albedo.rgb, metallic);
    vec3 diffuseColour = albedo.rgb * (1.0 - metallic);
    bool highlights = _SpecularHighlights > 0.5 && _SPECULARHIGHLIGHTS_OFF == 0;
    bool reflections = _GlossyReflections > 0.5 && _GLOSSYREFLECTIONS_OFF == 0;

    // Metals take their colour from what they mirror; the ambient light stands in for the room around them.
    vec3 colour = diffuseColour * _AmbientColor.rgb * 0.85 + f0 * metallic * _AmbientColor.rgb * 1.2;
    for (int i = 0; i < 2; i++)
    {
        vec3 dir = i == 0 ? _LightDir0 : _LightDir1;
        vec3 lc = i == 0 ? _LightColor0.rgb : _LightColor1.rgb;
        if (dot(dir, dir) < 1e-8 || dot(lc, lc) < 1e-8) continue;
        vec3 l = -normalize(dir);
        float nlRaw = dot(n, l);
        // Wrapped diffuse: a soft body lets light reach a little past the terminator.
        float wrap = clamp((nlRaw + 0.35) / 1.35, 0.0, 1.0);
        // Light scattered through the thin jelly toward the viewer.
        float through = pow(clamp(dot(v, -l), 0.0, 1.0), 4.0) * 0.15;
        colour += diffuseColour * lc * (wrap * 0.62 + through);
        if (highlights && nlRaw > 0.0)
        {
            vec3 h = normalize(l + v);
            float nh = clamp(dot(n, h), 0.0, 1.0);
            float nl = clamp(nlRaw, 0.0, 1.0);
            vec3 f = fresnel(clamp(dot(v, h), 0.0, 1.0), f0, 0.0);
            // Broad sheen from the material's own smoothness, and a thin wet coat on top of it.
            vec3 spec = f * ggx(nh, a) * visibility(nl, nv, a);
            float coat = ggx(nh, 0.02) * visibility(nl, nv, 0.02) * 0.04 * smoothness;
            colour += (spec + vec3(coat)) * lc * nl;
        }
    }

    if (reflections)
    {
        vec3 r = reflect(-v, n);
        // A few taps around the mirror direction stand in for a blurred reflection on rougher surfaces.
        vec3 up = abs(r.y) < 0.95 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
        vec3 s1 = normalize(cross(up, r));
        vec3 s2 = cross(r, s1);
        float spread = roughness * roughness * 0.6;
        vec3 env = texture(_ReflectionCube, r).rgb * 0.4;
        env += texture(_ReflectionCube, normalize(r + s1 * spread)).rgb * 0.15;
        env += texture(_ReflectionCube, normalize(r - s1 * spread)).rgb * 0.15;
        env += texture(_ReflectionCube, normalize(r + s2 * spread)).rgb * 0.15;
        env += texture(_ReflectionCube, normalize(r - s2 * spread)).rgb * 0.15;
        env *= _ReflectionIntensity;
        // A wet coat mirrors more than a bare surface: the smoother, the more it reflects.
        vec3 f = fresnel(nv, max(f0, vec3(0.04 + 0.3 * smoothness * smoothness)), roughness);
        colour += env * f;
    }

    if (dome > 0.0)
    {
        // A wet glint on the bubble's top and a faint bright rim around its foot: the bubble reads as a shiny dome.
        float top = fragRise * fragRise * fragRise;
        float rim = fragSteep * (1.0 - fragRise);
        vec3 lc = dot(_LightColor0.rgb, _LightColor0.rgb) > 1e-8 ? _LightColor0.rgb : vec3(1.0);
        colour += lc * (top * 0.45 + rim * rim * 0.12) * (0.5 + 0.5 * smoothness);
    }

    if (_EMISSION == 1)
        colour += _EmissionColor.rgb;

    // A soft shoulder keeps bright highlights from flattening into plain white.
    vec3 over = max(colour - 0.8, 0.0);
    colour = min(colour, vec3(0.8)) + 0.2 * (1.0 - exp(-over / 0.2));
    finalColor = vec4(colour, albedo.a);
}
