#version 330
// Lit slime surface and decorations: the vertex stage passes world position, normal frame and both texture
// coordinate sets. Instanced draws (the decoration batches) take each copy's world matrix from instanceTransform.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matViewProj;
uniform int _Instanced;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _DetailAlbedoMap_ST = vec4(1.0, 1.0, 0.0, 0.0);
// The slime grid's size in its own units (xy); zero for everything that is not the slime grid.
uniform vec4 _SlimeGrid;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragTangent;
out float fragTangentSign;
out vec2 fragUV;
out vec2 fragUVDetail;
out vec2 fragUVRaw;
out vec4 fragColor;
out vec3 fragUp;
out float fragRise;
out float fragSteep;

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
    fragRise = 0.0;
    fragSteep = 0.0;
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
        // How far the vertex stands out of the surface toward the viewer, and how steeply its normal leans away:
        // only a bubble's spike reaches either.
        fragRise = smoothstep(0.6, 2.6, -vertexPosition.z);
        float facing = -normalize(vertexNormal).z;
        fragSteep = 1.0 - smoothstep(0.25, 0.6, facing);
    }
    fragUV = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUVDetail = vertexTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    fragColor = vertexColor;
}
