#version 330
// Lit slime surface: soft wrapped diffuse with a little light bleeding through, a broad wet sheen plus a sharp
// clear-coat highlight, and a Fresnel-weighted cube-map reflection. Highlights are seen from a near eye in front of
// the slime (the real camera is orthographic, so every pixel would see the light's mirror image at the same angle and
// a flat stretch would light up all at once): a flat area shows one small glint and a curved one a glint that follows
// its curvature. Where the surface bends sharply the sheen widens and the glint fades, so folds shade as soft bands
// instead of bright lines along the grid; bubbles on the slime grid shade as round domes (_SlimeDomes). The slime
// surface itself is a thick body: what the clear material lets through is its own deeper colour, not the background
// (see _SlimeBody). Material keywords arrive as int uniforms of the same name (1 when enabled): _DETAIL_MULX2, _METALLICGLOSSMAP, _EMISSION, _SPECULARHIGHLIGHTS_OFF,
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
in vec4 fragDome;
in vec2 fragDomeUV;
in float fragSpread;

uniform vec4 _Color = vec4(1.0);
uniform sampler2D _MainTex;
uniform sampler2D _BumpMap;
// 1 when the material has a normal map (an empty slot reads as plain white: no bumps, nothing to read).
uniform int _HasBumpMap;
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
// 1 once a blend's phase has begun: before that the dye counts for nothing and is not read.
uniform int _BLEND_DYE;

uniform samplerCube _ReflectionCube;
// The reflection softened by the five taps below at this material's spread (see Cubemap.SoftenedFiveTap), when set.
uniform samplerCube _ReflectionSoft;
uniform int _HasReflectionSoft;
uniform float _ReflectionIntensity = 1.0;
uniform vec4 _AmbientColor;
uniform vec3 _LightDir0;
uniform vec4 _LightColor0;
uniform vec3 _LightDir1;
uniform vec4 _LightColor1;
uniform vec3 _WorldSpaceCameraPos;
uniform vec4 _Time;
uniform vec4 _SlimeGrid;
// 1 on a slime that blows bubbles: they are shaded as round domes (fragDome, from the vertex stage).
uniform int _SlimeDomes;
// 1 for the decoration batches' copies, which are never the slime grid.
uniform int _Instanced;
uniform mat4 matView;
// 1 for the slime's body: the same surface drawn opaque behind the decorations in its own deeper colour, which is
// what a clear slime lets through instead of the background.
uniform int _SlimeBody;

// Colour shift of the fluid colour blend: (hue turn, saturation and value offsets in the 2x-1 form).
uniform sampler2D _Particles;
uniform float _BlendPhase;
uniform vec4 _ColorShiftSrc;
uniform vec4 _ColorShiftDst;
// The shift vector of the colour the texture shows as it is, and the texture's default hue (w).
uniform vec4 _ColorShiftRest;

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

// A soft shoulder for the lit body that keeps its hue: the brightest channel is eased toward 1 and the others follow
// in proportion, so a bright light (a pulsing slime light under the finger) brightens a pastel slime instead of
// bleaching it white channel by channel.
vec3 bodyShoulder(vec3 c)
{
    float m = max(max(c.r, c.g), c.b);
    if (m <= 0.8) return c;
    float eased = 0.8 + 0.2 * (1.0 - exp(-(m - 0.8) / 0.2));
    return c * (eased / m);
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
    bool grid = _Instanced == 0 && _SlimeGrid.x > 0.0 && _SlimeGrid.y > 0.0;
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n;

    // A bubble is a single raised vertex, so the grid makes a faceted spike of it. Around it the shading follows a
    // round dome of its own instead: a smooth bump whose height falls as (1 - d²)³ with the distance d from its
    // centre in dome radii, so its skin is steepest near half the radius and flattens out into the slime without a
    // crease at its foot; the mesh's own normal only further out; and the texture seen through the dome magnified a little, as
    // through a drop of clear slime.
    vec2 uvMain = fragUV;
    // Where a dome sets the normal, the grid's own bend there (the spike's) does not count.
    float domeCover = 0.0;
    if (_SlimeDomes == 1)
    {
        float w = clamp(fragDome.w, 0.0, 1.0);
        vec3 off = fragDome.xyz / max(fragDome.w, 1e-4);
        float d2 = dot(off, off);
        float inside = max(1.0 - d2, 0.0);
        vec3 up = normalize(fragUp);
        if (dot(up, v) < 0.0) up = -up;
        vec3 domeN = normalize(up + off * (3.0 * inside * inside));
        float around = 1.0 - smoothstep(1.2, 3.6, d2);
        domeCover = w * around;
        n = normalize(mix(n, domeN, domeCover));
        uvMain -= fragDomeUV / max(fragDome.w, 1e-4) * (0.3 * w * inside);
    }

    vec4 albedo = texture(_MainTex, uvMain) * _Color;
    if (_BLEND_COLORS_ON == 1)
    {
        // The colour comes from the shift alone (the tint would colour the slime twice): the texture shifted from
        // its own colour to the slime's, and where dye lies, on towards the poured colour as the blend's phase grows.
        float dye = _BLEND_DYE == 1 ? clamp(texture(_Particles, fragUVRaw).r, 0.0, 1.0) * _BlendPhase : 0.0;
        // A slime whose tint is its colour (_ColorShiftDst.w 1) keeps the tinted texture's exact look where no dye
        // lies, and the dye moves it on from there.
        bool tintIsColour = _ColorShiftDst.w > 0.5;
        if (!tintIsColour || dye > 0.0)
        {
            vec4 tex = texture(_MainTex, uvMain);
            vec3 c = shiftColour(tex.rgb, _ColorShiftSrc.xyz + _ColorShiftDst.xyz * dye);
            if (tintIsColour) c = clamp(c + albedo.rgb - shiftColour(tex.rgb, _ColorShiftSrc.xyz), 0.0, 1.0);
            albedo = vec4(c, tex.a * _Color.a);
        }
    }
    if (_DETAIL_MULX2 == 1)
        albedo.rgb *= texture(_DetailAlbedoMap, fragUVDetail).rgb * 2.0;
    albedo *= fragColor.a;

    if (_SlimeBody == 1)
    {
        vec3 body = albedo.rgb * mix(vec3(0.8), albedo.rgb, 0.5);
        float lit = clamp((abs(dot(n, normalize(-_LightDir0))) + 0.35) / 1.35, 0.0, 1.0);
        body *= _AmbientColor.rgb * 0.7 + _LightColor0.rgb * (0.35 + 0.3 * lit);
        finalColor = vec4(body, 1.0);
        return;
    }

    float metallic = _Metallic;
    float smoothness = _Glossiness;
    if (_METALLICGLOSSMAP == 1)
    {
        vec4 mg = texture(_MetallicGlossMap, uvMain);
        metallic = mg.r;
        smoothness = mg.a * _GlossMapScale;
    }
    smoothness = clamp(smoothness, 0.0, 1.0);
    float roughness = max(1.0 - smoothness, 0.04);
    float a = roughness * roughness;

    // Normal map; a texture slot left empty reads as plain white, which means no bumps (and is not read at all).
    float bumpTurn = 0.0;
    vec3 nm = _HasBumpMap == 1 ? texture(_BumpMap, uvMain).rgb : vec3(1.0);
    if (_BumpScale != 0.0 && !(nm.r > 0.99 && nm.g > 0.99 && nm.b > 0.99))
    {
        vec3 tn = nm * 2.0 - 1.0;
        tn.xy *= _BumpScale;
        vec3 t = normalize(fragTangent - n * dot(n, fragTangent));
        vec3 b = cross(n, t) * fragTangentSign;
        vec3 nb = normalize(t * tn.x + b * tn.y + n * max(tn.z, 0.05));
        // How far the bump turns the normal (1 - cos), which counts as a bend for the highlights.
        bumpTurn = 1.0 - dot(nb, n);
        n = nb;
    }

    float nv = clamp(dot(n, v), 1e-4, 1.0);

    // The eye the highlights are seen from: straight in front of this fragment's stretch of surface, at a distance of
    // about the view's size, so the mirror direction turns across the screen as it would for a real eye.
    vec3 toEye = _WorldSpaceCameraPos - fragPosition;
    vec3 axis = vec3(matView[0][2], matView[1][2], matView[2][2]);
    if (dot(axis, axis) < 1e-8) axis = v;
    axis = normalize(axis);
    if (dot(axis, toEye) < 0.0) axis = -axis;
    vec3 lateral = toEye - axis * dot(toEye, axis);
    vec3 vs = normalize(lateral + axis * 7.0);
    // How sharply the surface bends here: a sharp bend widens the highlight instead of drawing a seam. The slime grid
    // tells it per vertex (how widely its normals spread), which varies smoothly across its triangles; elsewhere it is
    // how much the normal turns across one pixel.
    vec3 dnx = dFdx(n), dny = dFdy(n);
    float bend = grid ? max(fragSpread - 0.02, 0.0) * 0.5 * (1.0 - domeCover) : min(dot(dnx, dnx) + dot(dny, dny), 0.5);

    vec3 f0 = mix(vec3(0.04), albedo.rgb, metallic);
    vec3 diffuseColour = albedo.rgb * (1.0 - metallic);
    bool highlights = _SpecularHighlights > 0.5 && _SPECULARHIGHLIGHTS_OFF == 0;
    bool reflections = _GlossyReflections > 0.5 && _GLOSSYREFLECTIONS_OFF == 0;

    // Metals take their colour from what they mirror; the ambient light stands in for the room around them.
    vec3 colour = diffuseColour * _AmbientColor.rgb * 0.85 + f0 * metallic * _AmbientColor.rgb * 1.2;
    // Highlights and reflections gather apart from the lit body: they may whiten, the body keeps its colour.
    vec3 shine = vec3(0.0);
    // The share of the highlights that brightens the body in its own hue (see below).
    vec3 tint = vec3(0.0);
    // How much the glints cover what lies behind a see-through slime: a highlight on a clear coat is not thinned by
    // its transparency.
    float glintCover = 0.0;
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
            vec3 h = normalize(l + vs);
            float nh = clamp(dot(n, h), 0.0, 1.0);
            float nl = clamp(nlRaw, 0.0, 1.0);
            vec3 f = fresnel(clamp(dot(vs, h), 0.0, 1.0), f0, 0.0);
            // A soft sheen from the material's own smoothness, capped so it tints and never whitens a whole area,
            // and a small, bright wet glint on top. Both widen where the surface bends sharply within a pixel.
            float sheenA0 = max(a, 0.12);
            float sheenA = clamp(sqrt(sheenA0 * sheenA0 + 2.0 * bend), 0.12, 1.0);
            vec3 sheen = f * (ggx(nh, sheenA) / ggx(1.0, sheenA)) * 4.0 * (sheenA0 * sheenA0 / (sheenA * sheenA));
            // The glint keeps its size; where the surface bends sharply it fades, as it would spread its light over
            // the bend, and the sheen alone shows the fold as a soft band instead of a bright seam along the grid.
            // On a wet, very smooth coat it is a small bright core in a soft halo: one broad lobe bright enough to
            // read would flatten into a wide pale patch where a gently curved slime mirrors the light.
            float glintN = mix(300.0, 2400.0, smoothness * smoothness);
            float glintK = (0.4 + 1.1 * smoothness) / (1.0 + glintN * bend * 0.5);
            // The core is the halo's lobe to the sixteenth power (about ten times the exponent, from one pow), a
            // little dimmer than the single lobe so that only its very middle is white.
            float wet = smoothstep(0.7, 0.9, smoothness);
            float halo = pow(nh, glintN * (1.0 - 0.4 * wet));
            float h2 = halo * halo, h4 = h2 * h2, h8 = h4 * h4;
            float glint = (mix(halo, h8 * h8, wet) * (1.0 - 0.2 * wet) + halo * 0.3 * wet) * glintK;
            // Only the glint's core is white wherever it falls. Its softer rim and the sheen whiten only where the
            // surface bends (a fold, a ripple of the normal map), where they draw thin wet bands; on a flat stretch
            // they brighten the body in its own hue instead, since on a pale slime the white of a broad lobe reads
            // as one flat white patch, however dim.
            float core = min(h4 * (1.0 - 0.2 * wet) * glintK, glint);
            float folded = clamp((bend + bumpTurn) * 200.0, 0.0, 1.0);
            tint += (sheen + vec3(glint - core)) * (1.0 - folded) * lc * nl;
            shine += (sheen * folded + vec3(core + (glint - core) * folded)) * lc * nl;
            glintCover += glint * nl * dot(lc, vec3(1.0 / 3.0));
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
        vec3 env;
        // A copy of the reflection already softened by these taps at this material's spread saves four of them.
        if (_HasReflectionSoft == 1 && _METALLICGLOSSMAP == 0)
            env = texture(_ReflectionSoft, r).rgb;
        else
        {
            env = texture(_ReflectionCube, r).rgb * 0.4;
            env += texture(_ReflectionCube, normalize(r + s1 * spread)).rgb * 0.15;
            env += texture(_ReflectionCube, normalize(r - s1 * spread)).rgb * 0.15;
            env += texture(_ReflectionCube, normalize(r + s2 * spread)).rgb * 0.15;
            env += texture(_ReflectionCube, normalize(r - s2 * spread)).rgb * 0.15;
        }
        env *= _ReflectionIntensity;
        // A wet coat mirrors more than a bare surface: the smoother, the more it reflects.
        vec3 f = fresnel(nv, max(f0, vec3(0.04 + 0.3 * smoothness * smoothness)), roughness);
        shine += env * f;
    }

    if (_EMISSION == 1)
        colour += _EmissionColor.rgb;

    // The body, with the highlights' tint eased to at most 0.6, eases without losing its hue; a soft shoulder at the
    // top keeps bright highlights from flattening into plain white.
    colour = bodyShoulder(colour + 0.6 * (1.0 - exp(-tint / 0.6))) + shine;
    vec3 over = max(colour - 0.9, 0.0);
    colour = min(colour, vec3(0.9)) + 0.1 * (1.0 - exp(-over / 0.1));
    finalColor = vec4(colour, mix(albedo.a, 1.0, clamp(glintCover, 0.0, 1.0)));
}
