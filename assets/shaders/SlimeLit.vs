#version 330
// Lit slime surface: the vertex stage passes world position, normal frame and the two texture coordinate sets.
// Built with INSTANCING defined, each copy's world matrix comes in the instanceTransform attribute.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;
in vec4 vertexColor;
#ifdef INSTANCING
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;
uniform vec4 _DetailAlbedoMap_ST;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragTangent;
out float fragTangentSign;
out vec2 fragUV;
out vec2 fragUVDetail;
out vec2 fragUVRaw;
out vec4 fragColor;

vec4 tilingOffset(vec4 st)
{
    // A material that never set a scale sends zeros: read that as the identity mapping.
    return (st.x == 0.0 && st.y == 0.0) ? vec4(1.0, 1.0, 0.0, 0.0) : st;
}

void main()
{
#ifdef INSTANCING
    mat4 model = instanceTransform;
    mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragNormal = normalize(normalMatrix * vertexNormal);
    vec3 t = mat3(model) * vertexTangent.xyz;
    fragTangent = dot(t, t) > 1e-12 ? normalize(t) : vec3(1.0, 0.0, 0.0);
    fragTangentSign = vertexTangent.w < 0.0 ? -1.0 : 1.0;
    vec4 st = tilingOffset(_MainTex_ST);
    vec4 dst = tilingOffset(_DetailAlbedoMap_ST);
    fragUVRaw = vertexTexCoord;
    fragUV = vertexTexCoord * st.xy + st.zw;
    fragUVDetail = vertexTexCoord * dst.xy + dst.zw;
    fragColor = vertexColor;
}
