#version 330
// A velocity splat: _Value added with a Gaussian fall-off of _Radius texels around _Position (a texture coordinate).
// The field holds at most half a unit a texel (8 texels a step at the usual speed), as the signed stored range of an
// 8-bit field would, so a fast flick stirs without tearing the dye apart.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;   // velocity
uniform vec2 _Size;
uniform vec2 _Position;
uniform vec2 _Value;
uniform float _Radius;
out vec4 finalColor;

const float ZERO = 0.49803922;
const float MAX_SPEED = 0.5;

void main()
{
    vec2 d = (fragTexCoord - _Position) * _Size;
    float r = max(_Radius, 0.5);
    float g = exp(-dot(d, d) / (r * r));
    vec2 v = texture(_MainTex, fragTexCoord).xy - ZERO + _Value * g;
    float len = length(v);
    if (len > MAX_SPEED) v *= MAX_SPEED / len;
    finalColor = vec4(v + ZERO, ZERO, 1.0);
}
