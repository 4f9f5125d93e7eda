#version 330
// Projection: the pressure gradient taken from the velocity leaves it free of divergence.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;      // velocity
uniform sampler2D _PressureIn;
uniform vec2 _Size;
out vec4 finalColor;

const float ZERO = 0.49803922;

float p(vec2 uv) { return texture(_PressureIn, uv).r - ZERO; }

void main()
{
    vec2 t = 1.0 / max(_Size, vec2(1.0));
    vec2 grad = 0.5 * vec2(p(fragTexCoord + vec2(t.x, 0.0)) - p(fragTexCoord - vec2(t.x, 0.0)),
                           p(fragTexCoord + vec2(0.0, t.y)) - p(fragTexCoord - vec2(0.0, t.y)));
    vec2 v = texture(_MainTex, fragTexCoord).xy - ZERO - grad;
    finalColor = vec4(v + ZERO, ZERO, 1.0);
}
