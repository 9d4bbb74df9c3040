namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The lit shader (GLSL 330): a light array where each light has a layer mask, three-colour ambient by
/// normal direction, emission, linear fog and optional flat (per-face) shading for the low-poly look.
/// </summary>
static class LitShaderSource
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureOffset;
        uniform vec2 textureScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * textureScale + textureOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        #define MAX_LIGHTS 16
        #define DIRECTIONAL 0
        #define POINT 1
        #define SPOT 2
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int objectLayer;
        uniform int flatShading;
        uniform int unlit;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz position, w kind
        uniform vec4 lightDirection[MAX_LIGHTS];  // xyz travel direction, w range
        uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour x intensity, a cosine of the half cone
        uniform int lightMask[MAX_LIGHTS];
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec4 fogParams;   // start, end, density, kind (0 linear, 1 exp, 2 exp squared)
        uniform vec3 viewPosition;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toView = viewPosition - fragPosition;
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 n;
            if (flatShading == 1)
            {
                // One normal per face from the screen-space slope: crisp facets on any mesh.
                n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                if (dot(n, toView) < 0.0) n = -n;
            }
            else n = normalize(fragNormal);

            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                if (((lightMask[i] >> objectLayer) & 1) == 0) continue;
                int kind = int(lightPosition[i].w);
                vec3 l;
                float attenuation = 1.0;
                if (kind == DIRECTIONAL) l = -lightDirection[i].xyz;
                else
                {
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float r = clamp(1.0 - pow(dist / max(lightDirection[i].w, 1e-4), 2.0), 0.0, 1.0);
                    attenuation = r * r;
                    if (kind == SPOT)
                    {
                        float cosOuter = lightColor[i].a;
                        float cosInner = mix(cosOuter, 1.0, 0.25);
                        attenuation *= smoothstep(cosOuter, cosInner, dot(-l, lightDirection[i].xyz));
                    }
                }
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * attenuation;
            }
            vec3 color = albedo.rgb * light + emission;
            if (fogEnabled == 1)
            {
                float d = length(toView);
                float f;
                if (fogParams.w < 0.5) f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogParams.w < 1.5) f = 1.0 - exp(-fogParams.z * d);
                else f = 1.0 - exp(-pow(fogParams.z * d, 2.0));
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;
}
