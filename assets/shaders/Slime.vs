#version 330
// The slime's surface: world-space position and normal for lighting, texture coordinates with the material's
// scale and offset, and the local depth (positive where a finger pressed the slime in).

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;   // xy scale, zw offset

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec2 fragUVRaw;      // the mesh's own texture coordinate (where the colour blend's dye lies)
out vec3 fragNormal;
out float fragDepth;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    vec2 scale = (_MainTex_ST.x == 0.0 && _MainTex_ST.y == 0.0) ? vec2(1.0) : _MainTex_ST.xy;
    fragTexCoord = vertexTexCoord * scale + _MainTex_ST.zw;
    fragUVRaw = vertexTexCoord;
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragDepth = vertexPosition.z;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
