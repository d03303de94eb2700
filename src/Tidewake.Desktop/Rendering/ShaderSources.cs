/*
 * Holds the GLSL text that SceneRenderer and SkyPass compile into programs, with vertex and
 * fragment stages paired by their out and in variables. The shared fog text has no version line,
 * so it is joined in after the header of the lit and water fragments, the last step of both.
 * Uniforms are set from C# by name, so a rename here must be matched there, in SetFog for the fog
 * ones. Fog grows linearly over its range: from 50 to 250, a distance of 150 gives half fog.
 */
namespace Tidewake.Desktop.Rendering;

/// <summary>GLSL 330 programs of the renderer. Lighting and fog are computed in world space.</summary>
internal static class ShaderSources
{
    // Fog and light uniforms shared by every program that shades the world.
    private const string FogFunctions = """
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogEnabled;

        vec3 applyFog(vec3 color, float distance)
        {
            float f = fogEnabled * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(color, fogColor, f);
        }
        """;

    /// <summary>
    /// The instance matrix fills locations 4 to 7, one per column, which is why the instance colour
    /// starts at 8. Scaling x by 2 makes the cofactor matrix diag(1, 2, 2), so a normal along (1,
    /// 1, 0) becomes (1, 2, 0) and stays perpendicular to its stretched surface. A mirrored model
    /// has a negative determinant that would turn normals inwards; multiplying by its sign turns
    /// them back out.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in mat4 iModel;
        layout(location = 8) in vec4 iColor;
        layout(location = 9) in vec4 iEmission;

        uniform mat4 viewProjection;

        out vec3 vWorldPosition;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vEmission;

        void main()
        {
            vec4 world = iModel * vec4(aPosition, 1.0);
            // Cofactor matrix: the normal transform that survives non-uniform scale.
            mat3 m = mat3(iModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = sign(dot(m[0], cross(m[1], m[2])));
            vNormal = cofactor * aNormal * handedness;
            vWorldPosition = world.xyz;
            vUv = aUv;
            vColor = aColor * iColor;
            vEmission = iEmission;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The light direction points the way the light travels, hence its negation before the dot
    /// product. Ambient is scaled by 1.0 on a face looking up, 0.8 on an upright one and 0.6 on one
    /// looking down. Emission w blends from the lit colour to the plain base colour, then emission
    /// rgb is added; both come before fog, so glowing objects fade with distance too. Fog leaves
    /// alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorldPosition;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vEmission;

        uniform sampler2D mainTexture;
        uniform vec3 cameraPosition;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;

        out vec4 finalColor;

        """ + FogFunctions + """

        void main()
        {
            // Textures are uploaded top row first while v runs upwards from the bottom.
            vec4 base = vColor * texture(mainTexture, vec2(vUv.x, 1.0 - vUv.y));
            vec3 n = normalize(vNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A little more ambient from the sky above than from the sea below.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 color = mix(lit, base.rgb, vEmission.w) + vEmission.rgb;
            finalColor = vec4(applyFog(color, length(vWorldPosition - cameraPosition)), base.a);
        }
        """;

    /// <summary>
    /// Positions are already in clip space with w = 1, so the triangle needs no matrix and vNdc
    /// runs from -1 to 1 over the visible part. A skyDepth of 0.999999 lands at 0.9999995 in the
    /// default 0 to 1 depth range, just in front of a cleared 1.0.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec2 aPosition;
        uniform float skyDepth;
        out vec2 vNdc;
        void main()
        {
            vNdc = aPosition;
            gl_Position = vec4(aPosition, skyDepth, 1.0);
        }
        """;

    /// <summary>
    /// Each pixel is carried back to the far plane and divided by w, and the camera position is
    /// subtracted to give its view ray. At or below the horizon the result is exactly horizonColor,
    /// the colour SceneRenderer clears to when the sky is drawn last, so the two must stay equal.
    /// The blend is half way at a direction.y of 0.09 and complete at 0.18.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 inverseViewProjection;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 horizonColor;
        out vec4 finalColor;
        void main()
        {
            vec4 far = inverseViewProjection * vec4(vNdc, 1.0, 1.0);
            vec3 direction = normalize(far.xyz / far.w - cameraPosition);
            float up = clamp(direction.y, 0.0, 1.0);
            vec3 sky = mix(skyHorizon, skyTop, pow(up, 0.6));
            // Near the horizon the sky melts into the fog so that the sea's far edge never shows.
            vec3 color = mix(horizonColor, sky, smoothstep(0.0, 0.18, direction.y));
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>
    /// The mesh is scaled and moved in x and z only, and its own y is ignored, so the surface stays
    /// flat at waterCenter.y. With a half size of 500 and a centre x of 20, an x of -1 lands at
    /// -480.
    /// </summary>
    public const string WaterVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        uniform mat4 viewProjection;
        uniform vec3 waterCenter;
        uniform float waterHalfSize;
        out vec3 vWorldPosition;
        void main()
        {
            vec3 world = vec3(aPosition.x * waterHalfSize + waterCenter.x, waterCenter.y, aPosition.z * waterHalfSize + waterCenter.z);
            vWorldPosition = world;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Waves exist only in the normal: waveSlope is the derivative of amplitude * sin(phase), and
    /// four of them are summed in world x and z, so the pattern does not slide when the mesh is
    /// moved. At strength 1 the slopes are halved 50 units away. Fresnel runs from 0.03 looking
    /// straight down on the surface to 1 at a grazing angle, taking alpha from 0.903 to 1. The
    /// reflected sky uses the same 0.6 power as SkyFragment; change both together.
    /// </summary>
    public const string WaterFragment = """
        #version 330
        in vec3 vWorldPosition;
        uniform vec3 cameraPosition;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 waterColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform float time;
        uniform float waveStrength;
        out vec4 finalColor;

        """ + FogFunctions + """

        vec2 waveSlope(vec2 p, vec2 direction, float frequency, float amplitude, float speed)
        {
            float phase = dot(direction, p) * frequency + time * speed;
            return direction * (cos(phase) * frequency * amplitude);
        }

        void main()
        {
            vec2 p = vWorldPosition.xz;
            float distance = length(vWorldPosition - cameraPosition);
            // Ripples fade with distance, where they would only shimmer.
            float fade = waveStrength / (1.0 + distance * 0.02);
            vec2 slope = waveSlope(p, vec2(0.80, 0.60), 0.55, 0.050, 1.30)
                       + waveSlope(p, vec2(-0.45, 0.89), 0.90, 0.030, 1.70)
                       + waveSlope(p, vec2(0.20, -0.98), 1.70, 0.015, 2.30)
                       + waveSlope(p, vec2(-0.93, -0.37), 3.10, 0.008, 3.10);
            vec3 n = normalize(vec3(-slope.x * fade, 1.0, -slope.y * fade));
            vec3 toEye = normalize(cameraPosition - vWorldPosition);
            float facing = max(dot(n, toEye), 0.0);
            float fresnel = 0.03 + 0.97 * pow(1.0 - facing, 5.0);
            vec3 reflected = reflect(-toEye, n);
            vec3 sky = mix(skyHorizon, skyTop, pow(clamp(reflected.y, 0.0, 1.0), 0.6));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 body = waterColor * (ambientColor + lightColor * diffuse * 0.6);
            vec3 color = mix(body, sky, fresnel);
            float glint = pow(max(dot(reflected, -lightDirection), 0.0), 180.0);
            color += lightColor * glint * 0.8;
            finalColor = vec4(applyFog(color, distance), 0.9 + 0.1 * fresnel);
        }
        """;
}
