#version 330
// Lit surface: ambient, two directional lights (wrapped diffuse, Blinn specular driven by _Glossiness) and a soft
// rim so round shapes read as glossy.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform float _Glossiness = 0.5;
uniform vec3 _LightDir0 = vec3(0.0, -1.0, 1.0);
uniform vec4 _LightColor0;
uniform vec3 _LightDir1 = vec3(0.0, -1.0, 1.0);
uniform vec4 _LightColor1;
uniform vec4 _AmbientColor;
uniform vec3 _WorldSpaceCameraPos;

out vec4 finalColor;

vec3 shade(vec3 n, vec3 v, vec3 lightDir, vec3 lightColor, vec3 albedo, float gloss)
{
    vec3 l = normalize(-lightDir);
    float ndl = dot(n, l);
    float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float power = exp2(gloss * 10.0 + 1.0);
    float spec = pow(max(dot(n, h), 0.0), power) * gloss * step(0.0, ndl);
    return lightColor * (albedo * diffuse + vec3(spec));
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    if (dot(n, v) < 0.0) n = -n;
    vec3 c = _AmbientColor.rgb * albedo.rgb;
    c += shade(n, v, _LightDir0, _LightColor0.rgb, albedo.rgb, _Glossiness);
    c += shade(n, v, _LightDir1, _LightColor1.rgb, albedo.rgb, _Glossiness);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * _Glossiness * 0.35;
    c += vec3(rim);
    finalColor = vec4(c, albedo.a);
}
