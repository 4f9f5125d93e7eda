#version 330
// Unlit: position and texture coordinates only.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matViewProj;
uniform int _Instanced;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    if (_Instanced == 1) gl_Position = matViewProj * instanceTransform * vec4(vertexPosition, 1.0);
    else gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
}
