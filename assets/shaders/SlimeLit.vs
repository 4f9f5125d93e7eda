#version 330
// Lit slime surface and decorations: the vertex stage passes world position, normal frame and both texture
// coordinate sets. Instanced draws (the decoration batches) take each copy's world matrix from instanceTransform.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;
in vec4 vertexColor;
in vec2 vertexTexCoord2;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matViewProj;
uniform int _Instanced;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _DetailAlbedoMap_ST = vec4(1.0, 1.0, 0.0, 0.0);
// The slime grid's size in its own units (xy) and the span of one cell in texture coordinates (zw); zero for
// everything that is not the slime grid.
uniform vec4 _SlimeGrid;
// 1 on a slime that blows bubbles: its vertices carry them (see below).
uniform int _SlimeDomes;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragTangent;
out float fragTangentSign;
out vec2 fragUV;
out vec2 fragUVDetail;
out vec2 fragUVRaw;
out vec4 fragColor;
out vec3 fragUp;
// A bubble near the vertex: its offset from the bubble's centre in world directions, in dome radii, and the bubble's
// weight (w); both times the weight, so the fragment stage divides the offset back out and it stays the bubble's own
// across a triangle whose far corner lies outside the bubble.
out vec4 fragDome;
// The same offset in texture coordinates, times the weight.
out vec2 fragDomeUV;
// How widely the slime grid's normals spread around the vertex (0 flat, about 1 - cos of the turn across a fold).
out float fragSpread;

// A bubble dome's radius in grid cells.
const float DOME_RADIUS = 1.6;

void main()
{
    mat4 model;
    mat3 normalMatrix;
    if (_Instanced == 1)
    {
        model = instanceTransform;
        normalMatrix = transpose(inverse(mat3(instanceTransform)));
        gl_Position = matViewProj * instanceTransform * vec4(vertexPosition, 1.0);
    }
    else
    {
        model = matModel;
        normalMatrix = mat3(matNormal);
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    fragPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragNormal = normalize(normalMatrix * vertexNormal);
    vec3 t = mat3(model) * vertexTangent.xyz;
    fragTangent = dot(t, t) > 1e-12 ? normalize(t) : vec3(1.0, 0.0, 0.0);
    fragTangentSign = vertexTangent.w < 0.0 ? -1.0 : 1.0;
    fragUVRaw = vertexTexCoord;
    vec2 uv = vertexTexCoord;
    vec2 plain = uv;
    fragSpread = 0.0;
    fragDome = vec4(0.0);
    fragDomeUV = vec2(0.0);
    fragUp = normalize(mat3(model) * vec3(0.0, 0.0, -1.0));
    if (_Instanced == 0 && _SlimeGrid.x > 0.0 && _SlimeGrid.y > 0.0)
    {
        // The texture coordinates arrive shifted against the surface slope. Ordinary dents shift them by up to a
        // quarter of the texture; a bubble's one-vertex spike shifts them by more than the whole texture within one
        // cell, which shatters it. Shifts past the knee are squeezed so they can never grow much beyond it.
        plain = vertexPosition.xy / _SlimeGrid.xy + 0.5;
        vec2 off = uv - plain;
        float len = length(off);
        const float knee = 0.3;
        const float room = 0.08;
        if (len > knee)
            off *= (knee + room * (1.0 - exp(-(len - knee) / room))) / len;
        uv = plain + off;
        fragSpread = clamp(vertexColor.g, 0.0, 1.0);
        if (_SlimeDomes == 1)
        {
            // Each vertex of a bubble carries its weight in the colour's red channel and its offset from the centre in
            // cells, times the weight, as its second texture coordinate. The bubble's spike would shift the texture
            // across whole cells: around a bubble the mapping stays plain, and the fragment stage bends it as a lens.
            float w = clamp(vertexColor.r, 0.0, 1.0);
            vec2 o = vertexTexCoord2 / DOME_RADIUS;
            fragDome = vec4(normalize(mat3(model)[0]) * o.x + normalize(mat3(model)[1]) * o.y, w);
            fragDomeUV = vertexTexCoord2 * _SlimeGrid.zw * _MainTex_ST.xy;
            // Around a bubble the refraction shift fades out (the colour's blue: how much of it the vertex keeps).
            uv = mix(plain, uv, clamp(vertexColor.b, 0.0, 1.0) * (1.0 - w));
        }
    }
    fragUV = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUVDetail = vertexTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    fragColor = vertexColor;
}
