#version 330
// A full-target pass of the fluid solver: the blit quad covers clip space; texture coordinates run 0..1 with rows
// from the bottom, as the render targets keep them.

in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
