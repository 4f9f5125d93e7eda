#version 330
// Boundary of the velocity field: a texel on the grid's edge takes the opposite of the velocity just inside it, so
// nothing flows through the edge. Signed values are stored around ZERO.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;   // velocity
uniform vec2 _Size;           // grid size in texels
out vec4 finalColor;

const float ZERO = 0.49803922;

void main()
{
    vec2 texel = 1.0 / max(_Size, vec2(1.0));
    vec2 p = fragTexCoord * _Size;
    vec2 inward = vec2(0.0);
    if (p.x < 1.0) inward.x = 1.0; else if (p.x > _Size.x - 1.0) inward.x = -1.0;
    if (p.y < 1.0) inward.y = 1.0; else if (p.y > _Size.y - 1.0) inward.y = -1.0;
    vec4 v = texture(_MainTex, fragTexCoord);
    if (inward != vec2(0.0))
    {
        vec2 inner = texture(_MainTex, fragTexCoord + inward * texel).xy - ZERO;
        v.xy = ZERO - inner;
    }
    finalColor = vec4(v.xy, ZERO, 1.0);
}
