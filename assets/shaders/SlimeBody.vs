#version 330
// The slime's body: the slime grid drawn opaque behind its decorations in its own deeper colour. The same texture
// coordinates as the lit surface (SlimeLit.vs) and only what the body's colour needs, so the rasteriser interpolates
// few values.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _DetailAlbedoMap_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _SlimeGrid;

out vec3 fragNormal;
out vec2 fragUV;
out vec2 fragUVDetail;
out vec2 fragUVRaw;
out float fragAlpha;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragUVRaw = vertexTexCoord;
    vec2 uv = vertexTexCoord;
    if (_SlimeGrid.x > 0.0 && _SlimeGrid.y > 0.0)
    {
        // As on the surface: shifts of the texture past the knee are squeezed.
        vec2 plain = vertexPosition.xy / _SlimeGrid.xy + 0.5;
        vec2 off = uv - plain;
        float len = length(off);
        const float knee = 0.3;
        const float room = 0.08;
        if (len > knee)
            off *= (knee + room * (1.0 - exp(-(len - knee) / room))) / len;
        uv = plain + off;
    }
    fragUV = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    fragUVDetail = vertexTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    fragAlpha = vertexColor.a;
}
