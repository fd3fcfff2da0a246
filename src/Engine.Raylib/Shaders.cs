/*
 * GLSL 330 source for two stages linked by variable name: each vertex `out` must match the
 * fragment `in` in name and type.
 */
namespace Kestrilon.Engine.Raylib;

/// <summary>The lit shader: one directional light plus ambient, times the material colour and texture.</summary>
internal static class Shaders
{
    /// <summary>
    /// The normal goes in with w = 0, so a translation in matNormal cannot shift it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// At lit 0 the mix gives 1 and the texel stays unshaded; at lit 1, ambient 0.2 plus light 0.8
    /// at d 0.5 gives 0.6. lightDir points away from the light and must arrive at unit length,
    /// since only the normal is renormalised here.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 light = mix(vec3(1.0), ambient.rgb + lightColor.rgb * d, lit);
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;
}
