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

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragTangent;
out float fragTangentSign;
out vec2 fragUV;
out vec2 fragUVDetail;
out vec2 fragUVRaw;
out vec4 fragColor;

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
    fragUV = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUVDetail = vertexTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    fragColor = vertexColor;
}
