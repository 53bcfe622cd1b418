namespace Boltwright.Desktop.Rendering;

/// <summary>GLSL 330 programs of the scene renderer.</summary>
internal static class ShaderSources
{
    // Every mesh is drawn instanced: one matrix per object arrives as the instanceTransform attribute.
    // Like the fragment shader below, it comes without its first lines (the version and the features).
    public const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform; // clear of the mesh attributes (0 to 7)
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightSpace;
        #ifdef BANDS
        out float fragBandX; // the mesh's own X along faces that run along it; far outside on its ends
        #endif
        void main()
        {
        #ifdef BANDS
            fragBandX = abs(vertexNormal.x) > 0.5 ? 1e6 : vertexPosition.x;
        #endif
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Inverse transpose of rotation x scale, without a matrix inverse: divide by the squared scales.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            fragLightSpace = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    // The lit fragment shader without its first lines: LitPrograms puts the version and the features
    // of each program (BANDS, TEXTURED, GRID, GLOSSY, LIT, SHADOW_TAPS 0, 1 or 4) before it.
    public const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightSpace;
        #ifdef BANDS
        in float fragBandX;
        uniform vec4 bandSpans0; // (from, to, from, to) along the mesh's own X; unused spans are empty
        uniform vec4 bandSpans1;
        uniform vec3 bandColor;
        #endif
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;      // towards the sun
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowTexel;
        uniform float glossiness;
        uniform float specPower;   // the highlight's sharpness, from the glossiness
        uniform vec3 fillDir;      // the soft fill light, from the side opposite the sun
        uniform float gridSpacing;
        out vec4 finalColor;

        float shadowFactor(vec3 n)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            vec3 p = fragLightSpace.xyz * 0.5 + 0.5; // orthographic: w is 1
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, lightDir)), 0.0006);
            float z = p.z - bias;
        #if SHADOW_TAPS == 1
            // One filtered comparison already blends 2x2 texels; the top quality takes four for softer edges.
            return texture(shadowMap, vec3(p.xy, z));
        #else
            float sum = texture(shadowMap, vec3(p.xy + vec2(-0.5, -0.5) * shadowTexel, z))
                      + texture(shadowMap, vec3(p.xy + vec2( 0.5, -0.5) * shadowTexel, z))
                      + texture(shadowMap, vec3(p.xy + vec2(-0.5,  0.5) * shadowTexel, z))
                      + texture(shadowMap, vec3(p.xy + vec2( 0.5,  0.5) * shadowTexel, z));
            // Fade the shadow out towards the edge of the shadowed area.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, sum * 0.25, fade);
        #endif
        #endif
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef BANDS
            float bx = fragBandX;
            bool inBand = (bx > bandSpans0.x && bx < bandSpans0.y) || (bx > bandSpans0.z && bx < bandSpans0.w)
                       || (bx > bandSpans1.x && bx < bandSpans1.y) || (bx > bandSpans1.z && bx < bandSpans1.w);
            if (inBand) base.rgb = bandColor * fragColor.rgb;
        #endif
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
        #ifdef GRID
            vec2 g = fragPosition.xz / gridSpacing;
            vec2 f = abs(fract(g - 0.5) - 0.5) / fwidth(g);
            float line = 1.0 - clamp(min(f.x, f.y), 0.0, 1.0);
            vec2 cell = floor(g);
            float checker = mod(cell.x + cell.y, 2.0);
            color *= (1.0 - 0.035 * checker) * (1.0 - 0.12 * line);
        #endif
        #ifdef LIT
            float ndl = max(dot(n, lightDir), 0.0);
            // Hemisphere ambient (open sky above, a warm bounce from below) and a soft fill
            // from the side opposite the sun, so faces in shade keep their colour.
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(vec3(0.75, 0.7, 0.65), vec3(1.02, 1.06, 1.14), up);
            ambient += ambientColor * 0.8 * max(dot(n, fillDir), 0.0);
            // A face turned away from the sun gets no sunlight to shade (a GPU then skips the shadow map).
            if (ndl > 0.0)
            {
                float sh = shadowFactor(n);
                color = color * (ambient + lightColor * (0.8 * ndl * sh));
        #ifdef GLOSSY
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(lightDir + v);
                float spec = pow(max(dot(n, h), 0.0), specPower) * glossiness * 0.6;
                color += lightColor * spec * sh * ndl;
        #endif
            }
            else color = color * ambient;
        #endif
            // Fog by the distance of this very point: a large face such as the ground has its corners
            // far away, and fog taken at the corners would paint all of it in the fog colour.
            float fd = length(viewPos - fragPosition) * fogDensity;
            color = mix(color, fogColor, 1.0 - exp(-fd));
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform; // clear of the mesh attributes (0 to 7)
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Drawn when the 3D view is copied to the window at the highest quality: edge smoothing and a gentle grade.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2( 1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0,  1.0) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2( 1.0,  1.0) * texel).rgb;
            float lc = luma(c), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lc, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lc, max(max(lnw, lne), max(lsw, lse)));
            // Where the neighbours hardly differ there is no edge to smooth: the four reads along an
            // edge are made only where there is one.
            vec3 aa = c;
            if (lmax - lmin >= 0.05)
            {
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), ((lnw + lsw) - (lne + lse)));
                float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
                float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
                vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord + dir * -0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
                float lb = luma(b);
                aa = (lb < lmin || lb > lmax) ? a : b;
            }
            // Grade: a touch of contrast and warmth, slightly richer colour.
            vec3 g = mix(vec3(luma(aa)), aa, 1.04);
            g = (g - 0.5) * 1.05 + 0.5;
            g *= vec3(1.02, 1.0, 0.97);
            vec2 uv = fragTexCoord - 0.5;
            g *= 1.0 - dot(uv, uv) * 0.25;
            finalColor = vec4(clamp(g, 0.0, 1.0), 1.0);
        }
        """;
}
