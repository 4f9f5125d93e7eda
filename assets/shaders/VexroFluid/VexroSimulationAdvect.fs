#version 330
// Semi-Lagrangian advection of the velocity by itself: each texel takes the velocity found where the flow comes
// from one step back, times the dissipation. A velocity of 1 moves _Speed texels a second.

in vec2 fragTexCoord;
uniform sampler2D _MainTex;   // velocity
uniform vec2 _Size;
uniform float _Dissipation = 1.0;
uniform float _ElapsedTime;
uniform float _Speed;
out vec4 finalColor;

const float ZERO = 0.49803922;

void main()
{
    vec2 v = texture(_MainTex, fragTexCoord).xy - ZERO;
    vec2 from = fragTexCoord - _ElapsedTime * _Speed * v / max(_Size, vec2(1.0));
    vec2 moved = (texture(_MainTex, from).xy - ZERO) * _Dissipation;
    finalColor = vec4(moved + ZERO, ZERO, 1.0);
}
