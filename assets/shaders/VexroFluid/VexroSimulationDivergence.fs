#version 330
// Divergence of the velocity by central differences, in the red channel.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;   // velocity
uniform vec2 _Size;
out vec4 finalColor;

const float ZERO = 0.49803922;

vec2 vel(vec2 uv) { return texture(_MainTex, uv).xy - ZERO; }

void main()
{
    vec2 t = 1.0 / max(_Size, vec2(1.0));
    float l = vel(fragTexCoord - vec2(t.x, 0.0)).x;
    float r = vel(fragTexCoord + vec2(t.x, 0.0)).x;
    float b = vel(fragTexCoord - vec2(0.0, t.y)).y;
    float u = vel(fragTexCoord + vec2(0.0, t.y)).y;
    float div = 0.5 * ((r - l) + (u - b));
    finalColor = vec4(div + ZERO, ZERO, ZERO, 1.0);
}
