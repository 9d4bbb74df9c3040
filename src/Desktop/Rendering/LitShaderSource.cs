namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The lit shader (GLSL 330): a light array where each light has a layer mask, three-colour ambient by
/// normal direction, emission, linear fog and optional flat (per-face) shading for the low-poly look.
/// Compiled in variants: TEXTURED samples the material's texture (an untextured surface skips the fetch),
/// FLAT takes the face normal from screen-space slopes (meshes whose own normals are smoothed). Normals are
/// turned by the model matrix's cofactors, so no matrix is inverted per draw. INSTANCED takes the model
/// matrix per instance (items sharing mesh and material drawn in one call; mvp is then view × projection).
/// </summary>
static class LitShaderSource
{
    /// <summary>The source of one variant.</summary>
    public static string Variant(string body, bool textured, bool flat, bool instanced)
        => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (flat ? "#define FLAT\n" : "")
           + (instanced ? "#define INSTANCED\n" : "") + body;

    public const string Vertex =
        """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #endif
        uniform vec2 textureOffset;
        uniform vec2 textureScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(MODEL * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * textureScale + textureOffset;
        #ifndef FLAT
            // The cofactor matrix is the inverse transpose times the determinant: normals stay square to
            // surfaces under any scale, and the determinant's sign turns them back out of mirrored objects.
            mat3 m = mat3(MODEL);
            vec3 c0 = cross(m[1], m[2]);
            mat3 cofactors = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(m[0], c0));
        #else
            fragNormal = vec3(0.0, 1.0, 0.0);
        #endif
            fragColor = vertexColor;
        #ifdef INSTANCED
            gl_Position = mvp * vec4(fragPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string Fragment =
        """
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int objectLights;                 // bit i: light i reaches this object's layer
        uniform int unlit;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz position, w kind
        uniform vec4 lightDirection[MAX_LIGHTS];  // xyz travel direction, w 1 / range squared
        uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour x intensity, a cosine of the half cone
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
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            if (unlit == 1) { finalColor = albedo; return; }
            vec3 toView = viewPosition - fragPosition;
        #ifdef FLAT
            // One normal per face from the screen-space slope: crisp facets on any mesh.
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(n, toView) < 0.0) n = -n;
        #else
            vec3 n = normalize(fragNormal);
        #endif

            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                if ((objectLights & (1 << i)) == 0) continue;
                vec4 p = lightPosition[i];
                vec4 dir = lightDirection[i];
                if (p.w < 0.5) { light += lightColor[i].rgb * max(dot(n, -dir.xyz), 0.0); continue; }
                vec3 d = p.xyz - fragPosition;
                float dd = dot(d, d);
                vec3 l = d * inversesqrt(max(dd, 1e-8));
                float r = clamp(1.0 - dd * dir.w, 0.0, 1.0);
                float attenuation = r * r;
                if (p.w > 1.5)
                {
                    float cosOuter = lightColor[i].a;
                    float cosInner = mix(cosOuter, 1.0, 0.25);
                    attenuation *= smoothstep(cosOuter, cosInner, dot(-l, dir.xyz));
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
