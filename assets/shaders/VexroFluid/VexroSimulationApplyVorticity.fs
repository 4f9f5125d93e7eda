#version 330
// Vorticity confinement: a force along the gradient of the curl's magnitude, turned a quarter, that keeps small
// swirls from being smoothed away. Added to the velocity for one step.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;    // velocity
uniform sampler2D _Vorticity;  // curl in red
uniform vec2 _Size;
uniform float _ElapsedTime;
uniform float _VorticityScale;
out vec4 finalColor;

const float ZERO = 0.49803922;

float curl(vec2 uv) { return texture(_Vorticity, uv).r - ZERO; }

void main()
{
    vec2 t = 1.0 / max(_Size, vec2(1.0));
    float l = abs(curl(fragTexCoord - vec2(t.x, 0.0)));
    float r = abs(curl(fragTexCoord + vec2(t.x, 0.0)));
    float b = abs(curl(fragTexCoord - vec2(0.0, t.y)));
    float u = abs(curl(fragTexCoord + vec2(0.0, t.y)));
    vec2 grad = 0.5 * vec2(r - l, u - b);
    vec2 n = grad / (length(grad) + 1e-5);
    float c = curl(fragTexCoord);
    vec2 force = _VorticityScale * c * vec2(n.y, -n.x);
    vec2 v = texture(_MainTex, fragTexCoord).xy - ZERO + _ElapsedTime * force;
    finalColor = vec4(v + ZERO, ZERO, 1.0);
}
