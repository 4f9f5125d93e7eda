#version 330
// A dye splat: the dye (red, 0..1) rises by _Value with a Gaussian fall-off of _Radius texels around _Position.
// _Value is the stroke's dye for this frame divided by 500; GAIN turns it back so that a finger held still fills the
// centre of its splat in about half a second.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;   // dye
uniform vec2 _ParticleSize;
uniform vec2 _Position;
uniform float _Value;
uniform float _Radius;
out vec4 finalColor;

const float GAIN = 400.0;

void main()
{
    vec2 d = (fragTexCoord - _Position) * _ParticleSize;
    float r = max(_Radius, 0.5);
    float g = exp(-dot(d, d) / (r * r));
    float dye = clamp(texture(_MainTex, fragTexCoord).r + _Value * GAIN * g, 0.0, 1.0);
    finalColor = vec4(dye, 0.0, 0.0, 1.0);
}
