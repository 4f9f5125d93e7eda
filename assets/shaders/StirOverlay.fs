#version 330
// Stir overlays drawn over the slime while it is mixed: the texture's colour times _Color, its alpha times
// _Color.a and _AlphaFactor (the colour spot fades by it). The texture is clamped, so a scaled-down picture is a
// patch in the middle. _BumpScale raises a relief from the texture's brightness; the light gives it a wet gloss.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform float _AlphaFactor = 1.0;
uniform float _BumpScale = 0.0;
uniform float _Glossiness = 0.8;
uniform vec3 _LightDir0 = vec3(0.0, -1.0, 1.0);
uniform vec4 _LightColor0;
uniform vec4 _AmbientColor;
uniform vec3 _WorldSpaceCameraPos;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(_MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * _Color.rgb;
    float alpha = clamp(tex.a * _Color.a * _AlphaFactor, 0.0, 1.0);
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n;
    float lum = dot(tex.rgb, vec3(0.333)) + tex.a;
    vec2 slope = vec2(dFdx(lum), dFdy(lum)) * _BumpScale * 6.0;
    n = normalize(n + vec3(slope, 0.0));
    vec3 l = normalize(-_LightDir0);
    float ndl = dot(n, l);
    float diffuse = clamp(ndl * 0.6 + 0.4, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), exp2(_Glossiness * 10.0 + 1.0)) * _Glossiness * step(0.0, ndl);
    vec3 c = _AmbientColor.rgb * albedo * 0.6 + _LightColor0.rgb * (albedo * diffuse + vec3(spec) * 0.8);
    finalColor = vec4(clamp(c, 0.0, 1.0), alpha);
}
