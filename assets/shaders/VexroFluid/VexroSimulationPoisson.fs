#version 330
// One Jacobi iteration of the pressure Poisson equation: the average of the four neighbours' pressure less a quarter
// of the divergence. The clamped edge repeats the edge pressure, so no pressure gradient points out of the grid.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;     // pressure
uniform sampler2D _Divergence;
uniform vec2 _Size;
out vec4 finalColor;

const float ZERO = 0.49803922;

float p(vec2 uv) { return texture(_MainTex, uv).r - ZERO; }

void main()
{
    vec2 t = 1.0 / max(_Size, vec2(1.0));
    float sum = p(fragTexCoord - vec2(t.x, 0.0)) + p(fragTexCoord + vec2(t.x, 0.0))
              + p(fragTexCoord - vec2(0.0, t.y)) + p(fragTexCoord + vec2(0.0, t.y));
    float div = texture(_Divergence, fragTexCoord).r - ZERO;
    finalColor = vec4(0.25 * (sum - div) + ZERO, ZERO, ZERO, 1.0);
}
