#version 330
// The dye carried by the velocity: each dye texel takes the dye found where the flow comes from one step back (the
// velocity grid is finer; a velocity of 1 moves _Speed velocity texels a second), times the dissipation.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;    // dye
uniform sampler2D _Velocity;
uniform vec2 _VelocitySize;
uniform vec2 _ParticleSize;
uniform float _Dissipation = 1.0;
uniform float _ElapsedTime;
uniform float _Speed;
out vec4 finalColor;

const float ZERO = 0.49803922;

void main()
{
    vec2 v = texture(_Velocity, fragTexCoord).xy - ZERO;
    vec2 from = fragTexCoord - _ElapsedTime * _Speed * v / max(_VelocitySize, vec2(1.0));
    finalColor = vec4(texture(_MainTex, from).r * _Dissipation, 0.0, 0.0, 1.0);
}
