namespace Arcshot.Desktop.Rendering;

/// <summary>
/// The lit shader (GLSL 330): a light array where each light has a layer mask, three-colour ambient by
/// normal direction, emission, linear fog and optional flat (per-face) shading for the low-poly look.
/// Compiled in variants: TEXTURED samples the material's texture (an untextured surface skips the fetch),
/// FLAT takes the face normal from screen-space slopes (meshes whose own normals are smoothed). Normals are
/// turned by the model matrix's cofactors, so no matrix is inverted per draw. INSTANCED takes the model
/// matrix per instance (items sharing mesh and material drawn in one call; mvp is then view × projection).
/// UNLIT is the flat colour alone, and FOG (1 linear, 2 exponential, 3 exponential squared) the scene's fog.
/// A software rasteriser runs every side of a branch, so what a surface does not need is left out of its
/// variant. The lights come in slots by kind (directional, point, spot), and the number of slots of each
/// kind is compiled in (<see cref="LightLayout"/>): loops with a fixed count are unrolled, and each light's
/// uniforms are read at a fixed place. A loop to a uniform count made the rasteriser fetch every light's
/// values per pixel, which cost more than the rest of the frame.
/// </summary>
static class LitShaderSource
{
    /// <summary>The source of one variant.</summary>
    public static string Variant(string body, bool textured, bool flat, bool instanced, bool unlit, int fog, LightLayout lights)
        => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (flat ? "#define FLAT\n" : "")
           + (instanced ? "#define INSTANCED\n" : "") + (unlit ? "#define UNLIT\n" : "") + $"#define FOG {fog}\n"
           + $"#define DIRECTIONAL_SLOTS {lights.directional}\n#define POINT_SLOTS {lights.point}\n#define SPOT_SLOTS {lights.spot}\n"
           + body;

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
        #define SLOTS (DIRECTIONAL_SLOTS + POINT_SLOTS + SPOT_SLOTS)
        #define FIRST_POINT DIRECTIONAL_SLOTS
        #define FIRST_SPOT (DIRECTIONAL_SLOTS + POINT_SLOTS)
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int objectLights;                 // bit i: the light in slot i reaches this object's layer
        #if SLOTS > 0
        uniform vec4 lightPosition[SLOTS];        // xyz position
        uniform vec4 lightDirection[SLOTS];       // xyz travel direction, w 1 / range squared
        uniform vec4 lightColor[SLOTS];           // rgb colour x intensity, a cosine of the half cone
        #endif
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec4 fogParams;   // start, end, density
        uniform vec3 viewPosition;
        out vec4 finalColor;

        #if POINT_SLOTS + SPOT_SLOTS > 0
        // A point or spot light's reach at this fragment, before the cone: the direction to it and the falloff.
        float Falloff(int i, out vec3 l)
        {
            vec3 d = lightPosition[i].xyz - fragPosition;
            float dd = dot(d, d);
            l = d * inversesqrt(max(dd, 1e-8));
            float r = clamp(1.0 - dd * lightDirection[i].w, 0.0, 1.0);
            return r * r;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
        #ifdef UNLIT
            finalColor = albedo;
        #else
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
        #if DIRECTIONAL_SLOTS > 0
            for (int i = 0; i < FIRST_POINT; i++)
                if ((objectLights & (1 << i)) != 0) light += lightColor[i].rgb * max(dot(n, -lightDirection[i].xyz), 0.0);
        #endif
        #if POINT_SLOTS > 0
            for (int i = FIRST_POINT; i < FIRST_SPOT; i++)
            {
                if ((objectLights & (1 << i)) == 0) continue;
                vec3 l;
                float attenuation = Falloff(i, l);
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * attenuation;
            }
        #endif
        #if SPOT_SLOTS > 0
            for (int i = FIRST_SPOT; i < SLOTS; i++)
            {
                if ((objectLights & (1 << i)) == 0) continue;
                vec3 l;
                float attenuation = Falloff(i, l);
                float cosOuter = lightColor[i].a;
                float cosInner = mix(cosOuter, 1.0, 0.25);
                attenuation *= smoothstep(cosOuter, cosInner, dot(-l, lightDirection[i].xyz));
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * attenuation;
            }
        #endif
            vec3 color = albedo.rgb * light + emission;
        #if FOG == 1
            float f = clamp((length(toView) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            color = mix(color, fogColor, f);
        #elif FOG == 2
            color = mix(color, fogColor, 1.0 - exp(-fogParams.z * length(toView)));
        #elif FOG == 3
            color = mix(color, fogColor, 1.0 - exp(-pow(fogParams.z * length(toView), 2.0)));
        #endif
            finalColor = vec4(color, albedo.a);
        #endif
        }
        """;
}
