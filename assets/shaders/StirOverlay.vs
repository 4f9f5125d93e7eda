#version 330
// Stir overlays (the colour spot, an ingredient poured on the slime): world position, normal and the scaled
// texture coordinates of the one texture.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matViewProj;
uniform int _Instanced;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world;
    if (_Instanced == 1)
    {
        world = instanceTransform * vec4(vertexPosition, 1.0);
        fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
        gl_Position = matViewProj * world;
    }
    else
    {
        world = matModel * vec4(vertexPosition, 1.0);
        fragNormal = normalize(mat3(matNormal) * vertexNormal);
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
}
