namespace Tessil.Platform.Raylib;

/// <summary>
/// The GLSL of the physically based shader, compiled once per variant with the variant's defines
/// after the version line. Lighting runs in the scene's world space with linear colours: sRGB
/// colours and colour textures are decoded first and the result encoded again, so that it sits
/// with unlit colours on the screen. Metalness and roughness (or a specular colour and glossiness)
/// shape a GGX highlight from the directional light, and the reflection probe's cube map lights the
/// surface twice: its blurriest level from all around (diffuse) and the reflection at the mip level
/// that the roughness asks for, weighted by an analytic fit of the split-sum BRDF.
/// </summary>
internal static class StandardGlsl
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // The bitangent's side flips with a mirroring world matrix.
        uniform float mirrored;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 worldTangent;
        out vec2 texCoord;
        out vec4 vertexTint;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            worldTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w * mirrored);
            texCoord = vertexTexCoord;
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 worldTangent;
        in vec2 texCoord;
        in vec4 vertexTint;

        // Texture units as raylib's material maps bind them.
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D occlusionMap;
        uniform sampler2D emissionMap;
        uniform samplerCube reflection;

        // Each map's scale (xy) and offset (zw).
        uniform vec4 mainTransform;
        uniform vec4 glossTransform;
        uniform vec4 bumpTransform;
        uniform vec4 occlusionTransform;
        uniform vec4 emissionTransform;

        uniform vec4 baseColor;
        uniform vec4 specColor;
        uniform vec4 emissionColor;
        uniform float metallic;
        uniform float glossiness;
        uniform float glossMapScale;
        uniform float smoothnessFromAlbedo;
        uniform float bumpScale;
        uniform float occlusionStrength;
        uniform float cutoff;

        uniform vec3 viewPosition;
        // Where the light's rays go, and their colour times intensity.
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float reflectionIntensity;
        uniform float reflectionMaxLod;

        out vec4 finalColor;

        const float PI = 3.14159265;

        vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }

        vec3 toScreen(vec3 c) { return pow(clamp(c, 0.0, 1.0), vec3(1.0 / 2.2)); }

        vec4 sampleMap(sampler2D map, vec4 transform)
        {
            vec2 uv = texCoord * transform.xy + transform.zw;
            // Scene texture coordinates count up from the image's bottom row; uploads start at its top row.
            return texture(map, vec2(uv.x, 1.0 - uv.y));
        }

        // Cube map lookups take GL's directions, whose z points the other way from the scene's.
        vec3 lookup(vec3 direction, float lod)
        {
            return toLinear(textureLod(reflection, vec3(direction.xy, -direction.z), lod).rgb) * reflectionIntensity;
        }

        vec3 surfaceNormal(vec3 toEye)
        {
            vec3 n = worldNormal;
            // A mesh without normals looks faceted.
            if (dot(n, n) < 1e-8)
                n = cross(dFdx(worldPosition), dFdy(worldPosition));
            n = normalize(n);
            // Back faces show when the material draws both sides; so does a faceted normal's far side.
            return dot(n, toEye) < 0.0 && (dot(worldNormal, worldNormal) < 1e-8 || !gl_FrontFacing) ? -n : n;
        }

        #ifdef NORMAL_MAP
        vec3 bentNormal(vec3 n)
        {
            vec3 t;
            vec3 b;
            if (dot(worldTangent.xyz, worldTangent.xyz) > 1e-8)
            {
                t = normalize(worldTangent.xyz - n * dot(n, worldTangent.xyz));
                b = cross(n, t) * (worldTangent.w < 0.0 ? -1.0 : 1.0);
            }
            else
            {
                // No tangents: the texture coordinates' gradients across the pixel give them.
                vec3 dx = dFdx(worldPosition);
                vec3 dy = dFdy(worldPosition);
                vec2 du = dFdx(texCoord);
                vec2 dv = dFdy(texCoord);
                vec3 dyPerp = cross(dy, n);
                vec3 dxPerp = cross(n, dx);
                float side = dot(dx, dyPerp) < 0.0 ? -1.0 : 1.0;
                t = (dyPerp * du.x + dxPerp * dv.x) * side;
                b = (dyPerp * du.y + dxPerp * dv.y) * side;
                float scale = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-20));
                t *= scale;
                b *= scale;
            }
            vec3 m = sampleMap(texture2, bumpTransform).xyz * 2.0 - 1.0;
            m.xy *= bumpScale;
            return normalize(t * m.x + b * m.y + n * m.z);
        }
        #endif

        // The split-sum BRDF's scale and bias for the reflection, fitted analytically.
        vec3 reflectionWeight(vec3 f0, float roughness, float nDotV)
        {
            vec4 r = roughness * vec4(-1.0, -0.0275, -0.572, 0.022) + vec4(1.0, 0.0425, 1.04, -0.04);
            float a = min(r.x * r.x, exp2(-9.28 * nDotV)) * r.x + r.y;
            vec2 ab = vec2(-1.04, 1.04) * a + r.zw;
            return f0 * ab.x + ab.y;
        }

        void main()
        {
            vec4 albedo = sampleMap(texture0, mainTransform) * baseColor;
        #ifdef VERTEX_COLOR
            albedo *= vertexTint;
        #endif
            float alpha = albedo.a;
        #ifdef ALPHA_TEST
            if (alpha < cutoff)
                discard;
        #endif
            vec3 base = toLinear(albedo.rgb);

        #ifdef SPECULAR_SETUP
            vec3 f0 = toLinear(specColor.rgb);
            float gloss = glossiness;
        #ifdef SPEC_GLOSS_MAP
            vec4 specGloss = sampleMap(texture1, glossTransform);
            f0 *= toLinear(specGloss.rgb);
            gloss = glossMapScale * (smoothnessFromAlbedo > 0.5 ? albedo.a : specGloss.a);
        #endif
            float roughness = 1.0 - gloss;
            vec3 diffuse = base * (1.0 - max(f0.r, max(f0.g, f0.b)));
        #else
            float metalness = metallic;
            float roughness = glossiness;
        #ifdef METALLIC_GLOSS_MAP
            vec4 metalRough = sampleMap(texture1, glossTransform);
            metalness *= metalRough.b;
            roughness *= metalRough.g;
        #endif
            vec3 f0 = mix(vec3(0.04), base, metalness);
            vec3 diffuse = base * (1.0 - metalness);
        #endif
            roughness = clamp(roughness, 0.03, 1.0);
        #ifdef ALPHA_PREMULTIPLY
            diffuse *= alpha;
        #endif

            vec3 toEye = normalize(viewPosition - worldPosition);
            vec3 n = surfaceNormal(toEye);
        #ifdef NORMAL_MAP
            n = bentNormal(n);
        #endif
            float nDotV = max(dot(n, toEye), 1e-4);

            vec3 toLight = -normalize(lightDirection);
            vec3 h = normalize(toLight + toEye);
            float nDotL = max(dot(n, toLight), 0.0);
            float nDotH = max(dot(n, h), 0.0);
            float a = roughness * roughness;
            float a2 = a * a;
            float d = a2 / (PI * pow(nDotH * nDotH * (a2 - 1.0) + 1.0, 2.0));
            float visibility = 0.5 / max(nDotL * (nDotV * (1.0 - a) + a) + nDotV * (nDotL * (1.0 - a) + a), 1e-5);
            vec3 fresnel = f0 + (1.0 - f0) * pow(1.0 - max(dot(toLight, h), 0.0), 5.0);
            vec3 direct = (diffuse + PI * d * visibility * fresnel) * lightColor * nDotL;

            float occlusion = mix(1.0, sampleMap(occlusionMap, occlusionTransform).r, occlusionStrength);
            vec3 fromAround = lookup(n, reflectionMaxLod);
            vec3 reflected = lookup(reflect(-toEye, n), roughness * (1.7 - 0.7 * roughness) * reflectionMaxLod);
            vec3 indirect = (diffuse * fromAround + reflected * reflectionWeight(f0, roughness, nDotV)) * occlusion;

            vec3 emission = toLinear(emissionColor.rgb * sampleMap(emissionMap, emissionTransform).rgb);

        #if defined(ALPHA_BLEND) || defined(ALPHA_PREMULTIPLY)
            finalColor = vec4(toScreen(direct + indirect + emission), alpha);
        #else
            finalColor = vec4(toScreen(direct + indirect + emission), 1.0);
        #endif
        }
        """;
}
